using System.Collections;

namespace Template.Scripts.Ads;

/// <summary>
/// The one place game code asks for adverts. It reaches the network only through the class-wide provider, which
/// outlives scene loads; install one with <see cref="Provider"/> before any <see cref="AdsSystem"/> wakes.
/// </summary>
public class AdsSystem : Behaviour
{
    private static IAdsProvider? _adsProvider;

    private bool _lastRewardedClicked;
    private Routine? _current;
    private bool _warnedNoProvider;

    /// <summary>The advert network of every scene; null until one is installed.</summary>
    public static IAdsProvider? Provider
    {
        get => _adsProvider;
        set => _adsProvider = value;
    }

    /// <summary>Whether the user clicked the last rewarded advert that finished.</summary>
    public bool ReturnClickedReward => _lastRewardedClicked;

    /// <inheritdoc />
    protected override void OnWake() => Init();

    /// <summary>Prepares the provider.</summary>
    protected virtual void Init()
    {
        var provider = ProviderOrWarn();
        if (provider is null)
            return;
        try
        {
            provider.Init();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{provider.GetType().Name}.Init");
        }
    }

    /// <summary>True when a rewarded advert can be shown: the device is online and the provider has one.</summary>
    public bool IsAvailableRV()
    {
        if (!Host.Application.IsInternetReachable)
            return false;
        var provider = ProviderOrWarn();
        return provider is not null && Ask(provider, static p => p.IsAvailableReward(), nameof(IAdsProvider.IsAvailableReward));
    }

    /// <summary>True when the provider has an interstitial advert; reachability is left to the provider.</summary>
    public bool IsAvailableInter()
    {
        var provider = ProviderOrWarn();
        return provider is not null && Ask(provider, static p => p.IsAvailableInter(), nameof(IAdsProvider.IsAvailableInter));
    }

    /// <summary>
    /// Shows a rewarded advert and calls <paramref name="onFinish"/> on the main thread with whether the reward was
    /// earned. A call while another rewarded advert is pending replaces it: the earlier caller is never answered.
    /// </summary>
    public void ShowRewarded(Action<bool>? onFinish, string placement)
    {
        if (_current is not null)
            StopRoutine(_current);
        _current = StartRoutine(Rewarded(onFinish, placement));
    }

    /// <summary>Shows an interstitial advert; the provider answers <paramref name="onFinish"/> itself.</summary>
    public void ShowInter(Action<bool> onFinish, string placement)
    {
        var provider = ProviderOrWarn();
        if (provider is null)
        {
            Answer(onFinish, false);
            return;
        }

        try
        {
            provider.ShowInterstitial(onFinish, placement);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{provider.GetType().Name}.ShowInterstitial");
        }
    }

    private IEnumerator Rewarded(Action<bool>? onFinish, string placement)
    {
        var provider = _adsProvider;
        if (provider is null || !IsAvailableRV())
        {
            Answer(onFinish, false);
            yield break;
        }

        var request = new RewardedRequest();
        try
        {
            provider.ShowRewardedVideo(request.Finish, placement);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{provider.GetType().Name}.ShowRewardedVideo");
            Answer(onFinish, false);
            yield break;
        }

        while (!request.IsFinished)
            yield return null;

        Answer(onFinish, request.Success);
        _lastRewardedClicked = Ask(provider, static p => p.ClickedOnRewarded(), nameof(IAdsProvider.ClickedOnRewarded));
    }

    private IAdsProvider? ProviderOrWarn()
    {
        var provider = _adsProvider;
        if (provider is null && !_warnedNoProvider)
        {
            _warnedNoProvider = true;
            Log.Warning($"{nameof(AdsSystem)} on '{Name}': no advert provider is installed, so no advert is available.");
        }

        return provider;
    }

    private static bool Ask(IAdsProvider provider, Func<IAdsProvider, bool> question, string operation)
    {
        try
        {
            return question(provider);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{provider.GetType().Name}.{operation}");
            return false;
        }
    }

    private static void Answer(Action<bool>? onFinish, bool success)
    {
        if (onFinish is null)
            return;
        try
        {
            onFinish(success);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Rewarded advert callback");
        }
    }

    // The provider may answer from its own thread: success is written before finished, and the frame loop reads
    // finished before success, so a finished request never shows a stale result.
    private sealed class RewardedRequest
    {
        private volatile bool _finished;
        private bool _success;

        public bool IsFinished => _finished;

        public bool Success => _success;

        public void Finish(bool success)
        {
            if (_finished)
                return;
            _success = success;
            _finished = true;
        }
    }
}
