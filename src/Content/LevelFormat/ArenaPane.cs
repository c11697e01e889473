namespace WaveShooter.Content;

/// <summary>A glass pane of an arena in world space: centre, rotation (the pane lies in its XY plane) and width × height.</summary>
public readonly record struct ArenaPane(Vector3 Position, Quaternion Rotation, Vector2 Size);
