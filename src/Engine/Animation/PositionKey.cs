namespace WaveShooter.Engine;

/// <summary>A bone's local position at a time of a clip.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);
