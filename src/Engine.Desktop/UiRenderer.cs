namespace WaveShooter.Engine.Desktop;

/// <summary>Draws the interface: world-space canvases inside the 3D pass, screen-space canvases on top.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly FontAtlas _font;

    public UiRenderer(FontAtlas font) => _font = font;

    public void DrawWorldCanvases(GameHost host, Transform camera)
    {
    }

    public void Draw(GameHost host, Camera? camera, int width, int height)
    {
    }

    public void Dispose()
    {
    }
}
