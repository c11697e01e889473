namespace Template.Scripts.Runtime.Time;

/// <summary>
/// Keeps the moment of the last opening (day of the month, hour, minute, second of the local clock) in the
/// preference store for a daily timer.
/// </summary>
public class TimeManager : Behaviour
{
    /// <summary>Seconds of a full day.</summary>
    public const int SecondsPerDay = 86400;

    private const string DayKey = "Day";
    private const string HourKey = "Hour";
    private const string MinutesKey = "Minutes";
    private const string SecondsKey = "Seconds";

    /// <summary>The local clock (tests replace it).</summary>
    internal Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>Stores the current day of the month, hour, minute and second.</summary>
    public void SaveCurrentTime()
    {
        var now = Now();
        var prefs = GameHost.Current.Prefs;
        prefs.SetInt(DayKey, now.Day);
        prefs.SetInt(HourKey, now.Hour);
        prefs.SetInt(MinutesKey, now.Minute);
        prefs.SetInt(SecondsKey, now.Second);
    }

    /// <summary>Seconds since the stored moment, counted from its four fields; 86401 when nothing is stored.</summary>
    public int RemainingTimeInSeconds()
    {
        var prefs = GameHost.Current.Prefs;
        var day = prefs.GetInt(DayKey, 0);
        var hour = prefs.GetInt(HourKey, 0);
        var minutes = prefs.GetInt(MinutesKey, 0);
        var seconds = prefs.GetInt(SecondsKey, 0);
        if (day == 0 && hour == 0 && minutes == 0 && seconds == 0)
            return SecondsPerDay + 1;
        var now = Now();
        return (now.Minute - minutes) * 60
            + (now.Hour + Math.Abs(now.Day - day) * 24 - hour) * 3600
            + (now.Second - seconds);
    }

    /// <summary>The time left of the day since the stored moment, as hours and two-digit minutes ("23:59").</summary>
    public string RemainingTimeInString()
    {
        var remaining = SecondsPerDay - RemainingTimeInSeconds();
        return string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0}:{1:00}", remaining / 3600, remaining % 3600 / 60);
    }

    /// <summary>(24 − hour) × 3600 + (60 − minute) × 60 for the current hour and minute.</summary>
    public int CalculateTimeInSecondsUntillNewDaily()
    {
        var now = Now();
        return (24 - now.Hour) * 3600 + (60 - now.Minute) * 60;
    }
}
