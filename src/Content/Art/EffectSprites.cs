namespace WaveShooter.Content;

/// <summary>The pictures of the effects: the muzzle flash quad and the rising green plus of a heal.</summary>
public static class EffectSprites
{
    private static readonly Lazy<Sprite> _muzzleFlash = new(() => DrawMuzzleFlash(128));
    private static readonly Lazy<Sprite> _healPlus = new(() => DrawHealPlus(64));

    /// <summary>A star-shaped burst, pale yellow at the core and orange at its tips, clear elsewhere.</summary>
    public static Sprite MuzzleFlash => _muzzleFlash.Value;

    /// <summary>A green plus sign with a dark edge.</summary>
    public static Sprite HealPlus => _healPlus.Value;

    private static Sprite DrawMuzzleFlash(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var center = new Vector2(size * 0.5f);
        // Eight uneven spikes, so the flash does not look stamped out.
        var points = new Vector2[16];
        var random = new SoundRandom(0xF1A5);
        for (var i = 0; i < points.Length; i++)
        {
            var radius = i % 2 == 0 ? size * random.Range(0.36f, 0.48f) : size * 0.14f;
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / points.Length);
            points[i] = center + new Vector2(cos, sin) * radius;
        }

        canvas.Fill(p => PixelCanvas.Polygon(p, points), Palette.MuzzleEdge.WithAlpha(0.9f), 1f);
        canvas.Fill(p => PixelCanvas.Circle(p, center, size * 0.2f), Palette.MuzzleCore, 2f);
        canvas.Fill(p => PixelCanvas.Circle(p, center, size * 0.1f), Color.White);
        return canvas.ToSprite("Muzzle flash");
    }

    private static Sprite DrawHealPlus(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var s = size / 64f;
        float Plus(Vector2 p) => MathF.Min(
            PixelCanvas.RoundedRect(p, new Vector2(24, 8) * s, new Vector2(40, 56) * s, 3f * s),
            PixelCanvas.RoundedRect(p, new Vector2(8, 24) * s, new Vector2(56, 40) * s, 3f * s));
        canvas.Fill(Plus, Palette.Outline, 2.5f);
        canvas.Fill(Plus, Palette.ContinueButton);
        return canvas.ToSprite("Heal plus");
    }
}
