namespace WaveShooter.Engine;

/// <summary>Easing curves; the default is <see cref="OutQuad"/>.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow, quadratic.</summary>
    InQuad,

    /// <summary>Ends slow, quadratic: the default.</summary>
    OutQuad,

    /// <summary>Slow at both ends, quadratic.</summary>
    InOutQuad,

    /// <summary>Starts slow, cubic.</summary>
    InCubic,

    /// <summary>Ends slow, cubic.</summary>
    OutCubic,

    /// <summary>Slow at both ends, cubic.</summary>
    InOutCubic,

    /// <summary>Starts slow along a quarter sine.</summary>
    InSine,

    /// <summary>Ends slow along a quarter sine.</summary>
    OutSine,

    /// <summary>Slow at both ends along a half cosine.</summary>
    InOutSine,

    /// <summary>Overshoots the end a little, then settles on it.</summary>
    OutBack,

    /// <summary>Bounces to rest at the end, like a dropped ball.</summary>
    OutBounce,
}

/// <summary>Evaluates easing curves.</summary>
public static class Easing
{
    /// <summary>The eased value of t in 0–1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                var u = t - 1f;
                return u * u * u + 1f;
            }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
            {
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
            return n1 * (t -= 1.5f / d1) * t + 0.75f;
        if (t < 2.5f / d1)
            return n1 * (t -= 2.25f / d1) * t + 0.9375f;
        return n1 * (t -= 2.625f / d1) * t + 0.984375f;
    }
}
