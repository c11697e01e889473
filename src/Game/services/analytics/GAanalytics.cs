/*
 * Translates the game's reports into calls on the SDKs held by AnalyticsSdks. Levels, ratings and
 * skins go through Design as named events with ordered fields, adverts go through Ad, and waves
 * and purchases call the game analytics SDK directly. CustomEvent alone uses the mobile analytics
 * SDK, which needs a send after each report. The class keeps no state and looks the SDK up at each
 * report, so a replaced entry takes effect from the next one.
 */
using System.Globalization;

namespace Template.Scripts.Analytics;

/// <summary>Reports to the game analytics SDK; custom events go to the mobile analytics SDK.</summary>
public sealed class GAanalytics : IAnalytics
{
    /// <inheritdoc />
    public void CustomEvent(string adType, string eventType)
    {
        var mobile = AnalyticsSdks.MobileAnalytics;
        // The event has no parameters, so its name carries both texts: "shop" and "open" become
        // "shop_open".
        mobile.ReportEvent(adType + "_" + eventType);
        // The mobile SDK holds events in a buffer, so the send must follow the report for this
        // event to leave now.
        mobile.SendEventsBuffer();
    }

    /// <inheritdoc />
    public void LevelStart(int index, string gameMode, int levelCount) =>
        Design("level_start", new KeyValuePair<string, object?>[]
        {
            new("level_number", index),
            new("level_count", levelCount),
            new("game_mode", gameMode),
        });

    /// <inheritdoc />
    public void LevelFinish(int index, string gameMode, int levelCount, int time, string result, int continuee) =>
        Design("level_finish", new KeyValuePair<string, object?>[]
        {
            new("level_number", index),
            new("level_count", levelCount),
            new("game_mode", gameMode),
            new("time", time),
            new("result", result),
            new("continue", continuee),
        });

    /// <inheritdoc />
    public void RateUs(string show_reason, int rate_result) =>
        Design("rate_us", new KeyValuePair<string, object?>[] { new("rate_result", rate_result) });

    /// <inheritdoc />
    public void WaveStart(int levelIndex, int wave) =>
        AnalyticsSdks.GameAnalytics.NewProgressionEvent(GameAnalyticsProgressionStatus.Start, levelIndex.ToString(CultureInfo.InvariantCulture));

    /// <inheritdoc />
    public void WaveFinish(int levelIndex, int wave) =>
        AnalyticsSdks.GameAnalytics.NewProgressionEvent(GameAnalyticsProgressionStatus.Complete, levelIndex.ToString(CultureInfo.InvariantCulture));

    /// <inheritdoc />
    public void AdsAvailable(string adType, string placement, string result) => Ad(GameAnalyticsAdAction.Request, adType, placement);

    /// <inheritdoc />
    public void AdsStarted(string adType, string placement, string result) => Ad(GameAnalyticsAdAction.Show, adType, placement);

    /// <inheritdoc />
    public void AdsWatch(string adType, string placement, string result) => Ad(GameAnalyticsAdAction.RewardReceived, adType, placement);

    /// <inheritdoc />
    public void BuySkin(string skin_type, string skin_name, string skin_rarity, string unlock_type) =>
        Design("skin_unlock", new KeyValuePair<string, object?>[]
        {
            new("skin_type", skin_type),
            new("skin_name", skin_name),
            new("skin_rarity", skin_rarity),
            new("unlock_type", unlock_type),
        });

    /// <inheritdoc />
    public void Inapp(string pruductId, string price) =>
        AnalyticsSdks.GameAnalytics.NewBusinessEvent(price, 0, "currency", pruductId, "cart");

    /// <inheritdoc />
    public void FailLevel(int level, int totalSeconds)
    {
    }

    /// <inheritdoc />
    public void Restart(int level, int totalSeconds)
    {
    }

    private static void Design(string eventName, KeyValuePair<string, object?>[] fields) =>
        AnalyticsSdks.GameAnalytics.NewDesignEvent(eventName, fields, mergeFields: false);

    /// <summary>
    /// Only the exact text "rewarded" selects the rewarded video type; anything else, including
    /// "Rewarded" or null, counts as interstitial. With the default network name,
    /// AdsStarted("rewarded", "shop", "ok") becomes Show, RewardedVideo, "fake", "shop". The
    /// network name is read at each event, so a change applies to later adverts.
    /// </summary>
    private static void Ad(GameAnalyticsAdAction action, string adType, string placement) =>
        AnalyticsSdks.GameAnalytics.NewAdEvent(
            action,
            adType == "rewarded" ? GameAnalyticsAdType.RewardedVideo : GameAnalyticsAdType.Interstitial,
            AnalyticsSdks.AdNetworkSdkName,
            placement);
}
