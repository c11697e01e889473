namespace WaveShooter.Content;

/// <summary>
/// A small software canvas for the generated pictures: shapes are given as signed distances in pixels (negative
/// inside), which makes every edge anti-aliased for free. Rows run from the top, as sprites store them.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] _rgba;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A signed distance in pixels from a pixel centre to a shape's edge, negative inside.</summary>
    public delegate float Distance(Vector2 point);

    /// <summary>
    /// Paints a shape over what is there, within an optional box of pixels (the whole canvas by default). The
    /// distance must be a true distance or a bound made of them with min, max and abs (it changes by at most one per
    /// pixel): pixels far from the edge are painted without asking the shape.
    /// </summary>
    public void Fill(Distance shape, Color color, float grow = 0f, (int X0, int Y0, int X1, int Y1)? area = null)
    {
        var (x0, y0, x1, y1) = area ?? (0, 0, Width, Height);
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        for (var y = y0; y < y1; y++)
        {
            var x = x0;
            while (x < x1)
            {
                var edge = shape(new Vector2(x + 0.5f, y + 0.5f)) - grow;
                var coverage = Math.Clamp(0.5f - edge, 0f, 1f);
                if (coverage > 0f)
                    Blend(x, y, color, coverage);
                x++;
                // The next pixels are at most a pixel apart each from this one's distance, so this many of them are
                // sure to lie wholly outside the shape (or wholly inside it); asking the shape was most of the
                // start-up's painting. The slack keeps rounding from deciding a pixel.
                var sure = MathF.Abs(edge) - 0.5f - EdgeSlack;
                if (!(sure >= 1f))
                    continue;
                var end = sure >= x1 - x ? x1 : x + (int)sure;
                if (edge > 0f)
                {
                    x = end;
                    continue;
                }

                for (; x < end; x++)
                    Blend(x, y, color, 1f);
            }
        }
    }

    private const float EdgeSlack = 1e-3f;

    /// <summary>Paints every pixel with a colour computed from its centre (gradients, vignettes).</summary>
    public void Shade(Func<Vector2, Color> colorAt)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                Blend(x, y, colorAt(new Vector2(x + 0.5f, y + 0.5f)), 1f);
        }
    }

    /// <summary>Source-over blending with straight alpha.</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        var i = (y * Width + x) * 4;
        var alpha = color.A * coverage;
        var below = _rgba[i + 3];
        var outAlpha = alpha + below * (1f - alpha);
        if (outAlpha <= 0f)
            return;
        _rgba[i] = (color.R * alpha + _rgba[i] * below * (1f - alpha)) / outAlpha;
        _rgba[i + 1] = (color.G * alpha + _rgba[i + 1] * below * (1f - alpha)) / outAlpha;
        _rgba[i + 2] = (color.B * alpha + _rgba[i + 2] * below * (1f - alpha)) / outAlpha;
        _rgba[i + 3] = outAlpha;
    }

    public float AlphaAt(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height ? _rgba[(y * Width + x) * 4 + 3] : 0f;

    public Sprite ToSprite(string name)
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        return Sprite.FromPixels(Width, Height, bytes, Sprite.ReferencePixelsPerUnit, name);
    }

    // Signed distances of the shapes the pictures use.

    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    public static float RoundedRect(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - center) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    /// <summary>The exact signed distance to a simple polygon, convex or not.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var distance = Vector2.DistanceSquared(p, points[0]);
        var sign = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            distance = MathF.Min(distance, b.LengthSquared());
            var c1 = p.Y >= points[i].Y;
            var c2 = p.Y < points[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                sign = -sign;
        }

        return sign * MathF.Sqrt(distance);
    }
}
