namespace Template.Scripts.Analytics;

/// <summary>The stage a progression event reports.</summary>
public enum GameAnalyticsProgressionStatus
{
    Start,
    Complete,
    Fail,
}
