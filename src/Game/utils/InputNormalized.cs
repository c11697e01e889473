namespace Template.Scripts.InputHelper;

/// <summary>Pointer positions relative to the screen.</summary>
public static class InputNormalized
{
    /// <summary>The pointer position divided by the screen's width and height (0–1 on screen, origin bottom-left).</summary>
    public static Vector2 GetMousePos()
    {
        var host = GameHost.Current;
        var pointer = host.Input.Pointer.Position;
        return new Vector2(pointer.X / host.Screen.Width, pointer.Y / host.Screen.Height);
    }
}
