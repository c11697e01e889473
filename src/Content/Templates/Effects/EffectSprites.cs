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

    private static readonly Lazy<Sprite[]> _splats = new(() =>
    {
        var splats = new Sprite[4];
        for (var i = 0; i < splats.Length; i++)
            splats[i] = Splat($"Blood splat {i}", 0x5EA7u + 977u * (uint)i, 64);
        return splats;
    });

    private static readonly Lazy<Sprite> _pool = new(() => DrawSized("Blood pool", 64, (x, y) =>
    {
        // A pool is round and thick, thinning only at its lobed rim.
        var angle = MathF.Atan2(y, x);
        var edge = 0.82f + 0.07f * MathF.Sin(angle * 3f + 0.6f) + 0.05f * MathF.Sin(angle * 7f);
        var r = Radius(x, y);
        return r > edge ? 0f : MathF.Min(1f, (edge - r) * 12f) * (0.85f + 0.15f * (1f - r / edge));
    }));

    /// <summary>A round dot fading to its edge: smoke, fire, sparks, blood.</summary>
    public static Sprite Soft => _soft.Value;

    /// <summary>A plus sign, for healing.</summary>
    public static Sprite Plus => _plus.Value;

    /// <summary>A disc with a bright rim, for the revive shield.</summary>
    public static Sprite Ring => _ring.Value;

    /// <summary>A ragged splat, for blood decals.</summary>
    public static Sprite Blot => _blot.Value;

    /// <summary>Irregular splats of blood, each with its own lobes, droplets and a streak, for stains.</summary>
    public static IReadOnlyList<Sprite> Splats => _splats.Value;

    /// <summary>A round, lobed pool of blood, for the stain under a corpse.</summary>
    public static Sprite Pool => _pool.Value;

    private static float Radius(float x, float y) => MathF.Sqrt(x * x + y * y);

    // A lobed blot in the middle, a few droplets flung round it and one streak: no two stains look stamped.
    private static Sprite Splat(string name, uint seed, int size)
    {
        var random = new SoundRandom(seed);
        var phase = random.Range(0f, MathF.Tau);
        var lobes = 4 + (int)random.Range(0f, 3.99f);
        var core = random.Range(0.38f, 0.5f);
        var drops = new (float X, float Y, float R)[7];
        for (var i = 0; i < drops.Length; i++)
        {
            var angle = random.Range(0f, MathF.Tau);
            var distance = random.Range(core + 0.12f, 0.9f);
            drops[i] = (MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, random.Range(0.035f, 0.09f));
        }

        var streak = random.Range(0f, MathF.Tau);
        var (streakSin, streakCos) = MathF.SinCos(streak);
        return DrawSized(name, size, (x, y) =>
        {
            var angle = MathF.Atan2(y, x);
            var edge = core * (1f + 0.22f * MathF.Sin(angle * lobes + phase) + 0.1f * MathF.Sin(angle * (lobes * 2 + 1) - phase));
            if (Radius(x, y) < edge)
                return 1f;
            foreach (var (dx, dy, r) in drops)
            {
                if (Radius(x - dx, y - dy) < r)
                    return 1f;
            }

            // A tapering streak out of the blot, as a spray hitting at an angle leaves.
            var along = x * streakCos + y * streakSin;
            var across = MathF.Abs(-x * streakSin + y * streakCos);
            return along > 0f && along < 0.92f && across < 0.09f * (1f - along) ? 1f : 0f;
        });
    }

    private static Sprite Draw(string name, Func<float, float, float> alpha) => DrawSized(name, Size, alpha);

    // Coverage by a shape given in −1…1 across the picture; the colour is white so the particle tints it.
    private static Sprite DrawSized(string name, int size, Func<float, float, float> alpha)
    {
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var x = (px + 0.5f) / size * 2f - 1f;
                var y = (py + 0.5f) / size * 2f - 1f;
                var i = (py * size + px) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(Math.Clamp(alpha(x, y), 0f, 1f) * 255f);
            }
        }

        return Sprite.FromPixels(size, size, pixels, name: name);
    }
}
