namespace WaveShooter.Content;

/// <summary>
/// The interface pictures, drawn in code once per process: icons for money, bullets and locked guns, the rate-us
/// star, the crosshair, the scope and damage vignettes and the button shape.
/// </summary>
public static class UiSprites
{
    private static readonly Lazy<Sprite> _coin = new(() => DrawCoin(64));
    private static readonly Lazy<Sprite> _cartridge = new(() => DrawCartridge(64));
    private static readonly Lazy<Sprite> _lock = new(() => DrawLock(64));
    private static readonly Lazy<Sprite> _star = new(() => DrawStar(64, Palette.Star, "Star"));
    private static readonly Lazy<Sprite> _emptyStar = new(() => DrawStar(64, Color.FromHex("#5A5E66"), "Star empty"));
    private static readonly Lazy<Sprite> _crosshair = new(() => DrawCrosshair(64));
    private static readonly Lazy<Sprite> _scope = new(() => DrawScopeVignette(512));
    private static readonly Lazy<Sprite> _damage = new(() => DrawDamageVignette(256));
    private static readonly Lazy<Sprite> _button = new(() => DrawButton(Color.White, "Button"));

    /// <summary>A gold coin, for the money counter and rewards.</summary>
    public static Sprite Coin => _coin.Value;

    /// <summary>An upright cartridge, for the bullet counter.</summary>
    public static Sprite Cartridge => _cartridge.Value;

    /// <summary>A padlock, shown on guns not yet unlocked (so locked is never told by colour alone).</summary>
    public static Sprite Lock => _lock.Value;

    /// <summary>A filled five-pointed star of the rate-us window.</summary>
    public static Sprite Star => _star.Value;

    /// <summary>The same star in grey, not chosen yet.</summary>
    public static Sprite EmptyStar => _emptyStar.Value;

    /// <summary>The thin crosshair: a dot and four ticks, white with a dark edge.</summary>
    public static Sprite Crosshair => _crosshair.Value;

    /// <summary>Black outside a soft circle, with a fine crosshair inside; stretched over the screen while aiming.</summary>
    public static Sprite ScopeVignette => _scope.Value;

    /// <summary>Red that thickens towards the edges and clears in the middle: the damage overlay.</summary>
    public static Sprite DamageVignette => _damage.Value;

    /// <summary>A white rounded rectangle with a darker bottom edge, tinted by the image colour.</summary>
    public static Sprite Button => _button.Value;

    /// <summary>A rounded-rectangle button already in a colour (continue, shop, danger).</summary>
    public static Sprite ButtonIn(Color fill, string name = "Button") => DrawButton(fill, name);

    private static Sprite DrawCoin(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        var r = size * 0.5f - 2f;
        canvas.Fill(p => PixelCanvas.Circle(p, c, r), Palette.Outline);
        canvas.Fill(p => PixelCanvas.Circle(p, c, r - 2f), Palette.CoinRim);
        canvas.Fill(p => PixelCanvas.Circle(p, c, r - 6f), Palette.Coin);
        canvas.Fill(p => MathF.Abs(PixelCanvas.Circle(p, c, r - 11f)) - 1.2f, Palette.CoinRim);
        // A glint at the top left.
        canvas.Fill(p => PixelCanvas.Circle(p, c + new Vector2(-r * 0.35f, -r * 0.35f), r * 0.16f), Color.White.WithAlpha(0.7f));
        return canvas.ToSprite("Coin");
    }

    private static Sprite DrawCartridge(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var s = size / 64f;
        float Tip(Vector2 p) => MathF.Min(PixelCanvas.Circle(p, new Vector2(32, 20) * s, 8f * s), PixelCanvas.RoundedRect(p, new Vector2(24, 20) * s, new Vector2(40, 26) * s, 0f));
        float Case(Vector2 p) => PixelCanvas.RoundedRect(p, new Vector2(23, 25) * s, new Vector2(41, 58) * s, 2f * s);
        canvas.Fill(Tip, Palette.Outline, 2f);
        canvas.Fill(Case, Palette.Outline, 2f);
        canvas.Fill(Tip, Palette.Copper);
        canvas.Fill(Case, Palette.Brass);
        canvas.Fill(p => PixelCanvas.RoundedRect(p, new Vector2(22, 53) * s, new Vector2(42, 58) * s, 1f * s), Palette.Shade(Palette.Brass, 0.7f));
        canvas.Fill(p => PixelCanvas.RoundedRect(p, new Vector2(26, 28) * s, new Vector2(29, 50) * s, 1.5f * s), Color.White.WithAlpha(0.45f));
        return canvas.ToSprite("Cartridge");
    }

    private static Sprite DrawLock(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var s = size / 64f;
        var center = new Vector2(32, 27) * s;
        // The shackle: the upper half of a ring, with straight legs down into the body.
        float Shackle(Vector2 p)
        {
            var ring = MathF.Abs(PixelCanvas.Circle(p, center, 12f * s)) - 3f * s;
            return p.Y > center.Y ? MathF.Min(PixelCanvas.Segment(p, center + new Vector2(-12, 0) * s, center + new Vector2(-12, 8) * s, 3f * s), PixelCanvas.Segment(p, center + new Vector2(12, 0) * s, center + new Vector2(12, 8) * s, 3f * s)) : ring;
        }

        float Body(Vector2 p) => PixelCanvas.RoundedRect(p, new Vector2(13, 30) * s, new Vector2(51, 58) * s, 5f * s);
        canvas.Fill(Shackle, Palette.Outline, 2f);
        canvas.Fill(Body, Palette.Outline, 2f);
        canvas.Fill(Shackle, Color.FromHex("#B0B5BC"));
        canvas.Fill(Body, Palette.Coin);
        canvas.Fill(p => MathF.Max(Body(p), 52f * s - p.Y), Palette.CoinRim);
        canvas.Fill(p => MathF.Min(PixelCanvas.Circle(p, new Vector2(32, 41) * s, 4f * s), PixelCanvas.Segment(p, new Vector2(32, 41) * s, new Vector2(32, 50) * s, 2f * s)), Palette.Outline);
        return canvas.ToSprite("Lock");
    }

    private static Sprite DrawStar(int size, Color fill, string name)
    {
        var canvas = new PixelCanvas(size, size);
        var points = new Vector2[10];
        var center = new Vector2(size * 0.5f, size * 0.53f);
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? size * 0.46f : size * 0.19f;
            var (sin, cos) = MathF.SinCos(-MathF.PI / 2f + i * MathF.PI / 5f);
            points[i] = center + new Vector2(cos, sin) * radius;
        }

        canvas.Fill(p => PixelCanvas.Polygon(p, points), Palette.Outline, 2.5f);
        canvas.Fill(p => PixelCanvas.Polygon(p, points), fill);
        canvas.Fill(p => MathF.Max(PixelCanvas.Polygon(p, points), p.X - center.X), Color.White.WithAlpha(0.18f));
        return canvas.ToSprite(name);
    }

    private static Sprite DrawCrosshair(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        float Shape(Vector2 p)
        {
            var d = PixelCanvas.Circle(p, c, 2f);
            d = MathF.Min(d, PixelCanvas.Segment(p, c + new Vector2(0, -7), c + new Vector2(0, -15), 1f));
            d = MathF.Min(d, PixelCanvas.Segment(p, c + new Vector2(0, 7), c + new Vector2(0, 15), 1f));
            d = MathF.Min(d, PixelCanvas.Segment(p, c + new Vector2(-7, 0), c + new Vector2(-15, 0), 1f));
            return MathF.Min(d, PixelCanvas.Segment(p, c + new Vector2(7, 0), c + new Vector2(15, 0), 1f));
        }

        canvas.Fill(Shape, Palette.Outline.WithAlpha(0.8f), 1.2f);
        canvas.Fill(Shape, Color.White);
        return canvas.ToSprite("Crosshair");
    }

    private static Sprite DrawScopeVignette(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        var radius = size * 0.47f;
        var soft = size * 0.025f;
        canvas.Shade(p =>
        {
            // Black beyond the glass, a soft dark rim just inside it.
            var t = Math.Clamp((Vector2.Distance(p, c) - (radius - soft)) / soft, 0f, 1f);
            return Color.Black.WithAlpha(t * t * (3f - 2f * t));
        });
        var line = Color.Black.WithAlpha(0.85f);
        canvas.Fill(p => MathF.Min(PixelCanvas.Segment(p, c - new Vector2(radius, 0), c + new Vector2(radius, 0), 0.75f), PixelCanvas.Segment(p, c - new Vector2(0, radius), c + new Vector2(0, radius), 0.75f)), line);
        // Thick posts from the rim towards the centre, stopping short of it.
        var gap = size * 0.18f;
        canvas.Fill(p =>
        {
            var d = PixelCanvas.Segment(p, c + new Vector2(gap, 0), c + new Vector2(radius, 0), 2.5f);
            d = MathF.Min(d, PixelCanvas.Segment(p, c - new Vector2(gap, 0), c - new Vector2(radius, 0), 2.5f));
            return MathF.Min(d, PixelCanvas.Segment(p, c + new Vector2(0, gap), c + new Vector2(0, radius), 2.5f));
        }, line);
        canvas.Fill(p => PixelCanvas.Circle(p, c, 2f), Palette.DangerButton);
        return canvas.ToSprite("Scope vignette");
    }

    private static Sprite DrawDamageVignette(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        canvas.Shade(p =>
        {
            var r = Vector2.Distance(p, c) / (size * 0.5f * MathF.Sqrt(2f));
            var t = Math.Clamp((r - 0.45f) / 0.55f, 0f, 1f);
            return Palette.BloodBright.WithAlpha(t * t * (3f - 2f * t) * 0.85f);
        });
        return canvas.ToSprite("Damage vignette");
    }

    private static Sprite DrawButton(Color fill, string name)
    {
        const int width = 192, height = 72;
        var canvas = new PixelCanvas(width, height);
        const float radius = 18f;
        canvas.Fill(p => PixelCanvas.RoundedRect(p, new Vector2(1, 1), new Vector2(width - 1, height - 1), radius), Palette.Shade(fill, 0.7f));
        canvas.Fill(p => PixelCanvas.RoundedRect(p, new Vector2(1, 1), new Vector2(width - 1, height - 8), radius), fill);
        canvas.Fill(p => MathF.Max(PixelCanvas.RoundedRect(p, new Vector2(6, 5), new Vector2(width - 6, height - 12), radius - 5f), p.Y - height * 0.4f), Color.White.WithAlpha(0.15f));
        return canvas.ToSprite(name);
    }
}
