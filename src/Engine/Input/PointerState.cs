namespace WaveShooter.Engine;

/// <summary>The primary pointer (left mouse button or first touch) as seen by this frame.</summary>
public readonly record struct PointerState(bool Pressed, bool Held, bool Released, Vector2 Position, Vector2 Delta);
