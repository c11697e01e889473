namespace WaveShooter.Content;

/// <summary>
/// The pictures of the meta game, drawn in code once per process: an outfit to tint, the play mark of an advert,
/// the advert's made-up spray can and its sunburst, and the daily reward's gift box.
/// </summary>
public static class MetaSprites
{
    private static readonly Lazy<Sprite> _outfit = new(() => DrawOutfit(96));
    private static readonly Lazy<Sprite> _play = new(() => DrawPlay(64));
    private static readonly Lazy<Sprite> _sprayCan = new(() => DrawSprayCan(128, 224));
    private static readonly Lazy<Sprite> _sunburst = new(() => DrawSunburst(256));
    private static readonly Lazy<Sprite> _gift = new(() => DrawGift(96));
    private static readonly Lazy<Sprite> _edgeGlow = new(() => DrawEdgeGlow(128));

    /// <summary>A jacket, white with a darker zip and collar: tinted by the outfit's colour.</summary>
    public static Sprite Outfit => _outfit.Value;

    /// <summary>A play mark in a round badge: "watch an advert".</summary>
    public static Sprite Play => _play.Value;

    /// <summary>The advert's product, a red spray can with a yellow band.</summary>
    public static Sprite SprayCan => _sprayCan.Value;

    /// <summary>Soft white rays from the centre, for the advert's backdrop.</summary>
    public static Sprite Sunburst => _sunburst.Value;

    /// <summary>A wrapped gift box, for the daily reward.</summary>
    public static Sprite Gift => _gift.Value;

    /// <summary>White that thickens towards the edges and clears in the middle, to tint: the revive shield's glow.</summary>
    public static Sprite EdgeGlow => _edgeGlow.Value;

    private static Sprite DrawOutfit(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var s = size / 96f;
        Vector2 P(float x, float y) => new Vector2(x, y) * s;
        // Sleeves out and down from the shoulders, a body to the hem, a dip at the neck.
        var outline = new[]
        {
            P(34, 12), P(40, 17), P(48, 19), P(56, 17), P(62, 12), P(80, 20), P(90, 46), P(76, 51), P(70, 38),
            P(70, 86), P(26, 86), P(26, 38), P(20, 51), P(6, 46), P(16, 20),
        };
        float Jacket(Vector2 p) => PixelCanvas.Polygon(p, outline);
        canvas.Fill(Jacket, Palette.Outline, 2.5f * s);
        canvas.Fill(Jacket, Color.White);
        // Shade the sleeves and the hem a little, so the tint reads as cloth rather than a flat badge.
        canvas.Fill(p => MathF.Max(Jacket(p), MathF.Min(p.X - 27f * s, 69f * s - p.X)), Color.Black.WithAlpha(0.16f));
        canvas.Fill(p => MathF.Max(Jacket(p), 78f * s - p.Y), Color.Black.WithAlpha(0.18f));
        canvas.Fill(p => PixelCanvas.Segment(p, P(48, 22), P(48, 84), 1.6f * s), Palette.Outline.WithAlpha(0.75f));
        canvas.Fill(p => MathF.Min(PixelCanvas.Segment(p, P(40, 17), P(48, 30), 2f * s), PixelCanvas.Segment(p, P(56, 17), P(48, 30), 2f * s)), Palette.Outline.WithAlpha(0.75f));
        canvas.Fill(p => MathF.Min(PixelCanvas.Segment(p, P(34, 58), P(42, 58), 1.5f * s), PixelCanvas.Segment(p, P(54, 58), P(62, 58), 1.5f * s)), Palette.Outline.WithAlpha(0.5f));
        return canvas.ToSprite("Outfit");
    }

    private static Sprite DrawPlay(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        var r = size * 0.5f - 2f;
        canvas.Fill(p => PixelCanvas.Circle(p, c, r), Palette.Outline);
        canvas.Fill(p => PixelCanvas.Circle(p, c, r - 3f), Color.White);
        var triangle = new[] { c + new Vector2(-r * 0.32f, -r * 0.45f), c + new Vector2(r * 0.5f, 0f), c + new Vector2(-r * 0.32f, r * 0.45f) };
        canvas.Fill(p => PixelCanvas.Polygon(p, triangle), Color.FromHex("#D35400"));
        return canvas.ToSprite("Play");
    }

    private static Sprite DrawSprayCan(int width, int height)
    {
        var canvas = new PixelCanvas(width, height);
        var w = (float)width;
        float Body(Vector2 p) => PixelCanvas.RoundedRect(p, new Vector2(w * 0.16f, height * 0.24f), new Vector2(w * 0.84f, height - 6f), w * 0.14f);
        float Shoulder(Vector2 p) => PixelCanvas.RoundedRect(p, new Vector2(w * 0.26f, height * 0.15f), new Vector2(w * 0.74f, height * 0.3f), w * 0.12f);
        float Nozzle(Vector2 p) => PixelCanvas.RoundedRect(p, new Vector2(w * 0.38f, height * 0.04f), new Vector2(w * 0.62f, height * 0.17f), 4f);
        canvas.Fill(Nozzle, Palette.Outline, 3f);
        canvas.Fill(Shoulder, Palette.Outline, 3f);
        canvas.Fill(Body, Palette.Outline, 3f);
        canvas.Fill(Nozzle, Color.FromHex("#2E3136"));
        canvas.Fill(Shoulder, Color.FromHex("#D9DCE1"));
        canvas.Fill(Body, Color.FromHex("#D63A2F"));
        canvas.Fill(p => MathF.Max(Body(p), MathF.Abs(p.Y - height * 0.6f) - height * 0.12f), Palette.BarrelBand);
        canvas.Fill(p => PixelCanvas.Circle(p, new Vector2(w * 0.5f, height * 0.6f), w * 0.16f), Palette.Outline);
        canvas.Fill(p => PixelCanvas.Circle(p, new Vector2(w * 0.5f, height * 0.6f), w * 0.11f), Color.FromHex("#7FA36B"));
        // The shine of the metal down the left side.
        canvas.Fill(p => PixelCanvas.RoundedRect(p, new Vector2(w * 0.24f, height * 0.3f), new Vector2(w * 0.32f, height * 0.9f), 4f), Color.White.WithAlpha(0.35f));
        return canvas.ToSprite("Spray can");
    }

    private static Sprite DrawSunburst(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        const int Rays = 16;
        canvas.Shade(p =>
        {
            var d = p - c;
            var angle = MathF.Atan2(d.Y, d.X);
            var ray = MathF.Cos(angle * Rays) * 0.5f + 0.5f;
            var fade = Math.Clamp(1f - d.Length() / (size * 0.5f), 0f, 1f);
            return Color.White.WithAlpha(MathF.Pow(ray, 3f) * fade * 0.5f + fade * fade * 0.25f);
        });
        return canvas.ToSprite("Sunburst");
    }

    private static Sprite DrawEdgeGlow(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        canvas.Shade(p =>
        {
            // Distance to the nearer edge, as a share of the half size: 0 at the edge, 1 in the middle.
            var d = Vector2.Abs(p - c) / (size * 0.5f);
            var edge = 1f - MathF.Max(d.X, d.Y);
            var round = 1f - (p - c).Length() / (size * 0.72f);
            var clear = Math.Clamp(MathF.Min(edge * 3.2f, round * 2.4f + 0.25f), 0f, 1f);
            return Color.White.WithAlpha((1f - clear) * (1f - clear));
        });
        return canvas.ToSprite("Edge glow");
    }

    private static Sprite DrawGift(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var s = size / 96f;
        float Box(Vector2 p) => PixelCanvas.RoundedRect(p, new Vector2(14, 40) * s, new Vector2(82, 88) * s, 6f * s);
        float Lid(Vector2 p) => PixelCanvas.RoundedRect(p, new Vector2(8, 28) * s, new Vector2(88, 44) * s, 5f * s);
        float Bow(Vector2 p) => MathF.Min(
            PixelCanvas.Circle(p, new Vector2(36, 20) * s, 10f * s),
            PixelCanvas.Circle(p, new Vector2(60, 20) * s, 10f * s));
        canvas.Fill(Bow, Palette.Outline, 2.5f * s);
        canvas.Fill(Box, Palette.Outline, 2.5f * s);
        canvas.Fill(Lid, Palette.Outline, 2.5f * s);
        canvas.Fill(Bow, Palette.Coin);
        canvas.Fill(p => MathF.Min(PixelCanvas.Circle(p, new Vector2(36, 20) * s, 4f * s), PixelCanvas.Circle(p, new Vector2(60, 20) * s, 4f * s)), Palette.CoinRim);
        canvas.Fill(Box, Color.FromHex("#3CB371"));
        canvas.Fill(Lid, Color.FromHex("#48C882"));
        canvas.Fill(p => MathF.Max(MathF.Min(Box(p), Lid(p)), MathF.Abs(p.X - 48f * s) - 7f * s), Palette.Coin);
        canvas.Fill(p => MathF.Max(Box(p), p.X - 26f * s), Color.White.WithAlpha(0.18f));
        return canvas.ToSprite("Gift");
    }
}
