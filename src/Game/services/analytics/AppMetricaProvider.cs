/*
 * Turns level starts and level finishes into named events for the SDK held in
 * AnalyticsSdks.MobileAnalytics, and accepts the other reports with empty bodies. Both level
 * methods build their parameters as an ordered array and pass it to Report, which buffers the
 * event and sends it straight away. A start carries the level number, and a finish adds the
 * result.
 */
namespace Template.Scripts.Analytics;

/// <summary>Reports level starts and ends to the mobile analytics SDK; not in the handler's list unless added to it.</summary>
public sealed class AppMetricaProvider : IAnalytics
{
    /// <inheritdoc />
    public void LevelStart(int index, string gameMode, int levelCount) =>
        Report("level_start", new KeyValuePair<string, object?>[] { new("level_number", index) });

    /// <inheritdoc />
    public void LevelFinish(int index, string gameMode, int levelCount, int time, string result, int continuee) =>
        Report("level_finish", new KeyValuePair<string, object?>[] { new("level_number", index), new("result", result) });

    /// <inheritdoc />
    public void CustomEvent(string adType, string eventType)
    {
    }

    /// <inheritdoc />
    public void RateUs(string show_reason, int rate_result)
    {
    }

    /// <inheritdoc />
    public void WaveStart(int levelIndex, int wave)
    {
    }

    /// <inheritdoc />
    public void WaveFinish(int levelIndex, int wave)
    {
    }

    /// <inheritdoc />
    public void AdsAvailable(string adType, string placement, string result)
    {
    }

    /// <inheritdoc />
    public void AdsStarted(string adType, string placement, string result)
    {
    }

    /// <inheritdoc />
    public void AdsWatch(string adType, string placement, string result)
    {
    }

    /// <inheritdoc />
    public void BuySkin(string skin_type, string skin_name, string skin_rarity, string unlock_type)
    {
    }

    /// <inheritdoc />
    public void Inapp(string pruductId, string price)
    {
    }

    /// <inheritdoc />
    public void FailLevel(int level, int totalSeconds)
    {
    }

    /// <inheritdoc />
    public void Restart(int level, int totalSeconds)
    {
    }

    private static void Report(string eventName, KeyValuePair<string, object?>[] parameters)
    {
        // Read once, so the event is buffered and sent on the same SDK even if the entry is
        // replaced between the two calls.
        var mobile = AnalyticsSdks.MobileAnalytics;
        mobile.ReportEvent(eventName, parameters);
        // ReportEvent only buffers, so without this call the event would wait until something else
        // sent the buffer.
        mobile.SendEventsBuffer();
    }
}
