using Template.Scripts.Ads;
using Template.Scripts.Runtime;

namespace Template.Scripts.Analytics;

/// <summary>
/// The scene's one place to report what happens: each report goes to the log provider, then to the game analytics
/// provider, on the caller's frame. A failing provider is logged and the next one still hears the report.
/// </summary>
public class AnalyticsHandler : Behaviour
{
    /// <summary>Seconds a watched-advert report waits, so that the advert façade knows whether it was clicked.</summary>
    public const float AdWatchDelay = 0.5f;

    private IAnalytics[]? _providers;
    private AdsSystem? _adsSystem;
    private WaitSystem? _waitSystem;
    private bool _wasSentTransition;

    /// <inheritdoc />
    protected override void OnWake()
    {
        _wasSentTransition = false;
        var scene = SceneObject.Scene;
        _adsSystem = scene?.FindFirst<AdsSystem>();
        _waitSystem = scene?.FindFirst<WaitSystem>();
        _providers = CreateProviders();
    }

    /// <summary>A level started; index is the player's level number.</summary>
    public void LevelStart(int index, string gameMode, int levelCount) =>
        Send(provider => provider.LevelStart(index, gameMode, levelCount), nameof(IAnalytics.LevelStart));

    /// <summary>A level ended; result is "Complete" or "Fail".</summary>
    public void LevelFinish(int index, string gameMode, int levelCount, int time, string result, int continuee) =>
        Send(provider => provider.LevelFinish(index, gameMode, levelCount, time, result, continuee), nameof(IAnalytics.LevelFinish));

    /// <summary>The player answered the rate-us window; 0 is declined.</summary>
    public void RateUs(string show_reason, int rate_result) =>
        Send(provider => provider.RateUs(show_reason, rate_result), nameof(IAnalytics.RateUs));

    /// <summary>A wave of a level started.</summary>
    public void WaveStart(int levelIndex, int wave) =>
        Send(provider => provider.WaveStart(levelIndex, wave), nameof(IAnalytics.WaveStart));

    /// <summary>A wave of a level was cleared.</summary>
    public void WaveFinish(int levelIndex, int wave) =>
        Send(provider => provider.WaveFinish(levelIndex, wave), nameof(IAnalytics.WaveFinish));

    /// <summary>An advert was asked for; reported as "success" or "not_available".</summary>
    public void AdAvailable(string adType, string placement, bool result)
    {
        var reported = result ? "success" : "not_available";
        Send(provider => provider.AdsAvailable(adType, placement, reported), nameof(IAnalytics.AdsAvailable));
    }

    /// <summary>An advert began to show.</summary>
    public void AdStarted(string adType, string placement, string result) =>
        Send(provider => provider.AdsStarted(adType, placement, result), nameof(IAnalytics.AdsStarted));

    /// <summary>Reports a finished advert <see cref="AdWatchDelay"/> seconds later: "clicked", "watched" or "canceled".</summary>
    public void AdWatch(string adType, string placement, string result)
    {
        if (_waitSystem is null || _waitSystem.IsDestroyed)
        {
            // Dropping the report would lose it for good; sent now, it reads the click flag as it stands.
            Log.Warning($"{nameof(AnalyticsHandler)} on '{Name}': no {nameof(WaitSystem)} in the scene, the watched advert is reported at once.");
            ReportWatch(adType, placement, result);
            return;
        }

        _waitSystem.WaitRoutine(AdWatchDelay, () => ReportWatch(adType, placement, result));
    }

    /// <summary>A skin was unlocked; every text is reported in lower case.</summary>
    public void BuySkin(string skin_type, string skin_name, string skin_rarity, string unlock_type)
    {
        var type = Lower(skin_type);
        var name = Lower(skin_name);
        var rarity = Lower(skin_rarity);
        var unlock = Lower(unlock_type);
        Send(provider => provider.BuySkin(type, name, rarity, unlock), nameof(IAnalytics.BuySkin));
    }

    /// <summary>A purchase was made.</summary>
    public void Inapp(string id, string price) =>
        Send(provider => provider.Inapp(id, price), nameof(IAnalytics.Inapp));

    /// <summary>Reports a lost level; only the first report of a scene goes out.</summary>
    public void LevelFail(int index, int totalSeconds)
    {
        if (_wasSentTransition)
            return;
        Send(provider => provider.FailLevel(index, totalSeconds), nameof(IAnalytics.FailLevel));
        _wasSentTransition = true;
    }

    /// <summary>Reports nothing: a replay is not an event of its own.</summary>
    public void Restart(int index, int totalSeconds)
    {
    }

    /// <summary>A named event of its own, "adType_eventType".</summary>
    public void CustomEvent(string adType, string eventType) =>
        Send(provider => provider.CustomEvent(adType, eventType), nameof(IAnalytics.CustomEvent));

    private void ReportWatch(string adType, string placement, string result)
    {
        var reported = result != "watched" ? "canceled" : (_adsSystem?.ReturnClickedReward ?? false) ? "clicked" : "watched";
        Send(provider => provider.AdsWatch(adType, placement, reported), nameof(IAnalytics.AdsWatch));
    }

    private void Send(Action<IAnalytics> report, string operation)
    {
        // A handler on an object that never woke still reports, rather than losing the event.
        var providers = _providers ??= CreateProviders();
        foreach (var provider in providers)
        {
            try
            {
                report(provider);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{provider.GetType().Name}.{operation}");
            }
        }
    }

    private static IAnalytics[] CreateProviders() => new IAnalytics[] { new LoggerAnalytics(), new GAanalytics() };

    private static string Lower(string? text) => text?.ToLowerInvariant() ?? "";
}
