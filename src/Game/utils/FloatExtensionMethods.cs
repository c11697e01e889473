namespace Template.Scripts.Utils;

/// <summary>Helpers on floats.</summary>
public static class FloatExtensionMethods
{
    /// <summary><paramref name="min"/> if below it, <paramref name="max"/> if above it, else <paramref name="f"/>.</summary>
    public static float Clamp(this float f, float min, float max) => f < min ? min : f > max ? max : f;

    /// <summary>Clamps to 0–1.</summary>
    public static float Clamp01(this float f) => Clamp(f, 0f, 1f);

    /// <summary>The absolute value.</summary>
    public static float Abs(this float f) => MathF.Abs(f);

    /// <summary>Whether the value is below the smallest positive float in size (that is, zero).</summary>
    public static bool IsEqualToZero(this float floatA) => MathF.Abs(floatA) < float.Epsilon;

    /// <summary>Whether the value is above the smallest positive float in size.</summary>
    public static bool NotEqualToZero(this float floatA) => float.Epsilon < MathF.Abs(floatA);

    /// <summary>The angle in −180–180 (180 stays 180).</summary>
    public static float Wrap180(this float toWrap)
    {
        var r = toWrap % 360f;
        return r < -180f ? r + 360f : r > 180f ? r - 360f : r;
    }

    /// <summary>The value in 0–1 by whole steps of 1.</summary>
    public static float Wrap1(this float toWrap)
    {
        var r = toWrap % 1f;
        return r < 0f ? r + 1f : r;
    }

    /// <summary>The part after the floor: number − floor(number).</summary>
    public static float GetFraction(this float number) => number - MathF.Floor(number);

    /// <summary>The nearest whole number, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundToInt(this float f) => (int)Math.Round((double)f, MidpointRounding.ToEven);
}
