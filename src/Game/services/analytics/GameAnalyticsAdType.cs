namespace Template.Scripts.Analytics;

/// <summary>The kind of advert an ad event reports.</summary>
public enum GameAnalyticsAdType
{
    RewardedVideo,
    Interstitial,
}
