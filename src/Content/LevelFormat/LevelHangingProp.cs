namespace WaveShooter.Content;

/// <summary>A hanging sign that falls when a missile strikes it: the point it hangs from, its board size and colour.</summary>
public sealed record LevelHangingProp(Vector3 Position, Vector2 Size, Color Color);
