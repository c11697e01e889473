namespace Template.Scripts.Analytics;

/// <summary>What happened to an advert, as an ad event reports it.</summary>
public enum GameAnalyticsAdAction
{
    Request,
    Loaded,
    Show,
    FailedShow,
    Clicked,
    RewardReceived,
}
