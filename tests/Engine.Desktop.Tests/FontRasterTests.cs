/*
 * Checks the font atlas pixels that FontRaster prepares: first the bundled font as a whole, then
 * the mipmap arithmetic on tiny hand-made grey-and-alpha images. Both tests work on native memory,
 * so each reads its results inside a try and releases them in the finally, even when an assertion
 * fails.
 */
using Raylib_cs;
using WaveShooter.Engine.Desktop;
using RlImage = Raylib_cs.Image;

namespace WaveShooter.Engine.Desktop.Tests;

public sealed unsafe class FontRasterTests
{
    [Fact]
    public void TheBundledFontIsRasterisedWithEveryGlyphAndAWholeChainOfMipmaps()
    {
        var raster = FontRaster.Take();

        Assert.NotNull(raster);
        try
        {
            // The codepoint range includes both ends, hence the + 1; a glyph's index is its
            // codepoint minus FirstCodepoint.
            Assert.Equal(FontAtlas.LastCodepoint - FontAtlas.FirstCodepoint + 1, raster.Count);
            Assert.Equal('A', raster.Glyphs['A' - FontAtlas.FirstCodepoint].Value);
            Assert.True(raster.Recs['A' - FontAtlas.FirstCodepoint].Width > 0);
            var atlas = raster.Atlas;
            Assert.Equal(1 + (int)Math.Log2(Math.Max(atlas.Width, atlas.Height)), atlas.Mipmaps);
        }
        finally
        {
            Raylib.UnloadImage(raster!.Atlas);
            Raylib.UnloadFontData(raster.Glyphs, raster.Count);
            Raylib.MemFree(raster.Recs);
        }
    }

    /// <summary>
    /// In the first case the left four greys 10, 20, 11 and 21 average 15.5 and give 16, so halves
    /// round up; the last level averages alphas 75 and 140 to 108. In the second, 3 pixels halve to
    /// 1: greys 0 and 100 give 50, and the odd third column is dropped.
    /// </summary>
    [Theory]
    [InlineData(4, 2, new byte[] { 10, 200, 20, 100, 30, 0, 40, 50, 11, 0, 21, 0, 31, 255, 41, 255 }, new byte[] { 16, 75, 36, 140, 26, 108 })]
    [InlineData(3, 1, new byte[] { 0, 255, 100, 255, 201, 1 }, new byte[] { 50, 255 })]
    public void EachLevelHalvesTheOneAboveItIntoTheRoundedMeanOfFourPixels(int width, int height, byte[] pixels, byte[] levelsBelow)
    {
        var image = new RlImage { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha, Data = Raylib.MemAlloc((uint)pixels.Length) };
        pixels.CopyTo(new Span<byte>(image.Data, pixels.Length));

        var chain = FontRaster.WithMipmaps(image);
        try
        {
            // Levels lie back to back, largest first, with the source pixels unchanged at the
            // front.
            var data = new ReadOnlySpan<byte>(chain.Data, pixels.Length + levelsBelow.Length);
            Assert.Equal(pixels, data[..pixels.Length].ToArray());
            Assert.Equal(levelsBelow, data[pixels.Length..].ToArray());
            Assert.Equal(1 + (int)Math.Log2(width), chain.Mipmaps);
        }
        finally
        {
            Raylib.UnloadImage(chain);
        }
    }
}
