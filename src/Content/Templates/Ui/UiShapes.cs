using System.Collections.Concurrent;

namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// The interface shapes the art set leaves to the screens: rounded buttons and panels drawn at the size they are
/// shown (so their corners stay round), and the gear, check-mark and pointing-hand icons. Drawn once per process.
/// </summary>
internal static class UiShapes
{
    private const float ButtonRadius = 20f;
    private const float ButtonEdge = 8f;
    private const float PanelRadius = 26f;

    private static readonly ConcurrentDictionary<(int, int), Sprite> _buttons = new();
    private static readonly ConcurrentDictionary<(int, int), Sprite> _panels = new();
    private static readonly Lazy<Sprite> _gear = new(DrawGear);
    private static readonly Lazy<Sprite> _check = new(DrawCheck);
    private static readonly Lazy<Sprite> _hand = new(DrawHand);
    private static readonly Lazy<Sprite> _white = new(() => Sprite.SolidColor(Color.White, name: "White"));

    /// <summary>The sizes the level interface draws its buttons at, made ahead by the start-up (a test keeps the list whole).</summary>
    internal static readonly (int Width, int Height)[] InterfaceButtons =
        [(220, 84), (64, 64), (116, 110), (360, 96), (360, 100), (88, 88), (440, 76), (260, 72), (210, 64), (260, 88), (260, 64), (270, 64), (300, 96),
         (260, 84), (104, 46), (420, 112), (340, 90), (320, 96), (200, 72)];

    /// <summary>The sizes the level interface draws its windows and bars at.</summary>
    internal static readonly (int Width, int Height)[] InterfacePanels =
        [(240, 72), (680, 400), (420, 40), (560, 620), (640, 620), (600, 440), (640, 480), (520, 88), (620, 84),
         (700, 640), (200, 48), (330, 158), (660, 550), (82, 104), (72, 40), (640, 18)];

    /// <summary>Makes the buttons and windows of the level interface now, largest first, so its build finds them made.</summary>
    internal static void PrepareInterface()
    {
        foreach (var (width, height) in InterfacePanels.OrderByDescending(size => size.Width * size.Height))
            _ = Panel(new Vector2(width, height));
        foreach (var (width, height) in InterfaceButtons)
            _ = Button(new Vector2(width, height));
    }

    /// <summary>A white rounded rectangle with a darker bottom edge, for a button of that size (tinted by its colour).</summary>
    public static Sprite Button(Vector2 size) => _buttons.GetOrAdd(Key(size), static key => DrawButton(key.Item1, key.Item2));

    /// <summary>A white rounded rectangle for a window of that size (tinted by its colour).</summary>
    public static Sprite Panel(Vector2 size) => _panels.GetOrAdd(Key(size), static key => DrawPanel(key.Item1, key.Item2));

    /// <summary>The settings gear, white with a dark edge.</summary>
    public static Sprite Gear => _gear.Value;

    /// <summary>The selection mark of a gun button.</summary>
    public static Sprite Check => _check.Value;

    /// <summary>A pointing hand, for tap hints.</summary>
    public static Sprite Hand => _hand.Value;

    /// <summary>A plain white picture (bars and fills that are only a colour).</summary>
    public static Sprite White => _white.Value;

    private static (int, int) Key(Vector2 size) => (Math.Max(8, (int)MathF.Round(size.X)), Math.Max(8, (int)MathF.Round(size.Y)));

    internal static Sprite DrawButton(int width, int height)
    {
        var canvas = new PixelCanvas(width, height);
        var radius = MathF.Min(ButtonRadius, height * 0.35f);
        canvas.Fill(p => PixelCanvas.RoundedRect(p, new Vector2(1, 1), new Vector2(width - 1, height - 1), radius), Palette.Shade(Color.White, 0.68f));
        canvas.Fill(p => PixelCanvas.RoundedRect(p, new Vector2(1, 1), new Vector2(width - 1, height - 1 - ButtonEdge), radius), Color.White);
        // A soft sheen on the upper half of the face.
        canvas.Fill(p => MathF.Max(PixelCanvas.RoundedRect(p, new Vector2(6, 5), new Vector2(width - 6, height - ButtonEdge - 6), radius - 5f), p.Y - height * 0.42f), Color.White.WithAlpha(0.2f));
        return canvas.ToSprite($"Button {width}x{height}");
    }

    internal static Sprite DrawPanel(int width, int height)
    {
        var canvas = new PixelCanvas(width, height);
        canvas.Fill(p => PixelCanvas.RoundedRect(p, new Vector2(1, 1), new Vector2(width - 1, height - 1), PanelRadius), Color.White);
        return canvas.ToSprite($"Panel {width}x{height}");
    }

    private static Sprite DrawGear()
    {
        const int size = 64;
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        float Gear(Vector2 p)
        {
            var d = PixelCanvas.Circle(p, c, 19f);
            for (var i = 0; i < 8; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.PI / 4f);
                var dir = new Vector2(cos, sin);
                d = MathF.Min(d, PixelCanvas.Segment(p, c + dir * 14f, c + dir * 25f, 5f));
            }

            return MathF.Max(d, -PixelCanvas.Circle(p, c, 8f));
        }

        canvas.Fill(Gear, Palette.Outline, 2.5f);
        canvas.Fill(Gear, Color.White);
        return canvas.ToSprite("Gear");
    }

    private static Sprite DrawCheck()
    {
        const int size = 48;
        var canvas = new PixelCanvas(size, size);
        float Mark(Vector2 p) => MathF.Min(PixelCanvas.Segment(p, new Vector2(11, 25), new Vector2(20, 34), 4f), PixelCanvas.Segment(p, new Vector2(20, 34), new Vector2(37, 14), 4f));
        canvas.Fill(p => PixelCanvas.Circle(p, new Vector2(24), 22f), Palette.Outline);
        canvas.Fill(p => PixelCanvas.Circle(p, new Vector2(24), 20f), Palette.ContinueButton);
        canvas.Fill(Mark, Color.White);
        return canvas.ToSprite("Check");
    }

    private static Sprite DrawHand()
    {
        const int size = 96;
        var canvas = new PixelCanvas(size, size);
        // Rows run from the top: the finger points up, the palm sits below it.
        float Hand(Vector2 p)
        {
            var d = PixelCanvas.Segment(p, new Vector2(44, 18), new Vector2(44, 50), 8f);
            d = MathF.Min(d, PixelCanvas.RoundedRect(p, new Vector2(34, 46), new Vector2(74, 86), 12f));
            d = MathF.Min(d, PixelCanvas.Segment(p, new Vector2(56, 44), new Vector2(57, 52), 7f));
            d = MathF.Min(d, PixelCanvas.Segment(p, new Vector2(67, 46), new Vector2(67, 54), 6.5f));
            return MathF.Min(d, PixelCanvas.Segment(p, new Vector2(36, 62), new Vector2(24, 52), 7f));
        }

        canvas.Fill(p => MathF.Abs(PixelCanvas.Circle(p, new Vector2(44, 18), 14f)) - 2f, Color.White.WithAlpha(0.6f));
        canvas.Fill(Hand, Palette.Outline, 3f);
        canvas.Fill(Hand, Color.White);
        return canvas.ToSprite("Hand");
    }
}
