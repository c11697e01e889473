namespace WaveShooter.Engine;

/// <summary>One point light as a frame draws it: where it is, its colour with its intensity applied, its range.</summary>
public readonly record struct FrameLight(Vector3 Position, Color Color, float Range);
