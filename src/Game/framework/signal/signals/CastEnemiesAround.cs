namespace Template.Scripts.Signal;

/// <summary>Summons zombies around <c>InstantiateCenter</c>, showing a particle effect on each.</summary>
public record struct CastEnemiesAround(Vector3 InstantiateCenter, ParticleSystem? ParticleOnInstantiate) : ISignal;
