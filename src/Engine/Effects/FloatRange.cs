namespace WaveShooter.Engine;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A constant.</summary>
    public FloatRange(float value) : this(value, value) { }

    /// <summary>The value at t in 0–1 between the bounds.</summary>
    public float Lerp(float t) => Min + (Max - Min) * t;

    /// <summary>A constant range.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);
}
