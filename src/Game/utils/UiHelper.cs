namespace Template.Scripts.Utils;

/// <summary>Hit tests of the user interface at the pointer.</summary>
public static class UiHelper
{
    /// <summary>The shared result buffer of <see cref="RaycastMouse"/>; every call empties and refills it.</summary>
    public static readonly List<UiRaycastResult> results = new();

    /// <summary>The interface elements under the pointer, front to back.</summary>
    public static List<UiRaycastResult> RaycastMouse()
    {
        results.Clear();
        var eventSystem = EventSystem.CurrentOrNull;
        if (eventSystem is null)
            return results;
        var pointer = new PointerEventData(eventSystem) { PointerId = -1 };
        eventSystem.RaycastAll(pointer.Position, results);
        return results;
    }

    /// <summary>True when any interface element is under the pointer.</summary>
    public static bool IsOnUi()
    {
        var hits = RaycastMouse();
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].IsValid)
                return true;
        }

        return false;
    }

    /// <summary>True when <paramref name="obj"/> is among the interface elements under the pointer.</summary>
    public static bool IsOnUi(SceneObject obj)
    {
        var hits = RaycastMouse();
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].IsValid && hits[i].SceneObject == obj)
                return true;
        }

        return false;
    }
}
