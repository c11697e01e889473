namespace WaveShooter.Content;

/// <summary>"dynamite": a dynamite crate flies from <see cref="From"/> and lands at <see cref="To"/>.</summary>
public sealed record DynamiteCrateAction(Vector3 From, Vector3 To) : LevelStepAction(LevelActionTypes.Dynamite);
