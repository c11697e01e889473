namespace Template.Scripts.Signal;

/// <summary>An area attack of <c>Damage</c> within <c>Range</c>, shown with <c>ParticleCount</c> particles (0 means 5).</summary>
public record struct TriggerAOEAttack(float Damage, float Range, ParticleSystem? Particle, int ParticleCount) : ISignal;
