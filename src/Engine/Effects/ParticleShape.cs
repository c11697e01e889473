namespace WaveShooter.Engine;

/// <summary>Where new particles start and which way they fly, in the emitter's local space.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,

    /// <summary>From inside a sphere of the shape radius, outwards.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius, along +Z (forward) within the cone angle.</summary>
    Cone,

    /// <summary>From inside a box of the box size, along +Z (forward).</summary>
    Box,
}
