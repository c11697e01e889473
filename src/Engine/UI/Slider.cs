namespace WaveShooter.Engine;

/// <summary>
/// A horizontal slider over its own rectangle: a press or a drag sets <see cref="Value"/> from where the pointer
/// is along the rectangle, left at <see cref="MinValue"/>, right at <see cref="MaxValue"/>. The fill grows from the
/// left edge and the handle rides at the value. It needs a raycast target on its object or a child to be hit. With the
/// focus, left and right step it by a twentieth of its range.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IFocusable
{
    private const float KeyStep = 0.05f;

    private float _minValue;
    private float _maxValue = 1f;
    private float _value;

    /// <summary>Creates a slider from 0 to 1 with no listeners.</summary>
    public Slider() => OnValueChanged = new UiEvent<float>(this);

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> OnValueChanged { get; }

    /// <summary>The value at the left edge.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = float.IsFinite(value) ? value : 0f;
            Value = _value;
        }
    }

    /// <summary>The value at the right edge.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = float.IsFinite(value) ? value : 1f;
            Value = _value;
        }
    }

    /// <summary>The value, kept between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between the ends, 0–1.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * (float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Grows from the left edge to the value: its horizontal anchors are set, its vertical ones kept.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Rides along the rectangle at the value: its horizontal anchors are set, its vertical ones kept.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>False ignores the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer holds the slider.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True when the slider, its object and every canvas group above let it be used.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <inheritdoc />
    public bool CanFocus => IsInteractable();

    /// <inheritdoc />
    public void Submit()
    {
    }

    /// <inheritdoc />
    public bool Adjust(int direction)
    {
        if (!IsInteractable())
            return false;
        NormalizedValue += Math.Sign(direction) * KeyStep;
        return true;
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (to show a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = IsInteractable();
        if (IsHeld)
            SetFromPointer(eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (IsHeld && IsInteractable())
            SetFromPointer(eventData.Position);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => IsHeld = false;

    /// <inheritdoc />
    protected override void OnWake() => UpdateVisuals();

    /// <inheritdoc />
    protected override void OnDisabled() => IsHeld = false;

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Slider)original;
        OnValueChanged.CopyListenersFrom(source.OnValueChanged, context);
        // The fields, not the setters: a copy raises no change and moves no rectangle before it wakes.
        _minValue = source._minValue;
        _maxValue = source._maxValue;
        _value = source._value;
        FillRect = context.Remap(source.FillRect);
        HandleRect = context.Remap(source.HandleRect);
        Interactable = source.Interactable;
    }

    private void SetFromPointer(Vector2 position)
    {
        var rect = RectTransform.Of(SceneObject).ScreenRect;
        if (rect.Width <= 0f)
            return;
        NormalizedValue = (position.X - rect.X) / rect.Width;
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var clamped = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (clamped == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = clamped;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        var amount = NormalizedValue;
        if (FillRect is { IsDestroyed: false } fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0f };
            fill.AnchorMax = fill.AnchorMax with { X = amount };
        }

        if (HandleRect is { IsDestroyed: false } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = amount };
            handle.AnchorMax = handle.AnchorMax with { X = amount };
        }
    }
}
