namespace WaveShooter.Engine;

/// <summary>
/// A picture held in memory: RGBA bytes, rows from the top, made in code by the content. Shared by every
/// copy of a template that shows it.
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>Pixels per world unit at which interface images take their native size (1 pixel per pixel).</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private Sprite(int width, int height, byte[] pixels, float pixelsPerUnit)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, 4 per pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => Height > 0 ? Width / (float)Height : 1f;

    /// <summary>Size in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads a texture when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the renderer that <see cref="Pixels"/> were changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Makes a sprite from RGBA bytes (kept, not copied).</summary>
    public static Sprite FromPixels(int width, int height, byte[] pixels, float pixelsPerUnit = ReferencePixelsPerUnit, string name = "")
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A sprite is at least 1×1 pixels, not {width}×{height}.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"A {width}×{height} sprite needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        if (!(pixelsPerUnit > 0f))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit is positive.");
        return new Sprite(width, height, pixels, pixelsPerUnit) { Name = name };
    }

    /// <summary>A sprite of one colour.</summary>
    public static Sprite SolidColor(Color color, int width = 4, int height = 4, string name = "")
    {
        var (r, g, b, a) = color.ToBytes();
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        return FromPixels(width, height, pixels, ReferencePixelsPerUnit, name);
    }

    /// <summary>The colour of a pixel, (0, 0) at the top left.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} sprite.");
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}
