using Template.Scripts.Signal;

namespace WaveShooter.Content;

/// <summary>"area-attack": a blast at <see cref="Position"/> that hurts the player within <see cref="Range"/>, shown with a particle effect.</summary>
public sealed record AreaAttackAction(Vector3 Position, float Damage, float Range, ParticleType Particle, int ParticleCount) : LevelStepAction(LevelActionTypes.AreaAttack);
