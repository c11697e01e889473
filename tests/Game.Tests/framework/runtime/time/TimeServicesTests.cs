/*
 * Covers the classes that deal in time: TimeService and its component wrapper, which pass a frame
 * delta through updaters; the two detectors, which compare the clock with ticks kept in a save
 * store; and TimeManager, which keeps its moment in preferences. Where a test needs an exact
 * result, the current time is passed in or replaced through Now. The detectors get a store key, 4
 * or 9, and the tests use the same key to plant or read the stored moment.
 */
using Game.Tests.Savable;
using Template.Scripts.Runtime.Time;
using Template.Scripts.Savable;

namespace Game.Tests.Time;

public sealed class TimeServicesTests
{
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0);

    [Fact]
    public void TimeServicePassesOneDeltaOnAndTicksLateRegistrations()
    {
        var service = new TimeService();
        var seen = new List<string>();
        var late = new Updater("late", seen);
        var halver = new Updater("halver", seen, (ref float d) => d *= 0.5f);
        // Leaves the delta unchanged but registers another updater in the middle of the tick.
        var adder = new Updater("adder", seen, (ref float d) => service.Register(late));
        service.Register(halver);
        service.Register(adder);
        // A second registration of the same updater counts separately, so halver runs twice in
        // each update.
        service.Register(halver);

        service.UpdateFromMono(8f);

        // One delta is passed along by reference: 8 is halved to 4, adder leaves it, halver makes
        // it 2, and late, registered during this very update, still gets that 2.
        Assert.Equal(new[] { "halver:8", "adder:4", "halver:4", "late:2" }, seen);

        seen.Clear();
        // Removes one of the two registrations, so halver still runs once below and late receives
        // 4.
        service.UnRegister(halver);
        service.UnRegister(adder);
        service.UpdateFromMono(8f);
        Assert.Equal(new[] { "halver:8", "late:4" }, seen);
    }

    [Fact]
    public void TimeServiceMonoTicksWithTheFrameTime()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var seen = new List<string>();
        var mono = new SceneObject("Time").AddComponent<TimeServiceMono>();
        mono.Register(new Updater("u", seen));

        host.Step(2);

        Assert.Equal(new[] { "u:0.05", "u:0.05" }, seen);
    }

    /// <summary>
    /// Exact halves go to the even neighbour, so 1.5 and 2.5 both give 2. The negative case is a
    /// stored moment that lies after the current one.
    /// </summary>
    [Theory]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(0.5, 0)]
    [InlineData(3.4, 3)]
    [InlineData(-1.5, -2)]
    public void DailyDetectorRoundsDaysHalfToEven(double daysAgo, int expected)
    {
        using var store = new SavableAPI(SaveTestKit.Context, new MemoryFile());
        var detector = new DailyDetector(store, 4);
        detector.SetCurrentDay(Now.AddDays(-daysAgo));

        Assert.Equal(expected, detector.GetCurrentDay(Now));
    }

    [Fact]
    public void DailyDetectorOnAnEmptyStoreGivesZeroAndStoresNow()
    {
        using var store = new SavableAPI(SaveTestKit.Context, new MemoryFile());
        var detector = new DailyDetector(store, 4);

        Assert.Equal(0, detector.GetCurrentDay(Now));
        Assert.Equal(Now.Ticks, store.GetLong(4, 0));
        // Counts from the moment the first call stored, which shows that an empty store is
        // initialised by reading it.
        Assert.Equal(1, detector.GetCurrentDay(Now.AddDays(1)));
    }

    [Fact]
    public void DailyDetectorWithAStoredMomentOutsideTheCalendarDoesNotThrow()
    {
        using var store = new SavableAPI(SaveTestKit.Context, new MemoryFile());
        store.SaveLong(4, long.MinValue);

        // These ticks lie some 10.7 million days before tick zero, so the result passes ten
        // million only if the difference neither wraps around nor is clamped to the calendar.
        Assert.True(new DailyDetector(store, 4).GetCurrentDay(Now) > 10_000_000);
    }

    [Fact]
    public void MissingDetectorReportsOnlyAbsencesOverASecond()
    {
        using var store = new SavableAPI(SaveTestKit.Context, new MemoryFile());
        var service = new TimeService();
        var clock = Now;
        // The lambda reads the local clock on each call, so assigning clock below moves the
        // detector's time.
        var detector = new MissingDetector(store, service, 9) { Now = () => clock };
        var first = new MissingHandler();
        var second = new MissingHandler();
        detector.Register(first);
        detector.Register(second);

        // Half a second is under the one second limit, so this update reports nothing.
        store.SaveLong(9, Now.AddSeconds(-0.5).Ticks);
        service.UpdateFromMono(0.016f);
        Assert.Empty(first.Reports);

        store.SaveLong(9, Now.AddSeconds(-3).Ticks);
        service.UpdateFromMono(0.016f);
        clock = Now.AddSeconds(0.1);
        // Must add no report: the previous update stored its own time, so the absence is now 0.1
        // seconds. Without that store both handlers would get a second report of about 3.1.
        service.UpdateFromMono(0.016f);

        Assert.Equal(new[] { 3.0 }, first.Reports);
        Assert.Equal(new[] { 3.0 }, second.Reports);
        Assert.Equal(clock.Ticks, store.GetLong(9, 0));
    }

    [Fact]
    public void MissingDetectorOnAnEmptyStoreStoresNowAndReportsNothing()
    {
        using var store = new SavableAPI(SaveTestKit.Context, new MemoryFile());
        var service = new TimeService();
        // Runs on its default clock, so the stored value can only be checked for not being zero.
        var detector = new MissingDetector(store, service, 9);
        var handler = new MissingHandler();
        detector.Register(handler);

        service.UpdateFromMono(0.016f);

        Assert.Empty(handler.Reports);
        Assert.NotEqual(0, store.GetLong(9, 0));
        // One update on an empty store causes exactly one save.
        Assert.Equal(1ul, store.SavedTimes);
    }

    [Fact]
    public void TimeManagerWithNothingStoredGives86401AndZeroTime()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("Time").AddComponent<TimeManager>();

        // One second more than the 86,400 of a full day.
        Assert.Equal(86401, manager.RemainingTimeInSeconds());
        Assert.Equal("0:00", manager.RemainingTimeInString());
    }

    [Fact]
    public void TimeManagerCountsFromTheStoredFields()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("Time").AddComponent<TimeManager>();
        var clock = new DateTime(2026, 12, 23, 10, 20, 30);
        manager.Now = () => clock;
        manager.SaveCurrentTime();

        clock = clock.AddHours(1).AddMinutes(30).AddSeconds(5);

        Assert.Equal(23, host.Prefs.GetInt("Day"));
        Assert.Equal(10, host.Prefs.GetInt("Hour"));
        Assert.Equal(20, host.Prefs.GetInt("Minutes"));
        Assert.Equal(30, host.Prefs.GetInt("Seconds"));
        // One hour, 30 minutes and 5 seconds: 3600 + 1800 + 5.
        Assert.Equal(5405, manager.RemainingTimeInSeconds());
        // The string counts down from 24 hours instead: 22:29:55 is left, and the seconds are
        // dropped.
        Assert.Equal("22:29", manager.RemainingTimeInString());
    }

    /// <summary>
    /// Each value is the time to 01:00 on the following day: 23:30 leaves 90 minutes or 5400
    /// seconds, and 0:00 leaves 25 hours or 90000.
    /// </summary>
    [Theory]
    [InlineData(23, 30, 5400)]
    [InlineData(0, 0, 90000)]
    [InlineData(12, 59, 43260)]
    public void TimeManagerSecondsUntilNewDaily(int hour, int minute, int expected)
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("Time").AddComponent<TimeManager>();
        manager.Now = () => new DateTime(2026, 12, 23, hour, minute, 0);

        Assert.Equal(expected, manager.CalculateTimeInSecondsUntillNewDaily());
    }

    /// <summary>
    /// Action cannot take a ref parameter, so changing the delta needs a delegate of its own.
    /// </summary>
    private delegate void DeltaChange(ref float delta);

    private sealed class Updater(string name, List<string> seen, DeltaChange? change = null) : IUpdater
    {
        public void OnUpdate(ref float deltaTime)
        {
            // Recorded before the change is applied, so the entry shows the delta this updater
            // received. Invariant formatting keeps "0.05" the same under cultures with a decimal
            // comma.
            seen.Add(FormattableString.Invariant($"{name}:{deltaTime}"));
            change?.Invoke(ref deltaTime);
        }
    }

    private sealed class MissingHandler : IMissingHandler
    {
        public List<double> Reports { get; } = new();

        public void OnMissing(double secondMissing) => Reports.Add(secondMissing);
    }
}
