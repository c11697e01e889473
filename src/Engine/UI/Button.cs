namespace WaveShooter.Engine;

/// <summary>
/// A control that raises <see cref="OnClick"/> when the pointer is pressed and released over it while it is
/// interactable (its own switch and every canvas group above), or when it has the focus and is confirmed. Its target
/// graphic is tinted by its state. A button with no listener (one that only catches taps) takes no focus.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusable
{
    private bool _pressed;
    private Graphic? _targetGraphic;

    /// <summary>Creates a button with no listeners.</summary>
    public Button() => OnClick = new UiEvent(this);

    /// <summary>The click listeners.</summary>
    public UiEvent OnClick { get; }

    /// <summary>Heard at each click (an interface sound: a button that closes its window or loads a scene is still heard).</summary>
    public AudioClip? ClickSound { get; set; }

    /// <summary>Volume 0–1 of <see cref="ClickSound"/>.</summary>
    public float ClickVolume { get; set; } = 1f;

    /// <summary>False ignores the pointer and greys the target graphic.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tints; by default the first graphic on the button's object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintSource == this)
                _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null)
                value.TintSource = this;
        }
    }

    /// <summary>The screen's confirm: Enter, Space or the pad's A press it while no control has the focus.</summary>
    public bool IsDefault { get; set; }

    /// <summary>Its window's way out: Escape or the pad's B press it while it is reachable and its window is on top.</summary>
    public bool IsCancel { get; set; }

    /// <inheritdoc />
    public bool CanFocus => OnClick.ListenerCount > 0 && IsInteractable();

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while held down.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while the pointer holds the button down.</summary>
    public bool IsPressed => _pressed && IsInteractable();

    /// <summary>The tint the state gives the target graphic now.</summary>
    public Color CurrentTint => !IsInteractable() ? DisabledColor : _pressed ? PressedColor : NormalColor;

    /// <summary>True when the button, its object and every canvas group above let it be used.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Raises the click as if the player had pressed the button (when interactable).</summary>
    public void Press()
    {
        if (!IsInteractable())
            return;
        if (ClickSound is not null)
            Host.GetSystem<AudioSystem>().PlayInterfaceSound(ClickSound, ClickVolume);
        OnClick.Invoke();
    }

    /// <inheritdoc />
    public void Submit() => Press();

    /// <inheritdoc />
    public bool Adjust(int direction) => false;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => _pressed = IsInteractable();

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <inheritdoc />
    protected override void OnWake()
    {
        if (_targetGraphic is null)
            TargetGraphic = GetComponent<Graphic>();
        else
            _targetGraphic.TintSource = this;
    }

    /// <inheritdoc />
    protected override void OnDisabled() => _pressed = false;

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Button)original;
        OnClick.CopyListenersFrom(source.OnClick, context);
        Interactable = source.Interactable;
        TargetGraphic = context.Remap(source._targetGraphic);
        NormalColor = source.NormalColor;
        PressedColor = source.PressedColor;
        DisabledColor = source.DisabledColor;
        IsDefault = source.IsDefault;
        IsCancel = source.IsCancel;
        ClickSound = source.ClickSound;
        ClickVolume = source.ClickVolume;
    }
}
