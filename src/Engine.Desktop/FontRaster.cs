using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The bundled font's glyphs and atlas, with the atlas's mipmaps, made on a worker thread while the window opens;
/// only the upload is left for the window's thread. On a software renderer the driver took a tenth of a second of
/// the start-up to make the 1024×1024 atlas's mipmaps itself.
/// </summary>
internal sealed unsafe class FontRaster
{
    /// <summary>The space raylib leaves round each glyph of a TrueType atlas.</summary>
    public const int GlyphPadding = 4;

    private static readonly object Gate = new();
    private static Task<FontRaster?>? _started;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, int count, RlImage atlas)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
    }

    /// <summary>The glyphs, each with its picture cut from the atlas (as raylib's own font loader leaves them).</summary>
    public GlyphInfo* Glyphs { get; }

    /// <summary>Each glyph's place in the atlas.</summary>
    public Rectangle* Recs { get; }

    /// <summary>Number of glyphs.</summary>
    public int Count { get; }

    /// <summary>The atlas with its whole chain of mipmaps, to be uploaded and then unloaded.</summary>
    public RlImage Atlas { get; }

    /// <summary>Starts making the raster on a worker thread, once, for the next <see cref="Take"/>.</summary>
    public static void Start()
    {
        lock (Gate)
            _started ??= Task.Run(Make);
    }

    /// <summary>The raster started by <see cref="Start"/> (waiting for it), or one made now; null without the font file.</summary>
    public static FontRaster? Take()
    {
        Task<FontRaster?>? started;
        lock (Gate)
        {
            started = _started;
            _started = null;
        }

        return started is null ? Make() : started.GetAwaiter().GetResult();
    }

    private static FontRaster? Make()
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(FontAtlas.FontPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = new int[FontAtlas.LastCodepoint - FontAtlas.FirstCodepoint + 1];
        for (var i = 0; i < codepoints.Length; i++)
            codepoints[i] = FontAtlas.FirstCodepoint + i;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, FontAtlas.RasterSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontAtlas.RasterSize, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        return new FontRaster(glyphs, recs, codepoints.Length, WithMipmaps(atlas));
    }

    /// <summary>
    /// The image followed by each half-sized level down to one pixel, each pixel the mean of the four below it (as a
    /// driver makes them); an image of a format without whole bytes per pixel is left for the driver.
    /// </summary>
    internal static RlImage WithMipmaps(RlImage image)
    {
        var bytesPerPixel = Raylib.GetPixelDataSize(1, 1, image.Format);
        if (image.Mipmaps > 1 || bytesPerPixel is < 1 or > 4 || Raylib.GetPixelDataSize(2, 2, image.Format) != 4 * bytesPerPixel)
            return image;

        var levels = 1;
        var total = 0L;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += (long)w * h * bytesPerPixel;
            if (w == 1 && h == 1)
                break;
        }

        var chain = (byte*)Raylib.MemAlloc((uint)total);
        var top = (long)image.Width * image.Height * bytesPerPixel;
        Buffer.MemoryCopy(image.Data, chain, total, top);
        var source = chain;
        var width = image.Width;
        var height = image.Height;
        for (var level = 1; level < levels; level++)
        {
            var target = source + (long)width * height * bytesPerPixel;
            var halfWidth = Math.Max(1, width / 2);
            var halfHeight = Math.Max(1, height / 2);
            for (var y = 0; y < halfHeight; y++)
            {
                var y0 = Math.Min(2 * y, height - 1);
                var y1 = Math.Min(2 * y + 1, height - 1);
                for (var x = 0; x < halfWidth; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min(2 * x + 1, width - 1);
                    for (var c = 0; c < bytesPerPixel; c++)
                    {
                        var sum = source[(y0 * width + x0) * bytesPerPixel + c] + source[(y0 * width + x1) * bytesPerPixel + c]
                                  + source[(y1 * width + x0) * bytesPerPixel + c] + source[(y1 * width + x1) * bytesPerPixel + c];
                        target[(y * halfWidth + x) * bytesPerPixel + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            source = target;
            width = halfWidth;
            height = halfHeight;
        }

        Raylib.UnloadImage(image);
        image.Data = chain;
        image.Mipmaps = levels;
        return image;
    }
}
