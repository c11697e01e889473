/*
 * Writes each report to the log as a single line wrapped in red colour markup, so reports can be
 * followed without any analytics SDK. Reports that carry numbers go through Info, which fills a
 * numbered template, while those made only of text are joined directly and passed to Log.Info.
 * Every method logs at once and keeps nothing, so lines appear in the order of the calls. A null
 * text shows as an empty gap in the line rather than failing.
 */
using System.Globalization;

namespace Template.Scripts.Analytics;

/// <summary>Writes every report as one coloured information line to the log.</summary>
public sealed class LoggerAnalytics : IAnalytics
{
    /// <inheritdoc />
    public void RateUs(string show_reason, int rate_result) =>
        Info("<color=red>RateUs:Reason{0}: RateResult:{1}</color>", show_reason, rate_result);

    /// <inheritdoc />
    public void WaveStart(int levelIndex, int wave) =>
        Info("<color=red>LevelStart{0}: WaveStart:{1}</color>", levelIndex, wave);

    /// <inheritdoc />
    public void WaveFinish(int levelIndex, int wave) =>
        Info("<color=red>LevelStart{0}: WaveFinish:{1}</color>", levelIndex, wave);

    /// <inheritdoc />
    public void AdsAvailable(string adType, string placement, string result) =>
        Log.Info("<color=red>AdAvailable:AdType:" + adType + ": Placement:" + placement + ": Result:" + result + "</color>");

    /// <inheritdoc />
    public void AdsStarted(string adType, string placement, string result) =>
        Log.Info("<color=red>AdStarted:AdType:" + adType + ": Placement:" + placement + ": Result:" + result + "</color>");

    /// <inheritdoc />
    public void AdsWatch(string adType, string placement, string result) =>
        Log.Info("<color=red>AdWatch:AdType:" + adType + ": Placement:" + placement + ": Result:" + result + "</color>");

    /// <inheritdoc />
    public void BuySkin(string skin_type, string skin_name, string skin_rarity, string unlock_type) =>
        Log.Info("<color=red>SkinType:" + skin_type + "||SkinName:" + skin_name + "||SkinRarity:" + skin_rarity
            + "||UnlockType:" + unlock_type + "</color>");

    /// <inheritdoc />
    public void Inapp(string pruductId, string price) =>
        Log.Info("<color=red>ProductID:" + pruductId + "||price:" + price + "</color>");

    /// <inheritdoc />
    public void CustomEvent(string adType, string eventType) =>
        Log.Info("<color=red>Custom_" + adType + "_" + eventType + "</color>");

    /// <inheritdoc />
    public void LevelStart(int index, string gameMode, int levelCount) =>
        Info("<color=red>LevelStart_{0}|GameMode:{1}|LevelCount:{2}</color>", index, gameMode, levelCount);

    /// <inheritdoc />
    public void LevelFinish(int index, string gameMode, int levelCount, int time, string result, int continuee) =>
        Info("<color=red>LevelFinish_{0}|GameMode:{1}|LevelCount:{2}|Time:{3}|Result:{4}|Continue:{5}</color>",
            index, gameMode, levelCount, time, result, continuee);

    /// <inheritdoc />
    public void FailLevel(int level, int totalSeconds) =>
        Info("<color=red>FailLevel_{0}: {1} seconds</color>", level, totalSeconds);

    /// <inheritdoc />
    public void Restart(int level, int totalSeconds) =>
        Info("<color=red>Restart_{0}: {1} seconds</color>", level, totalSeconds);

    /// <summary>
    /// The invariant culture keeps numbers, such as the sign of a negative one, the same on every
    /// machine. Arguments fill the placeholders by position, so LevelStart(3, "classic", 10) yields
    /// LevelStart_3|GameMode:classic|LevelCount:10 inside the colour markup. A template that names
    /// a higher position than the arguments supply throws a FormatException, so change both
    /// together.
    /// </summary>
    private static void Info(string format, params object?[] arguments) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, format, arguments));
}
