/// <summary>The consent window: links to the privacy policy and the terms of service, and an accept button.</summary>
public class GDPRCanvas : Behaviour
{
    private const float FadeDuration = 0.2f;

    internal CanvasGroup _container = null!;
    internal Button _termsOfService = null!;
    internal Button _privacyPolicy = null!;
    internal Button _accept = null!;
    internal string _termsOfServiceURL = "";
    internal string _privacyPolicyURL = "";

    /// <summary>Fades the window in; accepting calls <paramref name="onClickedAccept"/>.</summary>
    public void ShowContainer(Action? onClickedAccept)
    {
        _container.TweenFade(1f, FadeDuration);
        _accept.OnClick.RemoveAllListeners();
        _accept.OnClick.AddListener(() => onClickedAccept?.Invoke());
    }

    /// <summary>Fades the window out, then calls <paramref name="onHide"/>.</summary>
    public void HideContainer(Action? onHide) =>
        _container.TweenFade(0f, FadeDuration).OnComplete(() => onHide?.Invoke());

    /// <inheritdoc />
    protected override void OnStart()
    {
        _privacyPolicy.OnClick.AddListener(() => Host.Application.OpenUrl(_privacyPolicyURL));
        _termsOfService.OnClick.AddListener(() => Host.Application.OpenUrl(_termsOfServiceURL));
    }
}
