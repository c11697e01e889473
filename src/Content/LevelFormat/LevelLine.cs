namespace WaveShooter.Content;

/// <summary>A painted road line from one point to another, dashed or solid.</summary>
public sealed record LevelLine(Vector3 From, Vector3 To, bool Dashed);
