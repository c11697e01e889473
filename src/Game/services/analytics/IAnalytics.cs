/*
 * Separates the code that raises a report from the place it ends up, with one method per kind of
 * report. An implementation leaves a method empty when its destination takes no such report, as
 * AppMetricaProvider does for adverts.
 */
namespace Template.Scripts.Analytics;

/// <summary>One destination of the game's reports; turns each report into that destination's events.</summary>
public interface IAnalytics
{
    /// <summary>
    /// GAanalytics and LoggerAnalytics both join the two texts with an underscore.
    /// </summary>
    void CustomEvent(string adType, string eventType);

    void LevelStart(int index, string gameMode, int levelCount);

    void LevelFinish(int index, string gameMode, int levelCount, int time, string result, int continuee);

    void RateUs(string show_reason, int rate_result);

    void WaveStart(int levelIndex, int wave);

    void WaveFinish(int levelIndex, int wave);

    void AdsAvailable(string adType, string placement, string result);

    void AdsStarted(string adType, string placement, string result);

    void AdsWatch(string adType, string placement, string result);

    void BuySkin(string skin_type, string skin_name, string skin_rarity, string unlock_type);

    void Inapp(string pruductId, string price);

    void FailLevel(int level, int totalSeconds);

    void Restart(int level, int totalSeconds);
}
