namespace WaveShooter.Content;

/// <summary>"bomber": a bomber flies from <see cref="From"/> to <see cref="To"/> dropping <see cref="Bombs"/> bombs, one every <see cref="Interval"/> seconds.</summary>
public sealed record BomberRunAction(Vector3 From, Vector3 To, int Bombs, float Interval, float Range, float Damage) : LevelStepAction(LevelActionTypes.Bomber);
