/*
 * Builds a canvas laid out for 1280 by 720 with a panel at its top left, then a second,
 * world-space canvas hung on the transform passed in. Build works from parents to children, since
 * each element needs its parent's transform, and makes the fill images before the FillPulse that
 * drives them. Element places the panel's rectangles and Label puts text in them, while
 * RoundedRectangle and Disc draw white pixels whose alpha carries the shape, leaving the colour to
 * the Image. Once Build has returned, the attached behaviours, the fade and the click listener
 * keep things moving.
 */
using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>
/// The showcase's interface: a fading panel with a title, a line of text, a button that counts its clicks, a
/// horizontal and a radial fill, and a world-space health bar over one of the figures.
/// </summary>
public static class ShowcasePanel
{
    /// <summary>Builds the interface in the running scene.</summary>
    public static void Build(Transform healthBarTarget)
    {
        var panelShape = RoundedRectangle(360, 250, 18);
        var buttonShape = RoundedRectangle(190, 56, 14);
        var canvasObject = new SceneObject("Interface");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);

        // Anchor and pivot are both the top left corner and y grows upwards, so (24, -24) moves
        // the panel 24 units in from the left and 24 down.
        var panel = Element("Panel", canvasObject.Transform, new Vector2(0, 1), new Vector2(24, -24), new Vector2(360, 250), new Vector2(0, 1));
        // The fade is told only where to end, so the alpha of 0 set here is what it starts from.
        var group = panel.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        group.TweenFade(1f, 1.2f);
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = panelShape;
            i.Color = Color.FromHex("#1C2033").WithAlpha(0.82f);
        });

        Label("Title", panel.Transform, "WAVE SHOOTER", 34, new Vector2(0, -18), new Vector2(330, 44), Color.White, outline: true);
        Label("Subtitle", panel.Transform, "Engine showcase: lit boxes, walking figures, fire, glass, a trail.", 17,
            new Vector2(0, -66), new Vector2(320, 48), Color.FromHex("#D8D2B0"), outline: false);

        // Hangs from the panel's top centre. The subtitle ends at 66 + 48 = 114 units down, so
        // starting at 132 leaves a gap of 18.
        var bar = Element("Bar Back", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -132), new Vector2(310, 16), new Vector2(0.5f, 1));
        bar.AddComponent<Image>(i => i.Color = Color.FromHex("#0E1020"));
        // Centred in its 310 by 16 back, the 306 by 12 fill leaves a dark border of 2 units on
        // each side.
        var fill = Element("Bar Fill", bar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(306, 12), new Vector2(0.5f, 0.5f));
        var fillImage = fill.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#3CB371");
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
        });

        // Sits in the bottom right corner, from 360 - 24 - 56 = 280 across. The button ends at 24
        // + 190 = 214, so the two stay apart.
        var ring = Element("Ring", panel.Transform, new Vector2(1, 0), new Vector2(-24, 22), new Vector2(56, 56), new Vector2(1, 0));
        var ringImage = ring.AddComponent<Image>(i =>
        {
            i.Sprite = Disc(64);
            i.Color = Color.FromHex("#F39C12");
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.Top;
        });
        panel.AddComponent<FillPulse>(p =>
        {
            p.Bar = fillImage;
            p.Ring = ringImage;
        });

        var button = Element("Button", panel.Transform, new Vector2(0, 0), new Vector2(24, 22), new Vector2(190, 56), new Vector2(0, 0));
        button.AddComponent<Image>(i =>
        {
            i.Sprite = buttonShape;
            i.Color = Color.FromHex("#3CB371");
        });
        var caption = Label("Caption", button.Transform, "PRESS ME", 24, Vector2.Zero, new Vector2(190, 56), Color.White, outline: true);
        // Label hangs its box from the parent's top, so anchors and pivot are moved to the middle
        // to centre the caption on the button at position zero.
        caption.RectTransform.AnchorMin = caption.RectTransform.AnchorMax = caption.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The caption's box is as large as the button and lies over it, so it is kept out of
        // pointer hits to leave them to the button.
        caption.RaycastTarget = false;
        // Made once and captured by the listener, so a press plays the same clip instead of
        // synthesising it again.
        var click = ShowcaseSounds.Click();
        var sound = button.AddComponent<AudioSource>();
        // The listener captures this variable, not its value, so the count lives on after Build
        // returns and starts at zero for each interface built.
        var presses = 0;
        button.AddComponent<Button>().OnClick.AddListener(() =>
        {
            presses++;
            caption.Text = presses == 1 ? "1 PRESS" : $"{presses} PRESSES";
            sound.PlayOneShot(click);
        });

        AddHealthBar(healthBarTarget);
    }

    /// <summary>
    /// Makes the bar a child of the target, so it moves with the figure without any code of its
    /// own. FaceCamera sits on the back, which turns the fill along with it.
    /// </summary>
    private static void AddHealthBar(Transform target)
    {
        var barObject = new SceneObject("Health Bar", target);
        barObject.Transform.LocalPosition = new Vector3(0, 2.15f, 0);
        // Scales canvas units to world units: 100 by 14 becomes 1 by 0.14 under an unscaled
        // target.
        barObject.Transform.LocalScale = new Vector3(0.01f);
        barObject.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
        RectTransform.Of(barObject).SizeDelta = new Vector2(100, 14);
        barObject.AddComponent<Image>(i => i.Color = Color.FromHex("#0E1020").WithAlpha(0.85f));
        var fill = new SceneObject("Health", barObject.Transform);
        var rect = RectTransform.Of(fill);
        // The width of 96 is tied to the 48 in FaceCamera, which is half of it. At a fraction of
        // 0.5 the fill is 48 wide and centred at -24, so its left edge stays at -48; change one
        // number and the other must follow.
        rect.SizeDelta = new Vector2(96, 10);
        fill.AddComponent<Image>(i => i.Color = Color.FromHex("#E74C3C"));
        barObject.AddComponent<FaceCamera>(f => f.Fill = fill.Transform);
    }

    /// <summary>
    /// Both anchors are set to one point, so the size is absolute and does not stretch with the
    /// parent. The position is the offset of the pivot from that point.
    /// </summary>
    private static SceneObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var element = new SceneObject(name, parent);
        var rect = RectTransform.Of(element);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return element;
    }

    /// <summary>
    /// Hangs the box from the parent's top centre, so a negative y in the position moves it down.
    /// </summary>
    private static TextLabel Label(string name, Transform parent, string text, float size, Vector2 position, Vector2 box, Color color, bool outline)
    {
        var element = Element(name, parent, new Vector2(0.5f, 1), position, box, new Vector2(0.5f, 1));
        return element.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.HasOutline = outline;
            t.OutlineColor = Color.FromHex("#14121A");
            t.Alignment = TextAlignment.MiddleCenter;
        });
    }

    private static Sprite RoundedRectangle(int width, int height, int radius)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Distance from the pixel's centre into the corner band, zero between the bands.
                // With radius 18, x = 0 gives 17.5 and x = 18 gives 0.
                var dx = Math.Max(Math.Max(radius - x - 0.5f, x + 0.5f - (width - radius)), 0f);
                var dy = Math.Max(Math.Max(radius - y - 0.5f, y + 0.5f - (height - radius)), 0f);
                // Alpha falls from 1 to 0 across one pixel at the rim, which smooths the curve.
                // With radius 18 the middle of the left edge gets 18 - 17.5 + 0.5 = 1, while the
                // corner pixel, 24.7 away, is clamped to 0.
                var coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                var i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(coverage * 255);
            }
        }

        return Sprite.FromPixels(width, height, pixels, name: "Rounded rectangle");
    }

    /// <summary>
    /// Draws a ring, not a full disc, by multiplying an outer and an inner edge, each one pixel
    /// soft. For size 64 the alpha is zero within 17.6 of the centre, full from 18.6 to 31 and zero
    /// again from 32.
    /// </summary>
    private static Sprite Disc(int size)
    {
        var pixels = new byte[size * size * 4];
        var centre = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = MathF.Sqrt((x + 0.5f - centre) * (x + 0.5f - centre) + (y + 0.5f - centre) * (y + 0.5f - centre));
                var outer = Math.Clamp(centre - distance, 0f, 1f);
                var inner = Math.Clamp(distance - centre * 0.55f, 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(outer * inner * 255);
            }
        }

        return Sprite.FromPixels(size, size, pixels, name: "Ring");
    }
}
