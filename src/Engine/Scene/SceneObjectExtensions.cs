namespace WaveShooter.Engine;

/// <summary>Liveness checks that treat null and destroyed alike.</summary>
public static class SceneObjectExtensions
{
    /// <summary>False for null or a destroyed object.</summary>
    public static bool IsAlive(this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    /// <summary>False for null or a destroyed component (or one whose object is destroyed).</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;

    internal static bool IsDestroyedComponentOnly(this Component component) => component.IsDestroyed && !component.SceneObject.IsDestroyed;
}
