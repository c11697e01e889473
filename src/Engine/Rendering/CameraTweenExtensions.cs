namespace WaveShooter.Engine;

/// <summary>Tweens of camera settings (the scope zoom).</summary>
public static class CameraTweenExtensions
{
    /// <summary>Tweens the field of view to <paramref name="to"/> degrees; the camera is the tween's target for kills.</summary>
    public static Tween TweenFieldOfView(this Camera camera, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return TweenExtensions.TweenFloat(camera, () => camera.FieldOfView, value => camera.FieldOfView = value, to, duration);
    }
}
