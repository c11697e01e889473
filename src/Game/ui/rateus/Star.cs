/// <summary>One rating step of the rate-us window; pressing it (or confirming it with the focus) chooses that rating.</summary>
public class Star : Behaviour, IPointerDownHandler, IFocusable
{
    internal RateUsView? _rateUsView;
    private Image? _image;

    /// <summary>Shows a filled or an empty star.</summary>
    public void SetupSprite(Sprite? sprite)
    {
        // A star pressed before its own start (the window opened at once) still has a picture to change.
        _image ??= GetComponent<Image>();
        if (_image is not null)
            _image.Sprite = sprite;
    }

    /// <inheritdoc />
    public bool CanFocus => _rateUsView is not null && CanvasGroup.AllowsInteraction(SceneObject);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => _rateUsView?.ClickedOnStar(this);

    /// <inheritdoc />
    public void Submit() => _rateUsView?.ClickedOnStar(this);

    /// <inheritdoc />
    public bool Adjust(int direction) => false;

    /// <inheritdoc />
    protected override void OnStart() => _image = GetComponent<Image>();
}
