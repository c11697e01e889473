namespace WaveShooter.Engine;

/// <summary>
/// One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in the system's simulation space
/// (see <see cref="ParticleSystem.SimulationToWorld"/>); <see cref="Color"/> and <see cref="Size"/> are the
/// values to draw this frame.
/// </summary>
public struct Particle
{
    /// <summary>Position in simulation space.</summary>
    public Vector3 Position;

    /// <summary>Velocity in simulation space, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Colour to draw now (start colour times the colour over life).</summary>
    public Color Color;

    /// <summary>Colour given at birth.</summary>
    public Color StartColor;

    /// <summary>Diameter to draw now, in world units.</summary>
    public float Size;

    /// <summary>Diameter given at birth.</summary>
    public float StartSize;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Age as a fraction 0–1 of the lifetime.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}
