namespace Template.Scripts.Signal;

/// <summary>Emits <c>emitCount</c> particles of a kind at a position and direction.</summary>
public record struct TriggerParticles(Vector3 emitPosition, Vector3 direction, ParticleType particleType, int emitCount) : ISignal;
