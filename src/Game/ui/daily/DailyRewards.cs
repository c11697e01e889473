using System.Globalization;
using Template.Scripts.Monetization;
using Template.Scripts.Runtime.Time;
using Template.Scripts.Savable;

/// <summary>
/// The daily reward and the welcome-back bonus, one service per running host, kept in the save store. The first check
/// of a calendar day grants that day's reward: a streak that grows over consecutive days and starts again at day one
/// after a missed day. A player back after <see cref="LongAbsence"/> or more away also gets <see cref="WelcomeBackBonus"/>.
/// What is granted waits in the store until the player collects it, so a reward is never lost to a quit.
/// </summary>
/// <remarks>
/// Days are counted by the framework's <see cref="DailyDetector"/> between the local midnights of the days granted,
/// so that its whole-day rounding counts calendar days; the time away is the framework's <see cref="MissingDetector"/>,
/// which the service ticks once a second rather than once a frame, sparing the disk a rewrite of the save file every
/// tenth of a second.
/// </remarks>
public sealed class DailyRewards : EngineSystem, IMissingHandler
{
    /// <summary>The int64 id of the local midnight of the last day granted.</summary>
    public const ushort DayId = 1;

    /// <summary>The int64 id of the moment the game was last seen running.</summary>
    public const ushort LastSeenId = 2;

    /// <summary>
    /// The string id of the days in a row granted so far (0: never), the daily and welcome-back coins not yet
    /// collected and the day they belong to, as numbers in one value (see <see cref="FormatState"/>): the writer
    /// copies the store between changes, and one value is never cut in two.
    /// </summary>
    public const ushort StateId = 1;

    /// <summary>The bonus for a player back after a long absence.</summary>
    public const int WelcomeBackBonus = 100;

    /// <summary>Days a clock may have gone back and still only wait for the day granted last.</summary>
    public const int ClockSkewDays = 2;

    /// <summary>Seconds between two ticks of the time away.</summary>
    public const float HeartbeatSeconds = 1f;

    /// <summary>The coins of days one to seven in a row; every day after the seventh pays the seventh's.</summary>
    public static readonly IReadOnlyList<int> StreakRewards = [20, 30, 40, 50, 60, 80, 100];

    /// <summary>Time away that earns the welcome-back bonus.</summary>
    public static readonly TimeSpan LongAbsence = TimeSpan.FromDays(3);

    private readonly TimeService _ticks = new();
    private SavableAPI? _store;
    private DailyDetector? _daily;
    private MissingDetector? _missing;
    private float _sinceTick;

    /// <summary>The local clock; tests set their own.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>Ticks the time away one last time before the save store closes.</summary>
    public override int Order => 90;

    /// <summary>Days in a row granted so far; 0 before the first.</summary>
    public int Streak => ReadState().Streak;

    /// <summary>Daily coins waiting to be collected.</summary>
    public int PendingDaily => ReadState().Daily;

    /// <summary>Welcome-back coins waiting to be collected.</summary>
    public int PendingWelcome => ReadState().Welcome;

    /// <summary>Everything waiting to be collected.</summary>
    public int Pending => (int)Math.Min((long)PendingDaily + PendingWelcome, int.MaxValue);

    private SavableAPI Store => _store ??= Start();

    /// <summary>The reward of the <paramref name="day"/>-th day in a row.</summary>
    public static int RewardOf(int day) => StreakRewards[Math.Clamp(day, 1, StreakRewards.Count) - 1];

    /// <summary>
    /// The stored form of the state: the streak, the daily and welcome-back coins waiting, and the ticks of the local
    /// midnight of the day granted last, in that order.
    /// </summary>
    public static string FormatState(int streak, int daily, int welcome, long day) =>
        string.Create(CultureInfo.InvariantCulture, $"{streak} {daily} {welcome} {day}");

    /// <summary>Reads <see cref="FormatState"/>'s form; anything else, or a negative number, reads as 0.</summary>
    public static (int Streak, int Daily, int Welcome, long Day) ParseState(string? state)
    {
        var parts = (state ?? "").Split(' ');
        var day = parts.Length > 3 && long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) ? ticks : 0L;
        return (Part(parts, 0), Part(parts, 1), Part(parts, 2), day);

        static int Part(string[] parts, int index) =>
            index < parts.Length && int.TryParse(parts[index], NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    /// <summary>Grants today's reward if today has none yet, and the welcome-back bonus if the player was long away.</summary>
    public void Check()
    {
        var today = Now().Date;
        var streak = Streak;
        if (streak == 0)
        {
            Grant(1, today);
            return;
        }

        // Nothing for the day granted last, nor for a day before it: a clock set back never pays a day twice. A day
        // granted far ahead of today (a clock that was wrong, a damaged file) would hold every reward back until then:
        // today becomes the day to count from, without a reward.
        var days = _daily!.GetCurrentDay(today);
        if (days < -ClockSkewDays)
        {
            var state = ReadState();
            WriteState(state.Streak, state.Daily, state.Welcome, today.Ticks);
            _daily.SetCurrentDay(today);
        }

        if (days <= 0)
            return;

        Grant(days == 1 && streak < int.MaxValue ? streak + 1 : 1, today);
    }

    /// <summary>Credits everything waiting to <paramref name="money"/> and clears it; returns the coins credited.</summary>
    public int Collect(MoneySystem money)
    {
        var coins = Pending;
        var state = ReadState();
        // Cleared first: were the game stopped between the two stores' writes, a reward would be paid twice, not lost.
        WriteState(state.Streak, 0, 0, state.Day);
        money.Add(coins);
        return coins;
    }

    /// <inheritdoc />
    public void OnMissing(double secondMissing)
    {
        if (secondMissing >= LongAbsence.TotalSeconds)
        {
            var state = ReadState();
            WriteState(state.Streak, state.Daily, WelcomeBackBonus, state.Day);
        }
    }

    /// <inheritdoc />
    protected override void FrameUpdate(float deltaTime, float unscaledDeltaTime)
    {
        if (_missing is null)
            return;
        _sinceTick += unscaledDeltaTime;
        if (_sinceTick >= HeartbeatSeconds)
            Tick();
    }

    /// <inheritdoc />
    protected override void Shutdown()
    {
        if (_missing is not null)
            Tick();
    }

    private SavableAPI Start()
    {
        var store = Host.GetSystem<SaveStoreSystem>().Store;
        _store = store;
        _daily = new DailyDetector(store, DayId);
        _missing = new MissingDetector(store, _ticks, LastSeenId) { Now = () => Now() };
        _missing.Register(this);
        MendDay(store);
        // The first tick compares now with the last moment of the previous run: the time away.
        Tick();
        return store;
    }

    private void Tick()
    {
        var delta = _sinceTick;
        _sinceTick = 0f;
        _ticks.UpdateFromMono(delta);
    }

    private void Grant(int day, DateTime today)
    {
        var state = ReadState();
        // The writer may copy the two values at different moments: the state, with its day, is the one that counts,
        // and the detector's day is mended from it at the next start.
        WriteState(day, (int)Math.Min((long)state.Daily + RewardOf(day), int.MaxValue), state.Welcome, today.Ticks);
        _daily!.SetCurrentDay(today);
    }

    private (int Streak, int Daily, int Welcome, long Day) ReadState() => ParseState(Store.GetString(StateId, ""));

    private void WriteState(int streak, int daily, int welcome, long day) => Store.SaveString(StateId, FormatState(streak, daily, welcome, day));

    // The file may hold the detector's day from another moment than the state: the detector counts from the state's.
    private void MendDay(SavableAPI store)
    {
        var state = ReadState();
        if (state.Streak == 0 || state.Day <= 0 || state.Day > DateTime.MaxValue.Ticks)
            return;
        if (store.GetLong(DayId, state.Day) != state.Day)
            _daily!.SetCurrentDay(new DateTime(state.Day, DateTimeKind.Local));
    }
}
