namespace WaveShooter.Content.Templates.Ui;

/// <summary>Shrinks a button a little while it is held down, the feel of a physical press.</summary>
internal sealed class PressScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    internal float _pressedScale = 0.95f;
    internal Button? _button;
    private Vector3 _restScale = Vector3.One;
    private bool _pressed;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (_button is not null && !_button.IsInteractable())
            return;
        if (!_pressed)
            _restScale = Transform.LocalScale;
        _pressed = true;
        Transform.LocalScale = _restScale * _pressedScale;
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <inheritdoc />
    protected override void OnDisabled() => Release();

    private void Release()
    {
        if (!_pressed)
            return;
        _pressed = false;
        Transform.LocalScale = _restScale;
    }
}
