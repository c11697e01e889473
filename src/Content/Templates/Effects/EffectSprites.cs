namespace WaveShooter.Content.Templates.Effects;

/// <summary>The white pictures the particles and decals are tinted from; made once per process.</summary>
internal static class EffectSprites
{
    private const int Size = 32;

    private static readonly Lazy<Sprite> _soft = new(() => Draw("Soft dot", (x, y) => MathF.Pow(Math.Clamp(1f - Radius(x, y), 0f, 1f), 1.5f)));
    private static readonly Lazy<Sprite> _plus = new(() => Draw("Plus", (x, y) =>
    {
        var (ax, ay) = (MathF.Abs(x), MathF.Abs(y));
        return (ax < 0.22f && ay < 0.8f) || (ay < 0.22f && ax < 0.8f) ? 1f : 0f;
    }));
    private static readonly Lazy<Sprite> _ring = new(() => Draw("Shield", (x, y) =>
    {
        var r = Radius(x, y);
        // A faint inside and a brighter rim read as a sphere of light.
        return r > 1f ? 0f : 0.35f + 0.65f * MathF.Pow(r, 4f);
    }));
    private static readonly Lazy<Sprite> _blot = new(() => Draw("Blood blot", (x, y) =>
    {
        var angle = MathF.Atan2(y, x);
        var edge = 0.75f + 0.12f * MathF.Sin(angle * 5f) + 0.08f * MathF.Sin(angle * 9f + 1f);
        return Radius(x, y) < edge ? 1f : 0f;
    }));

    /// <summary>A round dot fading to its edge: smoke, fire, sparks, blood.</summary>
    public static Sprite Soft => _soft.Value;

    /// <summary>A plus sign, for healing.</summary>
    public static Sprite Plus => _plus.Value;

    /// <summary>A disc with a bright rim, for the revive shield.</summary>
    public static Sprite Ring => _ring.Value;

    /// <summary>A ragged splat, for blood decals.</summary>
    public static Sprite Blot => _blot.Value;

    private static float Radius(float x, float y) => MathF.Sqrt(x * x + y * y);

    // Coverage by a shape given in −1…1 across the picture; the colour is white so the particle tints it.
    private static Sprite Draw(string name, Func<float, float, float> alpha)
    {
        var pixels = new byte[Size * Size * 4];
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                var x = (px + 0.5f) / Size * 2f - 1f;
                var y = (py + 0.5f) / Size * 2f - 1f;
                var i = (py * Size + px) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(Math.Clamp(alpha(x, y), 0f, 1f) * 255f);
            }
        }

        return Sprite.FromPixels(Size, Size, pixels, name: name);
    }
}
