/*
 * Keeps one GPU texture per sprite object and hands it out for drawing. Get uploads on a miss,
 * overwrites the same texture in place when the stored version differs from the sprite's, and
 * otherwise returns it as it is. Dispose unloads what the dictionary holds, so a texture handed
 * out earlier must not be drawn after it.
 */
using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>Sprites on the GPU, uploaded on first use and again when their pixels change (their version moves).</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture of a sprite.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                // UpdateTexture writes at the texture's existing size, so a sprite must keep its
                // width and height when its version moves.
                fixed (byte* pixels = sprite.Pixels)
                    Raylib.UpdateTexture(entry.Texture, pixels);
                _textures[sprite] = (entry.Texture, sprite.Version);
            }

            return entry.Texture;
        }

        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add(sprite, (texture, sprite.Version));
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
            Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
