namespace WaveShooter.Content;

/// <summary>One prepared shard of a pane, in the pane's space (the pane lies in the XY plane).</summary>
public readonly record struct GlassPiece(Vector3 Center, Vector3 Size);
