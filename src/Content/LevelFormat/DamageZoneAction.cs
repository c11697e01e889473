namespace WaveShooter.Content;

/// <summary>"damage-zone": a hazard at <see cref="Position"/> striking the player within <see cref="Range"/> every <see cref="Pause"/> seconds for <see cref="Duration"/> seconds.</summary>
public sealed record DamageZoneAction(Vector3 Position, float Range, float Damage, float Duration, float Pause) : LevelStepAction(LevelActionTypes.DamageZone);
