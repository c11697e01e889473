namespace WaveShooter.Engine;

/// <summary>A key of a bone curve: its time, its value and how a value between two keys is found.</summary>
internal interface ICurveKey<TValue>
{
    float Time { get; }

    TValue Value { get; }

    static abstract TValue Blend(TValue from, TValue to, float amount);
}
