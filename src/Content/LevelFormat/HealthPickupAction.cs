namespace WaveShooter.Content;

/// <summary>"health": a health pickup at <see cref="Position"/> that heals <see cref="Amount"/> of full health (0–1).</summary>
public sealed record HealthPickupAction(Vector3 Position, float Amount) : LevelStepAction(LevelActionTypes.Health);
