using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The game's bundled font, rasterised once, and a text writer that lays glyph quads along any two axes, so the
/// same code writes interface text (window pixels) and text standing in the 3D scene. Writes no garbage: it
/// walks the string's characters and feeds rlgl's batch directly.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The bundled font file, next to the executable.</summary>
    public const string FontFile = "Comfortaa-Bold.ttf";

    /// <summary>Where the bundled font file lies.</summary>
    internal static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFile);

    internal const int RasterSize = 64;
    internal const int FirstCodepoint = 32;
    internal const int LastCodepoint = 255;

    /// <summary>How far an outline reaches beyond the glyphs, as a share of the line height.</summary>
    public const float OutlineWidth = 0.06f;

    private readonly bool _owned;
    private readonly int[] _glyphOfChar = new int[LastCodepoint + 1];
    private Texture2D _outline;
    private Task<RlImage>? _pendingOutline;

    public FontAtlas()
    {
        // Rasterised on a worker since the window was asked for; only the upload is done here.
        if (FontRaster.Take() is { } raster)
        {
            _font = new Font
            {
                BaseSize = RasterSize,
                GlyphCount = raster.Count,
                GlyphPadding = FontRaster.GlyphPadding,
                Glyphs = raster.Glyphs,
                Recs = raster.Recs,
                Texture = Raylib.LoadTextureFromImage(raster.Atlas),
            };
            Raylib.UnloadImage(raster.Atlas);
            _owned = _font.Texture.Id != 0;
            if (!_owned)
            {
                Raylib.UnloadFontData(raster.Glyphs, raster.Count);
                Raylib.MemFree(raster.Recs);
            }
        }

        if (!_owned)
        {
            Log.Warning($"The bundled font {FontPath} could not be loaded; text uses raylib's built-in font.");
            _font = Raylib.GetFontDefault();
        }
        else
        {
            _pendingOutline = StartOutline(_font.Texture, OutlineWidth * RasterSize);
            if (_font.Texture.Mipmaps <= 1)
                Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }

        for (var c = 0; c <= LastCodepoint; c++)
            _glyphOfChar[c] = Raylib.GetGlyphIndex(_font, c);
        QuestionMark = _glyphOfChar['?'];
    }

    private Font _font;

    private int QuestionMark { get; }

    /// <summary>Width of the widest line at a line height (in the same units).</summary>
    public float MeasureWidth(string text, float lineHeight)
    {
        var scale = lineHeight / _font.BaseSize;
        float widest = 0, line = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                continue;
            }

            line += Advance(c) * scale;
        }

        return MathF.Max(widest, line);
    }

    /// <summary>Number of lines ('\n' separated).</summary>
    public static int LineCount(string text)
    {
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
                lines++;
        }

        return lines;
    }

    /// <summary>
    /// Queues the text's glyphs. <paramref name="topLeft"/> is the top-left corner of the first line;
    /// <paramref name="right"/> and <paramref name="down"/> are one unit along a line and one unit down the
    /// page. <paramref name="alignment"/> is −1 left, 0 centre, 1 right within <paramref name="boxWidth"/>.
    /// </summary>
    public void Write(string text, Vector3 topLeft, Vector3 right, Vector3 down, float lineHeight, float boxWidth, float alignment, RlColor color)
    {
        if (text.Length == 0 || lineHeight <= 0)
            return;
        var lineStart = 0;
        var row = 0;
        while (lineStart <= text.Length)
        {
            var lineEnd = text.IndexOf('\n', lineStart);
            if (lineEnd < 0)
                lineEnd = text.Length;
            var pen = (boxWidth - MeasureRange(text, lineStart, lineEnd, lineHeight)) * (alignment + 1f) * 0.5f;
            WriteLine(text, lineStart, lineEnd, topLeft + right * pen + down * (row * lineHeight), right, down, lineHeight, color);
            row++;
            lineStart = lineEnd + 1;
        }
    }

    /// <summary>Width of text[start..end) at a line height.</summary>
    public float MeasureRange(string text, int start, int end, float lineHeight)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
            width += Advance(text[i]);
        return width * lineHeight / _font.BaseSize;
    }

    /// <summary>Advance of one character at a line height.</summary>
    public float AdvanceOf(char c, float lineHeight) => Advance(c) * lineHeight / _font.BaseSize;

    /// <summary>
    /// True when outlines come from their own atlas in one pass: false with raylib's built-in font, and for the
    /// first frames while the atlas is still being grown on another thread.
    /// </summary>
    public bool HasOutlineAtlas
    {
        get
        {
            if (_outline.Id == 0 && _pendingOutline is { IsCompleted: true } pending)
            {
                _pendingOutline = null;
                if (pending.IsCompletedSuccessfully)
                    _outline = Upload(pending.Result);
                else
                    Log.Warning($"The text outline atlas could not be made ({pending.Exception?.InnerException?.Message}); outlines are drawn as rings.");
            }

            return _outline.Id != 0;
        }
    }

    /// <summary>
    /// Queues one line, text[start..end), with its top-left corner at <paramref name="topLeft"/>; with
    /// <paramref name="outline"/> the glyphs' outlines (<see cref="OutlineWidth"/> wide) instead of the glyphs.
    /// </summary>
    public void WriteLine(string text, int start, int end, Vector3 topLeft, Vector3 right, Vector3 down, float lineHeight, RlColor color, bool outline = false)
    {
        if (end <= start || lineHeight <= 0)
            return;
        var scale = lineHeight / _font.BaseSize;
        var padding = _font.GlyphPadding;
        var textureWidth = (float)_font.Texture.Width;
        var textureHeight = (float)_font.Texture.Height;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(outline && HasOutlineAtlas ? _outline.Id : _font.Texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var pen = 0f;
        for (var i = start; i < end; i++)
        {
            var glyphIndex = GlyphOf(text[i]);
            var glyph = _font.Glyphs[glyphIndex];
            var source = _font.Recs[glyphIndex];
            if (text[i] != ' ')
            {
                var x0 = pen + (glyph.OffsetX - padding) * scale;
                var y0 = (glyph.OffsetY - padding) * scale;
                var x1 = x0 + (source.Width + 2 * padding) * scale;
                var y1 = y0 + (source.Height + 2 * padding) * scale;
                var u0 = (source.X - padding) / textureWidth;
                var v0 = (source.Y - padding) / textureHeight;
                var u1 = (source.X + source.Width + padding) / textureWidth;
                var v1 = (source.Y + source.Height + padding) / textureHeight;
                Corner(topLeft, right, down, x0, y0, u0, v0);
                Corner(topLeft, right, down, x0, y1, u0, v1);
                Corner(topLeft, right, down, x1, y1, u1, v1);
                Corner(topLeft, right, down, x1, y0, u1, v0);
            }

            pen += (glyph.AdvanceX > 0 ? glyph.AdvanceX : source.Width) * scale;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_owned)
            Raylib.UnloadFont(_font);
        if (_outline.Id != 0)
            Raylib.UnloadTexture(_outline);
        // An atlas still growing is let go with its image; one grown but never drawn is freed here.
        if (_pendingOutline is { IsCompletedSuccessfully: true } pending)
            Raylib.UnloadImage(pending.Result);
    }

    /// <summary>
    /// Starts growing every glyph of the atlas by <paramref name="radius"/> pixels: an outline drawn once from the
    /// grown atlas costs one pass over the text, where rings of offset copies cost eight, each blended over the
    /// whole glyph. The pixels are read here, on the drawing thread, and grown on another.
    /// </summary>
    private static Task<RlImage> StartOutline(Texture2D glyphs, float radius)
    {
        var image = Raylib.LoadImageFromTexture(glyphs);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        return Task.Run(() =>
        {
            var pixels = new Span<byte>(image.Data, image.Width * image.Height * 2);
            var alpha = new byte[image.Width * image.Height];
            for (var i = 0; i < alpha.Length; i++)
                alpha[i] = pixels[i * 2 + 1];
            var grown = Dilate(alpha, image.Width, image.Height, radius);
            for (var i = 0; i < grown.Length; i++)
            {
                pixels[i * 2] = 255;
                pixels[i * 2 + 1] = grown[i];
            }

            // The software driver takes a tenth of a second over mipmaps; made here they cost the window nothing.
            return FontRaster.WithMipmaps(image);
        });
    }

    private static Texture2D Upload(RlImage image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Mipmaps <= 1)
            Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Each pixel takes the highest alpha within <paramref name="radius"/> of it.</summary>
    internal static byte[] Dilate(byte[] alpha, int width, int height, float radius)
    {
        var reach = Math.Max((int)MathF.Floor(radius), 0);
        // Row maxima over growing windows: window h is the larger of window h−1 one pixel left and one right.
        var rows = new byte[reach + 1][];
        rows[0] = alpha;
        for (var h = 1; h <= reach; h++)
        {
            var previous = rows[h - 1];
            var current = rows[h] = new byte[alpha.Length];
            for (var y = 0; y < height; y++)
            {
                var source = previous.AsSpan(y * width, width);
                var target = current.AsSpan(y * width, width);
                target[0] = Math.Max(source[0], source[Math.Min(1, width - 1)]);
                target[width - 1] = Math.Max(source[width - 1], source[Math.Max(width - 2, 0)]);
                if (width > 2)
                    Max(source[..^2], source[2..], target[1..^1]);
            }
        }

        // The disc is a stack of rows, each as wide as the circle at its height.
        var grown = new byte[alpha.Length];
        for (var dy = -reach; dy <= reach; dy++)
        {
            var window = rows[(int)MathF.Floor(MathF.Sqrt(MathF.Max(radius * radius - dy * dy, 0f)))];
            for (var y = Math.Max(0, -dy); y < Math.Min(height, height - dy); y++)
            {
                var target = grown.AsSpan(y * width, width);
                Max(target, window.AsSpan((y + dy) * width, width), target);
            }
        }

        return grown;
    }

    private static void Max(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> into)
    {
        var i = 0;
        for (; i + Vector<byte>.Count <= into.Length; i += Vector<byte>.Count)
            Vector.Max(new Vector<byte>(a[i..]), new Vector<byte>(b[i..])).CopyTo(into[i..]);
        for (; i < into.Length; i++)
            into[i] = Math.Max(a[i], b[i]);
    }

    private static void Corner(Vector3 origin, Vector3 right, Vector3 down, float x, float y, float u, float v)
    {
        var p = origin + right * x + down * y;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private int GlyphOf(char c) => c <= LastCodepoint ? _glyphOfChar[c] : QuestionMark;

    private float Advance(char c)
    {
        var index = GlyphOf(c);
        var advance = _font.Glyphs[index].AdvanceX;
        return advance > 0 ? advance : _font.Recs[index].Width;
    }
}
