namespace WaveShooter.Engine;

/// <summary>
/// A switch: a click flips <see cref="IsOn"/> while it is interactable. <see cref="OnView"/> shows while it is on
/// and <see cref="OffView"/> while it is off. It needs a raycast target on its object or a child to be hit.
/// </summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Raised with the new state whenever it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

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

    /// <summary>False ignores the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when the toggle, its object and every canvas group above let it be used.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Flips the state as a click would (when interactable).</summary>
    public void Press()
    {
        if (IsInteractable())
            IsOn = !_isOn;
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (to show a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool isOn) => Set(isOn, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <inheritdoc />
    protected override void OnWake() => UpdateVisuals();

    /// <inheritdoc />
    protected override void OnCopied(Component original, CloneContext context) => OnValueChanged.Rebind(context);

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
