namespace WaveShooter.Engine;

/// <summary>A drawn interface element (image or text) with a colour and a switch for pointer hit tests.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;
    internal Button? TintSource;

    /// <summary>The element's colour; the picture or text is multiplied by it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rect transform (added when missing).</summary>
    public RectTransform RectTransform => _rectTransform is { IsDestroyed: false } ? _rectTransform : _rectTransform = RectTransform.Of(SceneObject);

    /// <summary>The canvas the element belongs to.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in screen pixels (see <see cref="RectTransform.ScreenRect"/>).</summary>
    public UiRect ScreenRect => RectTransform.ScreenRect;

    /// <summary>The colour to draw: <see cref="Color"/> tinted by a button's state and faded by the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var color = Color;
            if (TintSource is { IsDestroyed: false } button)
                color *= button.CurrentTint;
            return color with { A = color.A * CanvasGroup.AlphaOf(SceneObject) };
        }
    }

    /// <inheritdoc />
    protected override void OnWake() => _ = RectTransform;

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Graphic)original;
        Color = source.Color;
        RaycastTarget = source.RaycastTarget;
    }
}
