namespace WaveShooter.Engine;

/// <summary>What a played particle system does with its object once it has stopped and its particles are gone.</summary>
public enum ParticleStopAction
{
    /// <summary>Nothing.</summary>
    None,

    /// <summary>Switches the object off (frees pooled effects for reuse).</summary>
    Deactivate,

    /// <summary>Destroys the object.</summary>
    Destroy,
}
