namespace Template.Scripts.Analytics;

/// <summary>The game analytics SDK: progression, design, ad and business events.</summary>
public interface IGameAnalyticsSdk
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; the boot scene calls it once per run.</summary>
    void Initialize();

    /// <summary>A named event with custom fields, in the order given.</summary>
    void NewDesignEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> customFields, bool mergeFields);

    /// <summary>A progression event with one progression level.</summary>
    void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01);

    /// <summary>An advert event.</summary>
    void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adSdkName, string adPlacement);

    /// <summary>A purchase.</summary>
    void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType);
}
