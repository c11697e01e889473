using Template.Scripts.Signal;

/// <summary>One authored particle effect, the kind of effect it shows and the sound it makes, if any (an explosion's bang).</summary>
public record struct Particle(ParticleSystem particle, ParticleType particleType, AudioClip? sound = null);
