namespace WaveShooter.Engine;

/// <summary>
/// A switch: a click flips <see cref="IsOn"/> while it is interactable. <see cref="OnView"/> shows while it is on
/// and <see cref="OffView"/> while it is off. It needs a raycast target on its object or a child to be hit. With the
/// focus, a confirm flips it.
/// </summary>
public sealed class Toggle : Behaviour, IPointerClickHandler, IFocusable
{
    private bool _isOn;

    /// <summary>Creates a toggle, off, with no listeners.</summary>
    public Toggle() => OnValueChanged = new UiEvent<bool>(this);

    /// <summary>Raised with the new state whenever it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged { get; }

    /// <summary>The state.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown exactly while the toggle is on (a check mark, an "ON" caption).</summary>
    public SceneObject? OnView { get; set; }

    /// <summary>Shown exactly while the toggle is off.</summary>
    public SceneObject? OffView { get; set; }

    /// <summary>Heard at each click, as an interface sound.</summary>
    public AudioClip? ClickSound { get; set; }

    /// <summary>False ignores the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when the toggle, its object and every canvas group above let it be used.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <inheritdoc />
    public bool CanFocus => IsInteractable();

    /// <inheritdoc />
    public void Submit() => Press();

    /// <inheritdoc />
    public bool Adjust(int direction) => false;

    /// <summary>Flips the state as a click would (when interactable).</summary>
    public void Press()
    {
        if (!IsInteractable())
            return;
        if (ClickSound is not null)
            Host.GetSystem<AudioSystem>().PlayInterfaceSound(ClickSound);
        IsOn = !_isOn;
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (to show a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool isOn) => Set(isOn, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <inheritdoc />
    protected override void OnWake() => UpdateVisuals();

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Toggle)original;
        OnValueChanged.CopyListenersFrom(source.OnValueChanged, context);
        // The field, not the setter: a copy raises no change and switches no view before it wakes.
        _isOn = source._isOn;
        OnView = context.Remap(source.OnView);
        OffView = context.Remap(source.OffView);
        Interactable = source.Interactable;
        ClickSound = source.ClickSound;
    }

    private void Set(bool isOn, bool notify)
    {
        var changed = isOn != _isOn;
        _isOn = isOn;
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(isOn);
    }

    private void UpdateVisuals()
    {
        if (OnView is { IsDestroyed: false } on && on.ActiveSelf != _isOn)
            on.SetActive(_isOn);
        if (OffView is { IsDestroyed: false } off && off.ActiveSelf == _isOn)
            off.SetActive(!_isOn);
    }
}
