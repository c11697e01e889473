namespace WaveShooter.Engine;

/// <summary>
/// An on-screen stick: a press or drag on its background moves <see cref="Handle"/> towards the pointer within
/// the background's radius; <see cref="Direction"/> is the offset as a vector of length up to 1. A release
/// recentres it.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _input;

    /// <summary>The knob that follows the pointer: a child of the background, anchored at its centre.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, as a fraction of the background's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Offsets shorter than this fraction of the radius count as none.</summary>
    public float DeadZone { get; set; }

    /// <summary>Left −1 to right 1.</summary>
    public float Horizontal => _input.X;

    /// <summary>Down −1 to up 1.</summary>
    public float Vertical => _input.Y;

    /// <summary>The stick's offset, length 0–1.</summary>
    public Vector2 Direction => _input;

    /// <summary>True while the pointer holds the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        OnDrag(eventData);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        var background = RectTransform.Of(SceneObject);
        var rect = background.ScreenRect;
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (radius <= 0f)
        {
            SetInput(Vector2.Zero);
            return;
        }

        var offset = (eventData.Position - rect.Center) / radius;
        var length = offset.Length();
        if (length > 1f)
            offset /= length;
        SetInput(length < DeadZone ? Vector2.Zero : offset);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        IsHeld = false;
        SetInput(Vector2.Zero);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        IsHeld = false;
        SetInput(Vector2.Zero);
    }

    private void SetInput(Vector2 input)
    {
        _input = input;
        if (Handle is null)
            return;
        // The handle moves in the background's own units, so the canvas scale needs no correction.
        var size = RectTransform.Of(SceneObject).Size;
        var radius = MathF.Min(size.X, size.Y) * 0.5f;
        Handle.AnchoredPosition = input * radius * HandleRange;
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Joystick)original;
        Handle = context.Remap(source.Handle);
        HandleRange = source.HandleRange;
        DeadZone = source.DeadZone;
    }
}
