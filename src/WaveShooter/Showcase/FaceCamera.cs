using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>Turns a world-space bar to the main camera and shrinks its fill from the left, as a health bar does.</summary>
public sealed class FaceCamera : Behaviour
{
    /// <summary>The fill whose local X scale shows the fraction left.</summary>
    public Transform? Fill { get; set; }

    protected override void OnLateTick()
    {
        if (Camera.Main is { } camera)
            Transform.Rotation = camera.Transform.Rotation;
        if (Fill is null)
            return;
        var fraction = 0.55f + 0.45f * MathF.Cos((float)Clock.Time * 0.7f);
        Fill.LocalScale = new Vector3(fraction, 1, 1);
        Fill.LocalPosition = new Vector3(-48f * (1f - fraction), 0, 0);
    }
}
