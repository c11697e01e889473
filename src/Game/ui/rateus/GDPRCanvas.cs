using Template.Scripts.Utils;

/// <summary>
/// The consent window: links to the privacy policy and the terms of service, and an accept button. From the moment
/// it is shown until its fade-out ends it takes every press, so that no tap on it reaches the level beneath.
/// Escape (or the pad's B) puts it away for now without accepting: consent is only ever given by the button, and
/// the window asks again.
/// </summary>
public class GDPRCanvas : Behaviour, ICancelHandler
{
    private const float FadeDuration = 0.2f;

    internal CanvasGroup _container = null!;
    internal Button _termsOfService = null!;
    internal Button _privacyPolicy = null!;
    internal Button _accept = null!;
    internal string _termsOfServiceURL = "";
    internal string _privacyPolicyURL = "";
    private bool _shown;

    /// <summary>Fades the window in; accepting calls <paramref name="onClickedAccept"/>.</summary>
    public void ShowContainer(Action? onClickedAccept)
    {
        // At once, not as the fade makes it visible: a tap in the window's first frames is already the window's.
        _shown = true;
        SetTakesPointer(true);
        _container.TweenFade(1f, FadeDuration);
        _accept.OnClick.RemoveAllListeners();
        _accept.OnClick.AddListener(() => onClickedAccept?.Invoke());
    }

    /// <summary>Fades the window out, then calls <paramref name="onHide"/>.</summary>
    public void HideContainer(Action? onHide)
    {
        _shown = false;
        _container.TweenFade(0f, FadeDuration).OnComplete(() =>
        {
            // A show during the fade-out keeps the window.
            SetTakesPointer(_shown);
            onHide?.Invoke();
        });
    }

    /// <inheritdoc />
    public bool CanCancel => _shown;

    /// <inheritdoc />
    public void OnCancel() => HideContainer(null);

    /// <inheritdoc />
    protected override void OnStart()
    {
        _privacyPolicy.OnClick.AddListener(() => Host.Application.OpenUrlOrSay(_privacyPolicyURL));
        _termsOfService.OnClick.AddListener(() => Host.Application.OpenUrlOrSay(_termsOfServiceURL));
    }

    private void SetTakesPointer(bool value)
    {
        _container.BlocksRaycasts = value;
        _container.Interactable = value;
    }
}
