namespace Template.Scripts.Ads;

/// <summary>An advert network as the advert façade sees it.</summary>
public interface IAdsProvider
{
    /// <summary>Prepares the network.</summary>
    void Init();

    /// <summary>True when a rewarded advert can be shown now.</summary>
    bool IsAvailableReward();

    /// <summary>
    /// Shows a rewarded advert and calls <paramref name="onFinish"/> exactly once: true when the reward is earned.
    /// The call may come during this call, on a later frame or from another thread.
    /// </summary>
    void ShowRewardedVideo(Action<bool> onFinish, string placement);

    /// <summary>True when an interstitial advert can be shown now.</summary>
    bool IsAvailableInter();

    /// <summary>Shows an interstitial advert and calls <paramref name="onFinish"/> when it closes: true when it was shown.</summary>
    void ShowInterstitial(Action<bool> onFinish, string placement);

    /// <summary>Whether the user clicked the rewarded advert that finished last.</summary>
    bool ClickedOnRewarded();
}
