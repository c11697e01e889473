namespace WaveShooter.Content;

/// <summary>A kerb stone line from one point to another on the ground.</summary>
public sealed record LevelKerb(Vector3 From, Vector3 To);
