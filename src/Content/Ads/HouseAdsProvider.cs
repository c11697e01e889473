using Template.Scripts.Ads;

namespace WaveShooter.Content.Ads;

/// <summary>
/// The advert network of this build: no outside network, but the game's own house advert, played full screen by the
/// active scene's <see cref="AdvertScreen"/>. An advert is available wherever a scene carries that screen.
/// </summary>
public sealed class HouseAdsProvider : IAdsProvider
{
    private bool _clicked;

    /// <inheritdoc />
    public void Init()
    {
    }

    /// <inheritdoc />
    public bool IsAvailableReward() => Screen() is { IsPlaying: false };

    /// <inheritdoc />
    public void ShowRewardedVideo(Action<bool> onFinish, string placement) => Play(onFinish, rewarded: true);

    /// <inheritdoc />
    public bool IsAvailableInter() => Screen() is { IsPlaying: false };

    /// <inheritdoc />
    public void ShowInterstitial(Action<bool> onFinish, string placement) => Play(onFinish, rewarded: false);

    /// <inheritdoc />
    public bool ClickedOnRewarded() => _clicked;

    private void Play(Action<bool> onFinish, bool rewarded)
    {
        var screen = Screen();
        if (screen is null)
        {
            onFinish?.Invoke(false);
            return;
        }

        _clicked = false;
        screen.Play(shown =>
        {
            _clicked = screen.WasClicked;
            onFinish?.Invoke(shown);
        }, rewarded);
    }

    private static AdvertScreen? Screen() => GameHost.CurrentOrNull?.ActiveScene.FindFirst<AdvertScreen>();
}
