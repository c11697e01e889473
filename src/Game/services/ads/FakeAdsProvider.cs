namespace Template.Scripts.Ads;

/// <summary>An advert network that grants everything at once, for running without one.</summary>
public sealed class FakeAdsProvider : IAdsProvider
{
    /// <inheritdoc />
    public void Init()
    {
    }

    /// <inheritdoc />
    public bool IsAvailableReward() => true;

    /// <inheritdoc />
    public void ShowRewardedVideo(Action<bool> onFinish, string placement) => onFinish?.Invoke(true);

    /// <inheritdoc />
    public bool IsAvailableInter() => true;

    /// <inheritdoc />
    public void ShowInterstitial(Action<bool> onFinish, string placement) => onFinish?.Invoke(true);

    /// <inheritdoc />
    public bool ClickedOnRewarded() => true;
}
