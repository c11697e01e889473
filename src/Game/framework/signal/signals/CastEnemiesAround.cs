namespace Template.Scripts.Signal;

// The particle system is typed as its engine base until the engine's ParticleSystem joins this branch.
/// <summary>Summons zombies around <c>InstantiateCenter</c>, showing a particle effect on each.</summary>
public record struct CastEnemiesAround(Vector3 InstantiateCenter, Component? ParticleOnInstantiate) : ISignal;
