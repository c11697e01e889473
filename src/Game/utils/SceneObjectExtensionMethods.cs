namespace Template.Scripts.Utils;

/// <summary>Helpers on scene objects.</summary>
public static class SceneObjectExtensionMethods
{
    /// <summary>The T on the scene object, or a new one added there.</summary>
    public static T GetOrAddComponent<T>(this SceneObject sceneObject) where T : Component, new() =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    /// <summary>Whether the scene object carries a T.</summary>
    public static bool HasComponent<T>(this SceneObject sceneObject) where T : class =>
        sceneObject.GetComponent<T>() is not null;

    /// <summary>Destroys every direct child (at the end of the frame).</summary>
    public static void DestroyChildrens(this SceneObject parent)
    {
        foreach (var child in Snapshot(parent))
            SceneObject.Destroy(child.SceneObject);
    }

    /// <summary>Re-parents every direct child of <paramref name="from"/> to <paramref name="to"/>, keeping world placement.</summary>
    public static void MoveChildrens(this SceneObject from, SceneObject to)
    {
        foreach (var child in Snapshot(from))
            child.SetParent(to.Transform, keepWorld: true);
    }

    // Re-parenting and destroying change the list being walked.
    private static Transform[] Snapshot(SceneObject parent)
    {
        var children = parent.Transform.Children;
        var copy = new Transform[children.Count];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = children[i];
        return copy;
    }
}
