namespace WaveShooter.Content;

/// <summary>
/// The pictures of the fight's HUD, drawn in code once per process: the hit marker round the crosshair, the heart of
/// the health bar, the pips of the zombies left, the arrow of a tip, and the shade behind the HUD's top band.
/// </summary>
public static class HudSprites
{
    /// <summary>The colour of a hit on the head, on the hit marker and the kill line.</summary>
    public static readonly Color HeadHit = Color.FromHex("#FF3B30");

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int), Sprite> _pills = new();
    private static readonly Lazy<Sprite> _hitMarker = new(() => DrawHitMarker(64));
    private static readonly Lazy<Sprite> _heart = new(() => DrawHeart(48));
    private static readonly Lazy<Sprite> _pip = new(() => DrawPip(20, filled: true));
    private static readonly Lazy<Sprite> _emptyPip = new(() => DrawPip(20, filled: false));
    private static readonly Lazy<Sprite> _arrow = new(() => DrawArrow(48));
    private static readonly Lazy<Sprite> _topShade = new(() => DrawTopShade(8, 64));
    private static readonly Lazy<Sprite> _waitingCrosshair = new(() => DrawWaitingCrosshair(64));

    /// <summary>A white bar with round ends, <paramref name="size"/> pixels (the health bar's track and fill).</summary>
    public static Sprite Pill(Vector2 size) => _pills.GetOrAdd(((int)MathF.Round(size.X), (int)MathF.Round(size.Y)), static key => DrawPill(key.Item1, key.Item2));

    /// <summary>Four short diagonal strokes round the centre, white with a dark edge (tinted for a head).</summary>
    public static Sprite HitMarker => _hitMarker.Value;

    /// <summary>A heart, the health bar's icon.</summary>
    public static Sprite Heart => _heart.Value;

    /// <summary>A round pip of a zombie still to be fought.</summary>
    public static Sprite Pip => _pip.Value;

    /// <summary>The ring of a zombie that has fallen.</summary>
    public static Sprite EmptyPip => _emptyPip.Value;

    /// <summary>A bold arrow pointing down, for a tip over something in the street.</summary>
    public static Sprite Arrow => _arrow.Value;

    /// <summary>Black fading to clear from the top down: the shade that keeps the HUD's top band legible.</summary>
    public static Sprite TopShade => _topShade.Value;

    /// <summary>The crosshair while the guns wait (the walk between stands): the same ticks, hollow in the middle.</summary>
    public static Sprite WaitingCrosshair => _waitingCrosshair.Value;

    private static Sprite DrawPill(int width, int height)
    {
        var canvas = new PixelCanvas(Math.Max(8, width), Math.Max(8, height));
        var radius = canvas.Height * 0.5f - 1f;
        canvas.Fill(p => PixelCanvas.RoundedRect(p, new Vector2(1, 1), new Vector2(canvas.Width - 1, canvas.Height - 1), radius), Color.White);
        return canvas.ToSprite($"Pill {width}x{height}");
    }

    private static Sprite DrawHitMarker(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        float Strokes(Vector2 p)
        {
            var d = float.MaxValue;
            for (var i = 0; i < 4; i++)
            {
                var (sin, cos) = MathF.SinCos(MathF.PI / 4f + i * MathF.PI / 2f);
                var direction = new Vector2(cos, sin);
                d = MathF.Min(d, PixelCanvas.Segment(p, c + direction * 10f, c + direction * 22f, 2.2f));
            }

            return d;
        }

        canvas.Fill(Strokes, Palette.Outline.WithAlpha(0.85f), 1.5f);
        canvas.Fill(Strokes, Color.White);
        return canvas.ToSprite("Hit marker");
    }

    private static Sprite DrawHeart(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var s = size / 48f;
        float Heart(Vector2 p)
        {
            var left = PixelCanvas.Circle(p, new Vector2(16, 18) * s, 10f * s);
            var right = PixelCanvas.Circle(p, new Vector2(32, 18) * s, 10f * s);
            ReadOnlySpan<Vector2> point = [new Vector2(7, 23) * s, new Vector2(41, 23) * s, new Vector2(24, 41) * s];
            return MathF.Min(MathF.Min(left, right), PixelCanvas.Polygon(p, point));
        }

        canvas.Fill(Heart, Palette.Outline, 2.5f);
        canvas.Fill(Heart, Palette.DangerButton);
        canvas.Fill(p => PixelCanvas.Circle(p, new Vector2(14, 15) * s, 3.5f * s), Color.White.WithAlpha(0.6f));
        return canvas.ToSprite("Heart");
    }

    private static Sprite DrawPip(int size, bool filled)
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        var r = size * 0.5f - 2.5f;
        canvas.Fill(p => PixelCanvas.Circle(p, c, r), Palette.Outline.WithAlpha(0.8f), 1.5f);
        if (filled)
            canvas.Fill(p => PixelCanvas.Circle(p, c, r), Color.White);
        else
            canvas.Fill(p => MathF.Abs(PixelCanvas.Circle(p, c, r - 1f)) - 1f, Color.White.WithAlpha(0.55f));
        return canvas.ToSprite(filled ? "Pip" : "Pip empty");
    }

    private static Sprite DrawArrow(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var s = size / 48f;
        float Arrow(Vector2 p)
        {
            ReadOnlySpan<Vector2> head = [new Vector2(8, 22) * s, new Vector2(40, 22) * s, new Vector2(24, 42) * s];
            return MathF.Min(PixelCanvas.Polygon(p, head), PixelCanvas.RoundedRect(p, new Vector2(17, 5) * s, new Vector2(31, 24) * s, 2f * s));
        }

        canvas.Fill(Arrow, Palette.Outline, 2.5f);
        canvas.Fill(Arrow, Color.White);
        return canvas.ToSprite("Arrow");
    }

    private static Sprite DrawTopShade(int width, int height)
    {
        var canvas = new PixelCanvas(width, height);
        canvas.Shade(p =>
        {
            var t = 1f - p.Y / height;
            return Color.Black.WithAlpha(0.5f * t * t);
        });
        return canvas.ToSprite("Top shade");
    }

    private static Sprite DrawWaitingCrosshair(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        float Shape(Vector2 p)
        {
            var d = MathF.Abs(PixelCanvas.Circle(p, c, 4f)) - 1f;
            d = MathF.Min(d, PixelCanvas.Segment(p, c + new Vector2(0, -9), c + new Vector2(0, -15), 1f));
            d = MathF.Min(d, PixelCanvas.Segment(p, c + new Vector2(0, 9), c + new Vector2(0, 15), 1f));
            d = MathF.Min(d, PixelCanvas.Segment(p, c + new Vector2(-9, 0), c + new Vector2(-15, 0), 1f));
            return MathF.Min(d, PixelCanvas.Segment(p, c + new Vector2(9, 0), c + new Vector2(15, 0), 1f));
        }

        canvas.Fill(Shape, Palette.Outline.WithAlpha(0.6f), 1.2f);
        canvas.Fill(Shape, Color.FromHex("#9A9EA6"));
        return canvas.ToSprite("Crosshair waiting");
    }
}
