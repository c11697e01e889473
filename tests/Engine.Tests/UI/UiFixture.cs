/*
 * Builds the canvases, elements and buttons the UI tests share, and taps the pointer for them.
 * Button builds on Element, and both need a parent transform, usually that of a canvas made here.
 */
namespace WaveShooter.Engine.Tests.UI;

/// <summary>A 1280×720 screen with a canvas of the same reference size (scale factor 1).</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1280, 720);
            c.SortOrder = sortOrder;
        });
        return canvas;
    }

    /// <summary>An element anchored at its parent's bottom-left corner, covering (x, y)–(x + w, y + h).</summary>
    public static SceneObject Element(Transform parent, string name, float x, float y, float w, float h)
    {
        var element = new SceneObject(name, parent);
        var rect = RectTransform.Of(element);
        // With both anchors and the pivot at zero, AnchoredPosition is the bottom-left corner
        // itself and SizeDelta the whole size, so the tests can read coordinates straight from the
        // arguments.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return element;
    }

    /// <summary>
    /// Leaves the button without a click listener; a test that wants it to take the focus has to
    /// add one.
    /// </summary>
    public static Button Button(Transform parent, string name, float x, float y, float w, float h)
    {
        var element = Element(parent, name, x, y, w, h);
        element.AddComponent<Image>();
        return element.AddComponent<Button>();
    }

    /// <summary>
    /// Press and release get a frame each, so the control sees them as two events. Both use the
    /// same position, which a toggle needs to count them as a click.
    /// </summary>
    public static void Tap(HeadlessHost host, Vector2 position)
    {
        host.InputSource.PointerDown(position);
        host.Step();
        host.InputSource.PointerUp(position);
        host.Step();
    }
}
