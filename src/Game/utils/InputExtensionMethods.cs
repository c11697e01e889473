namespace Template.Scripts.Utils;

/// <summary>Helpers on pointer input.</summary>
public static class InputExtensionMethods
{
    /// <summary>Per axis: −1 if the click point is past the current pointer, +1 if before it, 0 if equal.</summary>
    public static Vector2 GetDragDirection(this Vector2 clickPoint)
    {
        var pointer = GameHost.Current.Input.Pointer.Position;
        return new Vector2(Direction(clickPoint.X, pointer.X), Direction(clickPoint.Y, pointer.Y));
    }

    private static float Direction(float click, float current) => click > current ? -1f : click < current ? 1f : 0f;
}
