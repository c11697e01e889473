namespace WaveShooter.Content;

/// <summary>An explosive barrel: position of its base, blast radius, damage to everything in it, and push.</summary>
public sealed record LevelBarrel(Vector3 Position, float Range, int Damage, float Force);
