namespace WaveShooter.Content;

/// <summary>A street light: position of its foot and the turn of its arm.</summary>
public sealed record LevelStreetLight(Vector3 Position, float Yaw);
