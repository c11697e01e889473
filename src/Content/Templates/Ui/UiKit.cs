namespace WaveShooter.Content.Templates.Ui;

/// <summary>The building blocks of the screens: placed rectangles, pictures, outlined labels and pressable buttons.</summary>
internal static class UiKit
{
    /// <summary>Widest advance of the bundled font's capitals and digits, as a fraction of the line height.</summary>
    public const float CharacterWidth = 0.72f;

    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static readonly Color PanelColor = Color.FromHex("#1E2230").WithAlpha(0.94f);
    public static readonly Color CardColor = Color.FromHex("#2C3244");
    public static readonly Color Dim = Color.Black.WithAlpha(0.6f);
    public static readonly Color QuietButton = Color.FromHex("#5A6275");

    /// <summary>What every button of the interface sounds like when it is clicked.</summary>
    public static AudioClip ClickSound => SoundLibrary.Get(SoundName.UiClick);

    /// <summary>A screen-space canvas as a scene root.</summary>
    public static Canvas ScreenCanvas(string name, int sortOrder, Vector2 referenceResolution, float shortSide)
    {
        var root = new SceneObject(name);
        RectTransform.Of(root);
        var canvas = root.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
            c.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            c.ReferenceResolution = referenceResolution;
            c.SortOrder = sortOrder;
        });
        root.AddComponent<CanvasShortSideMatch>(m => m._shortSide = shortSide);
        return canvas;
    }

    /// <summary>A rectangle anchored at one point of its parent, its pivot on the same point unless given.</summary>
    /// <summary>A canvas group that starts closed: unseen, and neither taking nor blocking taps meant for the game.</summary>
    public static CanvasGroup ClosedGroup(SceneObject sceneObject) =>
        sceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = RectTransform.Of(new SceneObject(name, parent));
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle over the whole parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = RectTransform.Of(new SceneObject(name, parent));
        rect.StretchToParent();
        return rect;
    }

    /// <summary>A picture (or a plain colour without a sprite); decorative pictures let the pointer through.</summary>
    public static Image Picture(RectTransform rect, Sprite? sprite, Color color, bool raycast = false, bool preserveAspect = false) =>
        rect.SceneObject.AddComponent<Image>(image =>
        {
            image.Sprite = sprite;
            image.Color = color;
            image.RaycastTarget = raycast;
            image.PreserveAspect = preserveAspect;
        });

    /// <summary>
    /// A single-line label, white with a dark outline unless told otherwise. The font shrinks from
    /// <paramref name="fontSize"/> so that <paramref name="widest"/> (the text itself unless given) fits the rectangle.
    /// </summary>
    public static TextLabel Label(RectTransform rect, string text, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter,
        Color? color = null, bool bold = true, string? widest = null)
    {
        var size = FitFont(widest ?? text, fontSize, rect.Size);
        return rect.SceneObject.AddComponent<TextLabel>(label =>
        {
            label.Text = text;
            label.FontSize = size;
            label.Alignment = alignment;
            label.Color = color ?? Color.White;
            label.Bold = bold;
            label.HasOutline = true;
            label.OutlineColor = Palette.Outline;
            label.WordWrap = false;
            label.RaycastTarget = false;
        });
    }

    /// <summary>A block of text that wraps inside its rectangle.</summary>
    public static TextLabel Paragraph(RectTransform rect, string text, float fontSize)
    {
        var label = Label(rect, text, fontSize, bold: false, widest: "");
        label.FontSize = fontSize;
        label.WordWrap = true;
        label.HasOutline = false;
        label.Color = Color.FromHex("#D8DCE6");
        return label;
    }

    /// <summary>
    /// A rounded button in a saturated colour with an outlined caption; it shrinks a little while held.
    /// <paramref name="onClick"/> is wired at once (a control bound in the scene).
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, Color fill, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 44f, Action? onClick = null, Vector2? pivot = null)
    {
        var rect = Rect(name, parent, anchor, position, size, pivot);
        var face = Picture(rect, UiShapes.Button(size), fill, raycast: true);
        if (caption.Length > 0)
        {
            // The caption sits on the face, above the darker bottom edge.
            var captionRect = Stretch("Caption", rect.Transform);
            captionRect.SizeDelta = new Vector2(-24f, -8f);
            captionRect.AnchoredPosition = new Vector2(0f, 4f);
            Label(captionRect, caption, fontSize);
        }

        var button = rect.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = face;
            b.ClickSound = ClickSound;
        });
        rect.SceneObject.AddComponent<PressScale>(p => p._button = button);
        if (onClick is not null)
            button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A rounded window background that takes the pointer, so taps on it stay in the window.</summary>
    public static Image Window(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = Rect(name, parent, Center, position, size);
        return Picture(rect, UiShapes.Panel(size), PanelColor, raycast: true);
    }

    /// <summary>The largest font size up to <paramref name="fontSize"/> at which one line of <paramref name="text"/> fits.</summary>
    public static float FitFont(string text, float fontSize, Vector2 box)
    {
        var size = MathF.Min(fontSize, box.Y);
        var width = EstimateWidth(text, 1f);
        if (width > 0f)
            size = MathF.Min(size, box.X / width);
        // Whole pixels on the screen; a label in world units (a popup over a zombie) keeps its fraction, which
        // flooring turned into a size of 0 that drew nothing.
        return size >= 1f ? MathF.Floor(size) : size;
    }

    /// <summary>A generous estimate of the width of one line of text at a font size.</summary>
    public static float EstimateWidth(string text, float fontSize) => text.Length * CharacterWidth * fontSize;

    /// <summary>
    /// True when a label's text fits its rectangle by the estimate (lines broken at spaces when it wraps) at a
    /// readable size of at least <paramref name="minimumFontSize"/>.
    /// </summary>
    public static bool Fits(TextLabel label, float minimumFontSize = 0f)
    {
        var size = label.RectTransform.Size;
        if (label.FontSize < minimumFontSize)
            return false;
        if (label.Text.Length == 0)
            return label.FontSize <= size.Y + 0.5f;
        if (!label.WordWrap)
            return EstimateWidth(label.Text, label.FontSize) <= size.X + 0.5f && label.FontSize <= size.Y + 0.5f;
        var lines = 1;
        var line = 0f;
        var space = EstimateWidth(" ", label.FontSize);
        foreach (var word in label.Text.Split(' '))
        {
            var width = EstimateWidth(word, label.FontSize);
            if (width > size.X + 0.5f)
                return false;
            var needed = line == 0f ? width : line + space + width;
            if (needed > size.X + 0.5f)
            {
                lines++;
                line = width;
            }
            else
            {
                line = needed;
            }
        }

        return lines * label.FontSize <= size.Y + 0.5f;
    }
}
