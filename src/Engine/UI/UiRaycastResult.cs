namespace WaveShooter.Engine;

/// <summary>An interface element under a screen point: the graphic hit, its object and its canvas.</summary>
public readonly record struct UiRaycastResult(Graphic? Graphic, SceneObject? SceneObject, Canvas? Canvas, Vector2 ScreenPosition)
{
    /// <summary>True when the result names both an object and the canvas that found it.</summary>
    public bool IsValid => SceneObject is not null && Canvas is not null;
}
