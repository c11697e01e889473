namespace WaveShooter.Engine;

/// <summary>
/// One point light as a frame draws it: where it is, its colour with its intensity applied, its range, and whether a
/// hood keeps it from shining up or out level with it (see <see cref="PointLight.Hooded"/>).
/// </summary>
public readonly record struct FrameLight(Vector3 Position, Color Color, float Range, bool Hooded = false);
