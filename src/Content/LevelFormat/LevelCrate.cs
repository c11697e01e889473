namespace WaveShooter.Content;

/// <summary>A wooden crate: position of its base, turn and edge length.</summary>
public sealed record LevelCrate(Vector3 Position, float Yaw, float Size);
