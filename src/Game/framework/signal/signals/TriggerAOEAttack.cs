namespace Template.Scripts.Signal;

// The particle system is typed as its engine base until the engine's ParticleSystem joins this branch.
/// <summary>An area attack of <c>Damage</c> within <c>Range</c>, shown with <c>ParticleCount</c> particles (0 means 5).</summary>
public record struct TriggerAOEAttack(float Damage, float Range, Component? Particle, int ParticleCount) : ISignal;
