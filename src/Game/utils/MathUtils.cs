namespace Template.Scripts.Utils;

/// <summary>Angle arithmetic in degrees.</summary>
public static class MathUtils
{
    /// <summary>angle modulo 360 (sign kept), less 360 when above 180: −270 stays −270.</summary>
    public static float WrapAngle(float angle)
    {
        var a = angle % 360f;
        return a > 180f ? a - 360f : a;
    }

    /// <summary>angle when not negative, else 360 − ((−angle) modulo 360): −360 gives 360.</summary>
    public static float UnwrapAngle(float angle) => angle >= 0f ? angle : 360f - (-angle % 360f);
}
