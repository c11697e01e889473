namespace WaveShooter.Content;

/// <summary>A solid box that bounds the arena or blocks a line of fire: base centre, size, turn and colour.</summary>
public sealed record LevelWall(Vector3 Position, Vector3 Size, float Yaw, Color Color);
