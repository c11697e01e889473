/*
 * Turns a gun's box-shaped parts into a shaded side-view sprite, and any picture into a black
 * cut-out of the same shape. Picture projects the corners of each part onto the Z–Y plane, reduces
 * them to a convex hull, fits the hulls to the canvas and paints them from far to near. Area
 * limits each fill to the pixels it can touch. Silhouette needs a finished sprite and works on a
 * copy of its pixels.
 */
namespace WaveShooter.Content;

/// <summary>Draws a gun model's side view into a sprite, and its black silhouette.</summary>
internal static class GunSprites
{
    public const int Width = 256;
    public const int Height = 128;
    /// <summary>
    /// Must stay larger than OutlineWidth plus its soft edge, or the outline is cut off at the
    /// border.
    /// </summary>
    private const float Padding = 8f;
    private const float OutlineWidth = 2f;

    public static Sprite Picture(GunModel model)
    {
        // Seen from its right side (+X) the muzzle points to the right of the picture; far pieces are drawn first.
        var polygons = new List<(Vector2[] Points, GunPart Part, float Depth)>();
        // Starting from opposite extremes lets the first corner set both bounds.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var part in model.Parts)
        {
            var matrix = GunModel.ToMeshPart(part).Transform;
            var points = new Vector2[8];
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i pick the signs of X, Y and Z on a unit cube: i = 5 gives
                // (0.5, -0.5, 0.5).
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                corners[i] = Vector3.Transform(corner, matrix);
                points[i] = new Vector2(corners[i].Z, corners[i].Y);
                min = Vector2.Min(min, points[i]);
                max = Vector2.Max(max, points[i]);
            }

            polygons.Add((ConvexHull(points), part, part.Center.X));
        }

        // The floor avoids dividing by zero for a flat or empty model; without parts the picture
        // stays transparent.
        var span = Vector2.Max(max - min, new Vector2(1e-4f));
        // The tighter axis decides, keeping proportions: a 1.2 × 0.4 span gives min(240 / 1.2, 112
        // / 0.4) = 200, and offset (8, 24) centres it.
        var scale = MathF.Min((Width - 2 * Padding) / span.X, (Height - 2 * Padding) / span.Y);
        var offset = new Vector2(Width, Height) * 0.5f - span * scale * 0.5f;
        foreach (var (points, _, _) in polygons)
        {
            for (var i = 0; i < points.Length; i++)
            {
                var local = (points[i] - min) * scale + offset;
                // Flips Y because canvas rows run downwards. Writing into the shared array updates
                // the polygon held in the list.
                points[i] = new Vector2(local.X, Height - local.Y);
            }
        }

        polygons.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        var canvas = new PixelCanvas(Width, Height);
        // Outlines go down before any fill, so fills cover the inner ones and a single line
        // surrounds the whole gun.
        foreach (var (points, _, _) in polygons)
            canvas.Fill(p => PixelCanvas.Polygon(p, points), Palette.Outline, OutlineWidth, Area(points, OutlineWidth + 1));
        foreach (var (points, part, _) in polygons)
        {
            var area = Area(points, 1);
            var top = float.MaxValue;
            var bottom = float.MinValue;
            foreach (var point in points)
            {
                top = MathF.Min(top, point.Y);
                bottom = MathF.Max(bottom, point.Y);
            }

            // Lit from above: a light band along the top, a shaded one along the bottom.
            var band = MathF.Max(1.5f, (bottom - top) * 0.28f);
            canvas.Fill(p => PixelCanvas.Polygon(p, points), part.Color, 0f, area);
            // The larger of two distances is their intersection: the hull above top + band.
            canvas.Fill(p => MathF.Max(PixelCanvas.Polygon(p, points), p.Y - (top + band)), Lighten(part.Color, 0.22f), 0f, area);
            canvas.Fill(p => MathF.Max(PixelCanvas.Polygon(p, points), bottom - band - p.Y), Palette.Shade(part.Color, 0.75f), 0f, area);
        }

        return canvas.ToSprite($"{model.Name} picture");
    }

    public static Sprite Silhouette(Sprite picture, string name)
    {
        var pixels = (byte[])picture.Pixels.Clone();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 0;
            pixels[i + 1] = 0;
            // The fourth byte, alpha, stays, so soft edges survive.
            pixels[i + 2] = 0;
        }

        return Sprite.FromPixels(picture.Width, picture.Height, pixels, picture.PixelsPerUnit, name);
    }

    private static Color Lighten(Color color, float amount) => Color.Lerp(color, Color.White, amount) with { A = color.A };

    private static (int, int, int, int) Area(Vector2[] points, float margin)
    {
        var min = points[0];
        var max = points[0];
        foreach (var point in points)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        return ((int)MathF.Floor(min.X - margin), (int)MathF.Floor(min.Y - margin), (int)MathF.Ceiling(max.X + margin), (int)MathF.Ceiling(max.Y + margin));
    }

    // Andrew's monotone chain; a box's projection is the hull of its eight projected corners.
    private static Vector2[] ConvexHull(Vector2[] points)
    {
        var sorted = (Vector2[])points.Clone();
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        // Both chains together can briefly hold more points than the input.
        var hull = new Vector2[sorted.Length * 2];
        var count = 0;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var point in sorted)
        {
            // Also drops collinear and repeated points; a repeated one would make Polygon divide
            // by zero.
            while (count >= 2 && Cross(hull[count - 2], hull[count - 1], point) <= 1e-9f)
                count--;
            hull[count++] = point;
        }

        // Keeps the upper chain from popping the finished lower one.
        var lower = count + 1;
        for (var i = sorted.Length - 2; i >= 0; i--)
        {
            while (count >= lower && Cross(hull[count - 2], hull[count - 1], sorted[i]) <= 1e-9f)
                count--;
            hull[count++] = sorted[i];
        }

        // The last point repeats the first, so it is dropped, except when it is the sole point.
        return hull[..Math.Max(count - 1, 1)];
    }
}
