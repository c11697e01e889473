namespace WaveShooter.Content;

/// <summary>Where a glass pane goes, in the house's space: its centre, width × height, and the turn (yaw, degrees) that faces it out of its wall.</summary>
public readonly record struct WindowPane(Vector3 Center, Vector2 Size, float Yaw);
