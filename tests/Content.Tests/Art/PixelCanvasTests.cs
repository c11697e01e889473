/*
 * Compares PixelCanvas.Fill with a plain per-pixel loop that asks the shape for its distance at
 * every pixel. Each theory row names a shape, which ShapeNamed turns into a distance function.
 * Painted makes two identical canvases, one for Fill and one for FillEveryPixel, and the two
 * results must match exactly, with no tolerance. A shortcut inside Fill that skips or fills pixels
 * must therefore leave the same result as the slow loop.
 */
namespace Content.Tests.Art;

public class PixelCanvasTests
{
    /// <summary>
    /// The last corner, (60, 25), is pulled up inside the triangle of the other three, which puts a
    /// notch in the bottom edge and makes the polygon concave.
    /// </summary>
    private static readonly Vector2[] Arrow = [new(10, 40), new(60, 10), new(110, 40), new(60, 25)];

    // The kinds of distance the pictures are made of: exact distances, their min, max and abs, grown and boxed in.
    public static TheoryData<string, float, bool> Shapes => new()
    {
        { "circle", 0f, false },
        { "circle", 2.5f, false },
        { "rounded rectangle", 0f, false },
        { "rounded rectangle with a radius past its half", 0f, false },
        { "concave polygon", 1f, true },
        { "segment", 0f, false },
        { "ring", 0.4f, false },
        { "banded polygon", 0f, true },
        { "gear", 2f, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FillPaintsEveryPixelAsAskingTheShapeAtEachPixelWould(string name, float grow, bool boxed)
    {
        var shape = ShapeNamed(name);
        var color = new Color(0.9f, 0.4f, 0.2f, 0.8f);
        (int, int, int, int)? area = boxed ? (8, 6, 112, 44) : null;
        // Both canvases start with the same paint, so a difference afterwards can only come from
        // the two ways of filling.
        var filled = Painted();
        var reference = Painted();

        filled.Fill(shape, color, grow, area);
        FillEveryPixel(reference, shape, color, grow, area);

        for (var y = 0; y < reference.Height; y++)
        {
            // Alpha is compared pixel by pixel first, so a failure gives the shape and the place
            // before the whole pixel arrays are compared.
            for (var x = 0; x < reference.Width; x++)
                Assert.True(reference.AlphaAt(x, y) == filled.AlphaAt(x, y), $"{name}: alpha at ({x}, {y})");
        }

        Assert.Equal(reference.ToSprite("reference").Pixels, filled.ToSprite("filled").Pixels);
    }

    // A canvas with a soft stroke on it already, so the fill blends over paint as well as over nothing.
    private static PixelCanvas Painted()
    {
        var canvas = new PixelCanvas(120, 50);
        // The ground is laid with the reference loop and not with Fill, so the method under test
        // has no part in its own starting state.
        FillEveryPixel(canvas, p => PixelCanvas.Segment(p, new Vector2(0, 50), new Vector2(120, 0), 6f), new Color(0.1f, 0.5f, 0.9f, 0.5f), 0f, null);
        return canvas;
    }

    private static void FillEveryPixel(PixelCanvas canvas, PixelCanvas.Distance shape, Color color, float grow, (int X0, int Y0, int X1, int Y1)? area)
    {
        // The far edges X1 and Y1 are excluded, and a null area means the whole canvas.
        var (x0, y0, x1, y1) = area ?? (0, 0, canvas.Width, canvas.Height);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Distance is taken at the pixel's centre and is negative inside the shape.
                // Coverage is one half on the grown edge and reaches 0 or 1 half a pixel to either
                // side: with grow 2.5, a distance of 2.75 gives 0.5 - 0.25 = 0.25.
                var coverage = Math.Clamp(0.5f - (shape(new Vector2(x + 0.5f, y + 0.5f)) - grow), 0f, 1f);
                if (coverage > 0f)
                    canvas.Blend(x, y, color, coverage);
            }
        }
    }

    private static PixelCanvas.Distance ShapeNamed(string name) => name switch
    {
        "circle" => p => PixelCanvas.Circle(p, new Vector2(60, 25), 17.3f),
        "rounded rectangle" => p => PixelCanvas.RoundedRect(p, new Vector2(1, 1), new Vector2(119, 49), 20f),
        "rounded rectangle with a radius past its half" => p => PixelCanvas.RoundedRect(p, new Vector2(30, 10), new Vector2(90, 30), 26f),
        "concave polygon" => p => PixelCanvas.Polygon(p, Arrow),
        "segment" => p => PixelCanvas.Segment(p, new Vector2(5, 45), new Vector2(115, 5), 0.75f),
        "ring" => p => MathF.Abs(PixelCanvas.Circle(p, new Vector2(60, 25), 20f)) - 1.2f,
        "banded polygon" => p => MathF.Max(PixelCanvas.Polygon(p, Arrow), p.Y - 30f),
        "gear" => p =>
        {
            var d = PixelCanvas.Circle(p, new Vector2(60, 25), 12f);
            for (var i = 0; i < 8; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.PI / 4f);
                // Min joins each tooth to the disc. Teeth stand 45° apart and start at radius 9,
                // inside the disc's 12, so they leave no gap.
                d = MathF.Min(d, PixelCanvas.Segment(p, new Vector2(60, 25) + new Vector2(cos, sin) * 9f, new Vector2(60, 25) + new Vector2(cos, sin) * 18f, 3f));
            }

            // Max with the negated circle cuts a hole of radius 5 out of the middle.
            return MathF.Max(d, -PixelCanvas.Circle(p, new Vector2(60, 25), 5f));
        },
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Not a shape of this test."),
    };
}
