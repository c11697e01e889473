namespace WaveShooter.Content;

/// <summary>A parked car: position, turn and body colour.</summary>
public sealed record LevelCar(Vector3 Position, float Yaw, Color Color);
