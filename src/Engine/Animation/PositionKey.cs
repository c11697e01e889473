namespace WaveShooter.Engine;

/// <summary>A bone's local position at a time of a clip.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value) : ICurveKey<Vector3>
{
    static Vector3 ICurveKey<Vector3>.Blend(Vector3 from, Vector3 to, float amount) => Vector3.Lerp(from, to, amount);
}
