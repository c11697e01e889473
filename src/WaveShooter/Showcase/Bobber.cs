using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>Floats its object up and down about where it started.</summary>
public sealed class Bobber : Behaviour
{
    private Vector3 _rest;

    /// <summary>Half the travel, in units.</summary>
    public float Height { get; set; } = 0.25f;

    /// <summary>Offset into the cycle, in radians.</summary>
    public float Phase { get; set; }

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnTick() =>
        Transform.LocalPosition = _rest + new Vector3(0, Height * MathF.Sin((float)Clock.Time * 2f + Phase), 0);
}
