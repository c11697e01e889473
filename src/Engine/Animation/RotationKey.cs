namespace WaveShooter.Engine;

/// <summary>A bone's local rotation at a time of a clip.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value) : ICurveKey<Quaternion>
{
    static Quaternion ICurveKey<Quaternion>.Blend(Quaternion from, Quaternion to, float amount) => Quaternion.Slerp(from, to, amount);
}
