namespace WaveShooter.Engine;

/// <summary>
/// The press as this frame sees it: the primary pointer's, or the gamepad's right trigger, which presses where the
/// crosshair is (the middle of the screen). One press runs at a time, owned by the device that began it; the
/// other device cannot begin one until it ends.
/// </summary>
/// <param name="Pressed">The press began this frame.</param>
/// <param name="Held">The press is down (it counts as held on the frame it begins and on a tap's frame).</param>
/// <param name="Released">The player ended the press this frame.</param>
/// <param name="Cancelled">The press ended without its release: the window lost the focus, or the pad was unplugged.</param>
/// <param name="Position">Where it presses: the pointer's position, or the screen's centre for the pad.</param>
/// <param name="FromGamepad">True when the pad's trigger began it.</param>
public readonly record struct PressState(bool Pressed, bool Held, bool Released, bool Cancelled, Vector2 Position, bool FromGamepad);
