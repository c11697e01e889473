/*
 * Turns game analytics calls into journal lines. Each event method picks an event name and an
 * ordered field list, with enum values mapped to fixed lower-case words, and hands them to Write.
 * Write formats the line and appends it before returning, so nothing waits in a buffer. While the
 * journal has no file path, events are dropped.
 */
namespace Template.Scripts.Analytics;

/// <summary>
/// The game analytics SDK of this build: every event is one line of the analytics journal, written at once,
/// since the SDK has no flush call of its own.
/// </summary>
public sealed class JsonLinesGameAnalyticsSdk : IGameAnalyticsSdk
{
    /// <summary>The SDK name in journal lines.</summary>
    public const string SdkName = "game_analytics";

    private readonly AnalyticsJournal _journal;
    /// <summary>
    /// Reused for every event because Append takes a list of lines; it also serves as the lock that
    /// guards its only slot.
    /// </summary>
    private readonly string[] _single = new string[1];

    /// <summary>An SDK that writes to <paramref name="journal"/>.</summary>
    public JsonLinesGameAnalyticsSdk(AnalyticsJournal journal) => _journal = journal;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public void Initialize()
    {
        IsInitialized = true;
        // The path only chooses the log message here; Write asks for it again at each event.
        var path = _journal.FilePath;
        Log.Info(path is null
            ? "Game analytics ready; events are not stored (the preference store lives in memory)."
            : $"Game analytics ready; events are written to '{path}'.");
    }

    /// <inheritdoc />
    public void NewDesignEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> customFields, bool mergeFields) =>
        Write(eventName, customFields);

    /// <inheritdoc />
    public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01) =>
        Write("progression", new KeyValuePair<string, object?>[]
        {
            new("status", StatusName(status)),
            new("progression01", progression01),
        });

    /// <inheritdoc />
    public void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adSdkName, string adPlacement) =>
        Write("ad", new KeyValuePair<string, object?>[]
        {
            new("action", ActionName(adAction)),
            new("ad_type", adType == GameAnalyticsAdType.RewardedVideo ? "rewarded_video" : "interstitial"),
            new("ad_sdk_name", adSdkName),
            new("ad_placement", adPlacement),
        });

    /// <inheritdoc />
    public void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        Write("business", new KeyValuePair<string, object?>[]
        {
            new("currency", currency),
            new("amount", amount),
            new("item_type", itemType),
            new("item_id", itemId),
            new("cart_type", cartType),
        });

    private void Write(string name, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        // Taken once per event, so the null check and the append use the same path.
        var path = _journal.FilePath;
        if (path is null)
            return;
        // Filling the slot and appending it must stay together: otherwise a second thread could
        // overwrite the line before it is written, losing one event and writing the other twice.
        lock (_single)
        {
            _single[0] = _journal.FormatLine(SdkName, name, fields);
            _journal.Append(path, _single);
        }
    }

    /// <summary>
    /// Fail has no arm of its own and shares the default, so a status added to the enum would be
    /// written as "fail" until it gets one.
    /// </summary>
    private static string StatusName(GameAnalyticsProgressionStatus status) => status switch
    {
        GameAnalyticsProgressionStatus.Start => "start",
        GameAnalyticsProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    /// <summary>
    /// RewardReceived falls to the default arm, so a new action needs its own arm here or it is
    /// journalled as "reward_received".
    /// </summary>
    private static string ActionName(GameAnalyticsAdAction action) => action switch
    {
        GameAnalyticsAdAction.Request => "request",
        GameAnalyticsAdAction.Loaded => "loaded",
        GameAnalyticsAdAction.Show => "show",
        GameAnalyticsAdAction.FailedShow => "failed_show",
        GameAnalyticsAdAction.Clicked => "clicked",
        _ => "reward_received",
    };
}
