namespace WaveShooter.Content;

/// <summary>A zombie of a step: kind, tier (1–4), where it stands and which way it faces (degrees; 180 faces −Z).</summary>
public sealed record LevelZombie(ZombieKind Kind, int Tier, Vector3 Position, float Yaw);
