namespace WaveShooter.Engine;

/// <summary>Axes a rigid body may not move along or turn about, one bit an axis (bit 0 is unused).</summary>
[Flags]
public enum RigidBodyConstraints
{
    /// <summary>Free to move and turn on every axis.</summary>
    None = 0,

    /// <summary>Does not move along X.</summary>
    FreezePositionX = 2,

    /// <summary>Does not move along Y.</summary>
    FreezePositionY = 4,

    /// <summary>Does not move along Z.</summary>
    FreezePositionZ = 8,

    /// <summary>Does not turn about X.</summary>
    FreezeRotationX = 16,

    /// <summary>Does not turn about Y.</summary>
    FreezeRotationY = 32,

    /// <summary>Does not turn about Z.</summary>
    FreezeRotationZ = 64,

    /// <summary>Does not move along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>Does not turn about any axis.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither moves nor turns.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
