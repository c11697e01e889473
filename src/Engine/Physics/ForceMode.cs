namespace WaveShooter.Engine;

/// <summary>How <see cref="RigidBody.AddForce(Vector3, ForceMode)"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over one physics step (mass matters).</summary>
    Force,

    /// <summary>An instant impulse in newton-seconds (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,

    /// <summary>A continuous acceleration applied over one physics step (mass ignored).</summary>
    Acceleration,
}
