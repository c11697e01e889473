namespace WaveShooter.Content;

/// <summary>A box (centre and size) that kills any zombie entering it: a pit, deep water, the road under a roof edge.</summary>
public sealed record LevelDeathZone(Vector3 Position, Vector3 Size);
