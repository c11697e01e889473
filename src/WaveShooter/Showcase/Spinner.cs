using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 45f;

    protected override void OnTick() =>
        Transform.Rotate(new Vector3(0, Speed * GameHost.Current.Clock.DeltaTime, 0));
}
