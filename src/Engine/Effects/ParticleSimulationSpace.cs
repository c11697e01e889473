namespace WaveShooter.Engine;

/// <summary>Whether live particles move with their emitter (local) or stay where they were born (world).</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles follow the emitter's transform.</summary>
    Local,

    /// <summary>Particles keep their world positions when the emitter moves.</summary>
    World,
}
