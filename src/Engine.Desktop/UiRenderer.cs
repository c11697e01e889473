/*
 * Turns canvases into textured quads, triangle fans and lines of glyphs. DrawWorldCanvases and
 * Draw both refill the shared canvas list through CollectCanvases, then reduce each graphic to a
 * Placement, an origin with two axes, so that DrawGraphic, DrawImage and DrawLabel run the same
 * code for world units and window pixels. The lists and the fill buffer are reused from call to
 * call, so two passes must not overlap. Culling and depth state change only after the batch is
 * flushed, because queued vertices are drawn under the state in force at the flush.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Draws the interface. Screen-space canvases go on top of the frame in window pixels; world-space canvases are
/// drawn inside the 3D pass, each element at its own transform with its rectangle in local units (a health bar
/// turns itself towards the camera). Images draw their fill polygon, texts break into lines in the bundled font;
/// canvas-group alpha and button tints come in through <see cref="Graphic.DrawColor"/>.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly FontAtlas _font;
    private readonly TextureCache _textures;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    /// <summary>
    /// Start and end index pairs written by TextLayout.BreakLines: line n sits at entries 2n and 2n
    /// + 1.
    /// </summary>
    private readonly List<int> _lines = new();
    /// <summary>
    /// Normalised corner points from GetFillPolygon; only as many entries as its returned count
    /// belong to the current image.
    /// </summary>
    private readonly Vector2[] _fill = new Vector2[Image.MaxFillPoints];
    private readonly Func<char, float> _advance;

    public UiRenderer(FontAtlas font, TextureCache textures)
    {
        _textures = textures;
        _font = font;
        // Advances are measured at font size 1, which is why DrawLabel divides the available width
        // by the font size. One stored delegate serves every label, so none is allocated per draw.
        _advance = c => _font.AdvanceOf(c, 1f);
    }

    /// <summary>
    /// Where an element lands: a point at normalised rectangle coordinates (0, 0 bottom-left) is
    /// <c>Origin + AxisX * x + AxisY * y</c>, in window pixels or world units.
    /// </summary>
    private readonly record struct Placement(Vector3 Origin, Vector3 AxisX, Vector3 AxisY, float Width, float Height)
    {
        public Vector3 At(float x, float y) => Origin + AxisX * x + AxisY * y;
    }

    public void DrawWorldCanvases(GameHost host)
    {
        if (!CollectCanvases(host, worldSpace: true))
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Depth is still tested but no longer written, so elements lying in the same plane do not
        // hide one another and their draw order decides.
        Rlgl.DisableDepthMask();
        for (var c = 0; c < _canvases.Count; c++)
        {
            _graphics.Clear();
            var canvas = _canvases[c];
            canvas.GetGraphicsInDrawOrder(_graphics);
            if (canvas.DrawsOnTop)
            {
                // The flushes before and after confine the missing depth test to this canvas;
                // without them vertices of neighbouring canvases would share its batch and its
                // state.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthTest();
            }

            for (var g = 0; g < _graphics.Count; g++)
            {
                var graphic = _graphics[g];
                var rect = graphic is Image image ? LocalDrawRect(image) : graphic.RectTransform.Rect;
                var matrix = graphic.Transform.LocalToWorldMatrix;
                // Only the corner takes the matrix's translation. The two axes are directions with
                // a length, so they go through TransformNormal, which applies rotation and scale
                // alone.
                var origin = Vector3.Transform(new Vector3(rect.X, rect.Y, 0), matrix);
                var axisX = Vector3.TransformNormal(new Vector3(rect.Width, 0, 0), matrix);
                var axisY = Vector3.TransformNormal(new Vector3(0, rect.Height, 0), matrix);
                DrawGraphic(graphic, new Placement(origin, axisX, axisY, rect.Width, rect.Height));
            }

            if (canvas.DrawsOnTop)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthTest();
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The ring comes after the canvases so that it lies on top, and is reached only when at least
    /// one screen-space canvas was collected.
    /// </summary>
    public void Draw(GameHost host, int screenHeight)
    {
        if (!CollectCanvases(host, worldSpace: false))
            return;
        DrawCanvases(screenHeight);
        DrawFocusRing(host, screenHeight);
    }

    // Over everything: the focused control is by definition not covered. A dark edge keeps the yellow readable on
    // light buttons, and a slow breath tells the ring from the artwork.
    private static void DrawFocusRing(GameHost host, int screenHeight)
    {
        if (host.TryGetSystem<EventSystem>()?.Focus.Focused is not { } focused || focused.SceneObject.GetComponent<RectTransform>() is not { } rect)
            return;
        var screen = rect.ScreenRect;
        var scale = MathF.Max(0.5f, rect.Canvas?.ScaleFactor ?? 1f);
        // The sine is mapped to the range 0 to 1, so the margin swings between 5 and 8 units,
        // times the scale.
        var breath = 0.5f + 0.5f * MathF.Sin((float)host.Clock.UnscaledTime * 5f);
        var margin = (5f + 3f * breath) * scale;
        var topLeft = ScreenSpace.TopLeftOf(screen.Min - new Vector2(margin), screen.Size + new Vector2(2f * margin), screenHeight);
        var box = new Rectangle(topLeft.X, topLeft.Y, screen.Width + 2f * margin, screen.Height + 2f * margin);
        // Raylib takes roundness as a share of the shorter side, with the radius being half of
        // that share. Dividing by the side therefore holds the radius at 18 units times the scale:
        // at scale 1 a box 72 high gets 0.5, which is a radius of 18. Boxes with a shorter side
        // under 36 are capped at 1.
        var roundness = MathF.Min(1f, 36f * scale / MathF.Max(1f, MathF.Min(box.Width, box.Height)));
        // The wider dark stroke goes first, so that the narrower yellow one covers part of it and
        // leaves the dark edge.
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 12, 8f * scale, new RlColor(26, 26, 26, 200));
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 12, 4.5f * scale, new RlColor(255, 212, 0, 255));
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawCanvases(int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        // With culling off, neither the flipped Y axis nor the point order of a fill polygon can
        // make an element disappear.
        Rlgl.DisableBackfaceCulling();
        for (var c = 0; c < _canvases.Count; c++)
        {
            _graphics.Clear();
            _canvases[c].GetGraphicsInDrawOrder(_graphics);
            for (var g = 0; g < _graphics.Count; g++)
            {
                var graphic = _graphics[g];
                var rect = graphic is Image image ? image.GetDrawRect() : graphic.ScreenRect;
                var bottomLeft = ScreenSpace.ToWindow(rect.Min, screenHeight);
                // Window y grows downwards and normalised y upwards, hence the negative Y axis. A
                // 100 by 40 rectangle whose bottom-left is at window (10, 300) has its top-right
                // at (110, 260).
                var placement = new Placement(new Vector3(bottomLeft, 0), new Vector3(rect.Width, 0, 0), new Vector3(0, -rect.Height, 0), rect.Width, rect.Height);
                DrawGraphic(graphic, placement);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Refills the shared list for one kind of canvas and returns whether anything is left to draw;
    /// without an event system there is no source of canvases and the pass is skipped.
    /// </summary>
    private bool CollectCanvases(GameHost host, bool worldSpace)
    {
        _canvases.Clear();
        var events = host.TryGetSystem<EventSystem>();
        if (events is null)
            return false;
        events.GetCanvasesInDrawOrder(_canvases);
        // Going backwards, RemoveAt shifts only entries that were already checked, and the
        // remaining canvases keep their draw order.
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            var isWorld = canvas.RenderMode == CanvasRenderMode.WorldSpace;
            // A canvas nested in another is drawn as part of its parent's hierarchy walk.
            if (isWorld != worldSpace || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
                _canvases.RemoveAt(i);
        }

        return _canvases.Count > 0;
    }

    private void DrawGraphic(Graphic graphic, in Placement placement)
    {
        var color = graphic.DrawColor;
        // An alpha of 0.002 is about half a step out of 255, so skipping it loses nothing visible.
        if (color.A <= 0.002f)
            return;
        switch (graphic)
        {
            case Image image:
                DrawImage(image, placement, SceneRenderer.ToRaylib(color));
                break;
            case TextLabel label:
                DrawLabel(label, placement, color);
                break;
        }
    }

    private void DrawImage(Image image, in Placement placement, RlColor color)
    {
        var count = image.GetFillPolygon(_fill);
        if (count < 3)
            return;
        // Without a sprite, rlgl's default white texture leaves the tint as a flat colour.
        var texture = image.Sprite is { } sprite ? _textures.Get(sprite).Id : Rlgl.GetTextureIdDefault();
        if (count == 4)
        {
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(texture);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (var i = 0; i < 4; i++)
                Vertex(placement, _fill[i]);
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }

        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // A fan around point 0: five points give the triangles 0-1-2, 0-2-3 and 0-3-4. This covers
        // the shape correctly only if it is convex, or at least wholly visible from point 0.
        for (var i = 1; i + 1 < count; i++)
        {
            Vertex(placement, _fill[0]);
            Vertex(placement, _fill[i]);
            Vertex(placement, _fill[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // Rlgl's batch keeps quads on a four-vertex grid; a fan of triangles is flushed so the text after it stays on it.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The normalised point serves as both position and texture coordinate, so a partly filled
    /// image shows the matching part of its sprite instead of squeezing all of it in. The top
    /// middle (0.5, 1) samples u 0.5, v 0.
    /// </summary>
    private static void Vertex(in Placement placement, Vector2 normalized)
    {
        var p = placement.At(normalized.X, normalized.Y);
        // Sprites keep their rows from the top, normalised rectangle coordinates grow upwards.
        Rlgl.TexCoord2f(normalized.X, 1f - normalized.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawLabel(TextLabel label, in Placement placement, Color color)
    {
        var text = label.Text;
        if (text.Length == 0 || label.FontSize <= 0f || placement.Width <= 0f || placement.Height <= 0f)
            return;
        // Text is laid out in the rectangle's own units (canvas units), then carried by the placement's axes.
        var units = label.RectTransform.Size;
        var unitsWidth = units.X > 0 ? units.X : placement.Width;
        var unitsHeight = units.Y > 0 ? units.Y : placement.Height;
        // One canvas unit expressed in the target space: a label 200 units wide shown across 400
        // pixels gets a right axis of length 2, so the canvas scale reaches glyphs, offsets and
        // outlines through the axes alone.
        var right = placement.AxisX / unitsWidth;
        var up = placement.AxisY / unitsHeight;
        var lineHeight = label.FontSize;

        _lines.Clear();
        // The width is passed in multiples of the font size to match the size 1 advances: 200
        // units at font size 20 leave room for 10.
        TextLayout.BreakLines(text, unitsWidth / lineHeight, label.WordWrap, _advance, _lines);
        var lineCount = _lines.Count / 2;
        var alignment = label.AlignmentPoint;
        var blockHeight = lineCount * lineHeight;
        // The top of the text block, measured up from the rectangle's bottom. For a height of 100
        // and a block of 40, an alignment Y of 1 gives 100, 0.5 gives 70 and 0 gives 40. A block
        // taller than the rectangle sticks out, equally on both sides at 0.5.
        var top = unitsHeight - (unitsHeight - blockHeight) * (1f - alignment.Y);

        var main = SceneRenderer.ToRaylib(color);
        // The outline's own alpha is multiplied by the label's, so both fade together.
        var outline = SceneRenderer.ToRaylib(label.OutlineColor with { A = label.OutlineColor.A * color.A });
        var ring = lineHeight * FontAtlas.OutlineWidth;
        for (var line = 0; line < lineCount; line++)
        {
            var start = _lines[line * 2];
            var end = _lines[line * 2 + 1];
            var width = _font.MeasureRange(text, start, end, lineHeight);
            var left = (unitsWidth - width) * alignment.X;
            var topLeft = placement.Origin + right * left + up * (top - line * lineHeight);
            // The outline is written before the main text, which then covers its inside. With an
            // outline atlas one pass is enough; otherwise eight copies, 45 degrees apart and one
            // ring width away, form it.
            if (label.HasOutline && _font.HasOutlineAtlas)
                _font.WriteLine(text, start, end, topLeft, right, -up, lineHeight, outline, outline: true);
            else if (label.HasOutline)
            {
                for (var k = 0; k < 8; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                    _font.WriteLine(text, start, end, topLeft + right * (cos * ring) + up * (sin * ring), right, -up, lineHeight, outline);
                }
            }

            _font.WriteLine(text, start, end, topLeft, right, -up, lineHeight, main);
            // Bold is a second copy shifted right by 3% of the font size, 0.6 units at size 20;
            // the measured width does not include it.
            if (label.Bold)
                _font.WriteLine(text, start, end, topLeft + right * (lineHeight * 0.03f), right, -up, lineHeight, main);
        }
    }

    /// <summary>
    /// Shrinks the rectangle to the sprite's aspect and centres it, in local units: 200 by 100 with
    /// an aspect of 1 becomes 100 by 100, moved right by 50. The early return for empty rectangles
    /// also keeps the division below from meeting a zero height.
    /// </summary>
    private static UiRect LocalDrawRect(Image image)
    {
        var rect = image.RectTransform.Rect;
        if (!image.PreserveAspect || image.Sprite is null || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        var aspect = image.Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - width) * 0.5f, Width = width };
        }

        var height = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - height) * 0.5f, Height = height };
    }

    /// <summary>
    /// The font atlas and the texture cache are handed in through the constructor and are not
    /// released here.
    /// </summary>
    public void Dispose()
    {
    }
}
