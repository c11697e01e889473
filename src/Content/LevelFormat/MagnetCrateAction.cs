namespace WaveShooter.Content;

/// <summary>"magnet": a magnet crate flies from <see cref="From"/> and lands at <see cref="To"/>.</summary>
public sealed record MagnetCrateAction(Vector3 From, Vector3 To) : LevelStepAction(LevelActionTypes.Magnet);
