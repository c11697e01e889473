namespace WaveShooter.Engine;

/// <summary>
/// A sprite (or a plain colour without one) over its rectangle. A filled image shows only the part given by
/// <see cref="FillMethod"/>, <see cref="FillOrigin"/> and <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Most points a fill polygon has.</summary>
    public const int MaxFillPoints = 8;

    private float _fillAmount = 1f;

    /// <summary>The picture; null draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Simple or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts. Horizontal: from the right edge for <see cref="FillOrigin.Right"/>, else the left;
    /// vertical: from the top for <see cref="FillOrigin.Top"/>, else the bottom; radial: the sweep's start direction.
    /// </summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Top;

    /// <summary>The direction of a radial sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The part shown, 0–1 (values above 1 show the whole picture).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Gives the rectangle the sprite's own size in pixels (the anchors close up first).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
            return;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = Sprite.Size * (Sprite.ReferencePixelsPerUnit / Sprite.PixelsPerUnit);
    }

    /// <summary>The screen rectangle the sprite is drawn into (narrowed to the sprite's aspect with <see cref="PreserveAspect"/>).</summary>
    public UiRect GetDrawRect()
    {
        var rect = ScreenRect;
        if (!PreserveAspect || Sprite is null || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        var aspect = Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - width) * 0.5f, Width = width };
        }

        var height = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - height) * 0.5f, Height = height };
    }

    /// <summary>
    /// Writes the visible part as a polygon in normalised rectangle coordinates (0, 0 bottom-left; 1, 1 top-right),
    /// drawn as a triangle fan around its first point (which are also its texture coordinates, v up).
    /// Returns the number of points, 0 when nothing shows; <paramref name="points"/> needs <see cref="MaxFillPoints"/>.
    /// </summary>
    public int GetFillPolygon(Span<Vector2> points)
    {
        if (points.Length < MaxFillPoints)
            throw new ArgumentException($"A fill polygon needs room for {MaxFillPoints} points.", nameof(points));
        var amount = Type == ImageType.Filled ? _fillAmount : 1f;
        if (amount <= 0f)
            return 0;
        if (amount >= 1f)
            return WriteQuad(points, 0f, 0f, 1f, 1f);
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                return FillOrigin == FillOrigin.Right
                    ? WriteQuad(points, 1f - amount, 0f, 1f, 1f)
                    : WriteQuad(points, 0f, 0f, amount, 1f);
            case FillMethod.Vertical:
                return FillOrigin == FillOrigin.Top
                    ? WriteQuad(points, 0f, 1f - amount, 1f, 1f)
                    : WriteQuad(points, 0f, 0f, 1f, amount);
            default:
                return WriteRadial(points, amount);
        }
    }

    /// <summary>True when a point in normalised rectangle coordinates is in the visible part.</summary>
    public bool IsFilledAt(Vector2 normalized)
    {
        if (normalized.X < 0f || normalized.X > 1f || normalized.Y < 0f || normalized.Y > 1f)
            return false;
        var amount = Type == ImageType.Filled ? _fillAmount : 1f;
        if (amount >= 1f)
            return true;
        if (amount <= 0f)
            return false;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                return FillOrigin == FillOrigin.Right ? normalized.X >= 1f - amount : normalized.X <= amount;
            case FillMethod.Vertical:
                return FillOrigin == FillOrigin.Top ? normalized.Y >= 1f - amount : normalized.Y <= amount;
            default:
            {
                var v = normalized - new Vector2(0.5f);
                if (v == Vector2.Zero)
                    return true;
                var angle = Wrap(MathF.Atan2(v.X, v.Y) / MathUtil.Deg2Rad);
                SweepOf(amount, out var start, out var sweep);
                return Wrap(angle - start) <= sweep;
            }
        }
    }

    private static int WriteQuad(Span<Vector2> points, float x0, float y0, float x1, float y1)
    {
        points[0] = new Vector2(x0, y0);
        points[1] = new Vector2(x0, y1);
        points[2] = new Vector2(x1, y1);
        points[3] = new Vector2(x1, y0);
        return 4;
    }

    // Angles are in degrees clockwise from straight up, the way a clock reads.
    private void SweepOf(float amount, out float start, out float sweep)
    {
        var origin = FillOrigin switch
        {
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            FillOrigin.Left => 270f,
            _ => 0f,
        };
        sweep = amount * 360f;
        start = FillClockwise ? origin : Wrap(origin - sweep);
    }

    private int WriteRadial(Span<Vector2> points, float amount)
    {
        SweepOf(amount, out var start, out var sweep);
        var count = 0;
        points[count++] = new Vector2(0.5f);
        points[count++] = EdgePoint(start);
        // The square's corners sit at 45, 135, 225 and 315 degrees; take those inside the sweep, in order.
        var firstCorner = MathF.Floor((start - 45f) / 90f) + 1f;
        for (var k = 0; k < 4; k++)
        {
            var corner = 45f + 90f * (firstCorner + k);
            var offset = corner - start;
            if (offset > 0f && offset < sweep)
                points[count++] = EdgePoint(corner);
        }

        points[count++] = EdgePoint(start + sweep);
        return count;
    }

    private static Vector2 EdgePoint(float degrees)
    {
        var radians = degrees * MathUtil.Deg2Rad;
        var direction = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        var reach = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return new Vector2(0.5f) + direction * reach;
    }

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Image)original;
        Sprite = source.Sprite;
        Type = source.Type;
        FillMethod = source.FillMethod;
        FillOrigin = source.FillOrigin;
        FillClockwise = source.FillClockwise;
        _fillAmount = source._fillAmount;
        PreserveAspect = source.PreserveAspect;
    }
}
