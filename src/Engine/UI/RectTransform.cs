namespace WaveShooter.Engine;

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle: anchors (0–1 of the parent), a pivot
/// (0–1 of itself), an anchored position (from the anchors' reference point to the pivot, right and up) and a
/// size delta (added to the span between the anchors). The object's local scale scales it about the pivot.
/// Rectangles of screen-space canvases come out in screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor, 0–1 of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, 0–1 of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position, 0–1 of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle relative to the pivot, in canvas units (what a world-space element draws at its transform).</summary>
    public UiRect Rect
    {
        get
        {
            Resolve(out var layout, out _, out _);
            return new UiRect(-Pivot.X * layout.Width, -Pivot.Y * layout.Height, layout.Width, layout.Height);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>
    /// The rectangle in screen pixels for a screen-space canvas (in canvas units for a world-space one),
    /// with the local scales of it and its parents applied.
    /// </summary>
    public UiRect ScreenRect
    {
        get
        {
            Resolve(out var layout, out var scale, out var offset);
            var a = offset + scale * layout.Min;
            var b = offset + scale * layout.Max;
            return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The canvas this element belongs to (nearest above or on it), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Sets the size in canvas units while keeping the anchors (the size delta takes up the difference).</summary>
    public void SetSize(Vector2 size)
    {
        var current = Size;
        SizeDelta += size - current;
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>True when a screen point lies inside <see cref="ScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>The rect transform of an object, added when missing.</summary>
    public static RectTransform Of(SceneObject sceneObject) =>
        sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest rect transform above a transform (plain grouping objects in between are skipped).</summary>
    internal static RectTransform? NearestAbove(Transform transform)
    {
        for (var current = transform.Parent; current is not null; current = current.Parent)
        {
            var rect = current.SceneObject.GetComponent<RectTransform>();
            if (rect is not null)
                return rect;
        }

        return null;
    }

    /// <summary>
    /// The rectangle in the parent's layout space, and the map (scale, offset) from that space to pixels with
    /// this element's own scale about its pivot included.
    /// </summary>
    internal void Resolve(out UiRect layout, out Vector2 scale, out Vector2 offset)
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        var parent = NearestAbove(Transform);
        if (parent is null)
        {
            if (canvas is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay })
            {
                var factor = canvas.ScaleFactor;
                layout = new UiRect(0f, 0f, canvas.ScreenSize.X / factor, canvas.ScreenSize.Y / factor);
                scale = new Vector2(factor);
                offset = Vector2.Zero;
                return;
            }

            layout = new UiRect(-Pivot.X * SizeDelta.X, -Pivot.Y * SizeDelta.Y, SizeDelta.X, SizeDelta.Y);
            scale = Vector2.One;
            offset = Vector2.Zero;
            return;
        }

        parent.Resolve(out var parentLayout, out var parentScale, out var parentOffset);
        var anchorMin = parentLayout.PointAt(AnchorMin);
        var anchorMax = parentLayout.PointAt(AnchorMax);
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        layout = new UiRect(pivotPoint.X - size.X * Pivot.X, pivotPoint.Y - size.Y * Pivot.Y, size.X, size.Y);
        var localScale = Transform.LocalScale;
        var own = new Vector2(localScale.X, localScale.Y);
        scale = parentScale * own;
        offset = parentOffset + parentScale * (pivotPoint - pivotPoint * own);
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (RectTransform)original;
        AnchorMin = source.AnchorMin;
        AnchorMax = source.AnchorMax;
        Pivot = source.Pivot;
        AnchoredPosition = source.AnchoredPosition;
        SizeDelta = source.SizeDelta;
    }
}
