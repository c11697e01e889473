namespace WaveShooter.Content;

/// <summary>A fence from one point to another on the ground.</summary>
public sealed record LevelFence(Vector3 From, Vector3 To, float Height);
