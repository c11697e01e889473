namespace Template.Scripts.Analytics;

/// <summary>
/// The outside SDKs the analytics providers and the boot scene reach. Class-wide, so that what the boot scene
/// initialises carries over to every level scene; replace an entry to plug in a real SDK.
/// </summary>
public static class AnalyticsSdks
{
    /// <summary>Advert network name sent in ad events until a real network is installed.</summary>
    public const string DefaultAdNetworkSdkName = "fake";

    private static IGameAnalyticsSdk _gameAnalytics = null!;
    private static IMobileAnalyticsSdk _mobileAnalytics = null!;
    private static ISocialSdk _social = null!;
    private static string _adNetworkSdkName = DefaultAdNetworkSdkName;

    static AnalyticsSdks() => UseDefaults();

    /// <summary>The game analytics SDK.</summary>
    public static IGameAnalyticsSdk GameAnalytics
    {
        get => _gameAnalytics;
        set => _gameAnalytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The mobile analytics SDK.</summary>
    public static IMobileAnalyticsSdk MobileAnalytics
    {
        get => _mobileAnalytics;
        set => _mobileAnalytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The social SDK.</summary>
    public static ISocialSdk Social
    {
        get => _social;
        set => _social = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Lower-case name of the advert network's SDK, sent with every ad event; blank restores "fake".</summary>
    public static string AdNetworkSdkName
    {
        get => _adNetworkSdkName;
        set => _adNetworkSdkName = string.IsNullOrWhiteSpace(value) ? DefaultAdNetworkSdkName : value.Trim().ToLowerInvariant();
    }

    /// <summary>Puts back the SDKs of this build: both analytics SDKs write the journal, the social SDK does nothing.</summary>
    public static void UseDefaults()
    {
        var journal = new AnalyticsJournal();
        _gameAnalytics = new JsonLinesGameAnalyticsSdk(journal);
        _mobileAnalytics = new JsonLinesMobileAnalyticsSdk(journal);
        _social = new NoOpSocialSdk();
        _adNetworkSdkName = DefaultAdNetworkSdkName;
    }
}
