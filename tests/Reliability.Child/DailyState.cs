using Template.Scripts.Savable;

namespace Reliability.Child;

/// <summary>
/// The daily reward's state as the kill tests read it from the game's save file: the streak is the generation; the
/// coins waiting must be the sum of its days' rewards and the state's day its day. The detector's own day is another
/// value, which the writer may copy from another moment, so it is not held to the state: the game mends it from the
/// state when it starts.
/// </summary>
public static class DailyState
{
    /// <summary>The local time of the child's first launch; each generation is a launch one day later.</summary>
    public static readonly DateTime FirstDay = new(2025, 1, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>The launch a day moment on file belongs to (its generation), 0 for none.</summary>
    public static int DayOf(long? ticks) => ticks is { } value ? (int)((value - FirstDay.Date.Ticks) / TimeSpan.TicksPerDay) + 1 : 0;

    /// <summary>The generation of the day granted last in <paramref name="data"/>'s state, 0 for none.</summary>
    public static int DayOnFile(DataSource data)
    {
        var index = Array.IndexOf(data.StringIds, DailyRewards.StateId, 0, data.CountString);
        return index < 0 ? 0 : DayOf(DailyRewards.ParseState(data.Strings[index]).Day);
    }

    public static StoreState From(DataSource data)
    {
        var index = Array.IndexOf(data.StringIds, DailyRewards.StateId, 0, data.CountString);
        if (index < 0)
            return new(0, null);
        var (streak, daily, welcome, stateDay) = DailyRewards.ParseState(data.Strings[index]);
        var owed = 0;
        for (var d = 1; d <= streak; d++)
            owed += DailyRewards.RewardOf(d);
        // A child starts days after the last one stopped: its first tick may find it long away.
        if (daily != owed || (welcome != 0 && welcome != DailyRewards.WelcomeBackBonus))
            return new(streak, $"{daily} daily and {welcome} welcome-back coins wait after {streak} days, not {owed} and 0 or {DailyRewards.WelcomeBackBonus}");
        if (DayOf(stateDay) != streak)
            return new(streak, $"the state's day is day {DayOf(stateDay)}, not day {streak} in a row");
        return new(streak, null);
    }

}
