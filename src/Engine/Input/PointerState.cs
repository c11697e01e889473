namespace WaveShooter.Engine;

/// <summary>
/// The primary pointer (left mouse button or first touch) as seen by this frame. A press the window ended when it
/// lost the focus is <see cref="Cancelled"/>: it is no longer held, and it was not released by the player.
/// </summary>
public readonly record struct PointerState(bool Pressed, bool Held, bool Released, Vector2 Position, Vector2 Delta, bool Cancelled = false);
