using Template.Scripts.Signal;

/// <summary>One authored particle effect and the kind of effect it shows.</summary>
public record struct Particle(ParticleSystem particle, ParticleType particleType);
