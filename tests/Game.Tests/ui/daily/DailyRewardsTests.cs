/*
 * Plays out launches of the game on chosen days and checks the daily reward, the streak and the
 * bonus for a long absence. Launch opens a new host over the test's folder and fixes the clock
 * that DailyRewards reads; the test then calls Check and looks at what waits to be collected.
 * State passes from one launch to the next only through that folder, so hosts are disposed before
 * the next one opens. Collected rewards go to a MoneySystem, which lives in a scene and not in the
 * host.
 */
using System.Globalization;
using Template.Scripts.Monetization;
using Template.Scripts.Savable;

namespace Game.Tests.Time;

/// <summary>The daily reward over launches on days the tests choose: each launch is a new host over one data folder.</summary>
public sealed class DailyRewardsTests : IDisposable
{
    /// <summary>
    /// Nine in the morning, so that cases measured in elapsed time and cases measured in calendar
    /// days, which start from Monday.Date, can differ.
    /// </summary>
    private static readonly DateTime Monday = new(2025, 3, 3, 9, 0, 0, DateTimeKind.Local);

    private readonly string _folder = Directory.CreateTempSubdirectory("ws-daily-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Each launch: days after Monday and the hour; what it grants (0: nothing) and the streak it leaves.
    [Theory]
    [InlineData("0@9:20/1", "first launch: day one")]
    [InlineData("0@9:20/1 0@23:0/1", "the same day again grants nothing")]
    [InlineData("0@9:20/1 1@9:30/2 2@9:40/3 3@9:50/4", "a streak grows a day at a time")]
    [InlineData("0@23:20/1 1@0:30/2", "a new calendar day counts, even an hour later")]
    [InlineData("0@0:20/1 0@23:0/1", "a whole day's hours within one day do not")]
    [InlineData("0@9:20/1 1@9:30/2 3@9:20/1", "a missed day starts the streak again")]
    [InlineData("0@9:20/1 1@9:30/2 2@9:40/3 3@9:50/4 4@9:60/5 5@9:80/6 6@9:100/7 7@9:100/8 8@9:100/9", "from the seventh day on, the seventh's reward")]
    [InlineData("0@9:20/1 -2@9:0/1 -1@9:0/1 1@9:30/2", "a clock set back grants nothing until the day granted last has passed")]
    [InlineData("0@9:20/1 -30@9:0/1 -29@9:30/2", "one set back by weeks counts from its new today on")]
    public void EachLaunchGrantsWhatItsDayInTheStreakEarns(string launches, string why)
    {
        // Nothing is collected here, so grants pile up over the launches: 20, 30, 40 and 50 leave
        // 140 waiting after four days. With the clock two days back, day -1 still earns nothing
        // and day 1 continues the streak; thirty days back, the new date becomes the reference and
        // day -29 already earns 30.
        var pending = 0;
        foreach (var launch in launches.Split(' '))
        {
            var (day, hour, grant, streak) = Parse(launch);
            // Hours are added to midnight, so "0@23" and "1@0" lie one hour apart yet on different
            // dates.
            using var host = Launch(Monday.Date.AddDays(day).AddHours(hour));
            var rewards = host.GetSystem<DailyRewards>();
            rewards.Check();
            pending += grant;
            // The message carries the case's reason and the launch, since one row runs several
            // launches and a bare comparison would not tell which one failed.
            Assert.True(pending == rewards.PendingDaily, $"{why}: {launch} leaves {rewards.PendingDaily} to collect, not {pending}");
            Assert.True(streak == rewards.Streak, $"{why}: {launch} leaves a streak of {rewards.Streak}, not {streak}");
        }
    }

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(2.9, 0)]
    [InlineData(3.1, DailyRewards.WelcomeBackBonus)]
    [InlineData(40, DailyRewards.WelcomeBackBonus)]
    public void APlayerBackAfterThreeDaysAwayGetsTheWelcomeBackBonusOnce(double daysAway, int bonus)
    {
        // This launch leaves the moment the absence is measured from. The limit is elapsed time
        // and not dates: 2.9 days after Monday 9:00 is Thursday 6:36, three dates later, and still
        // earns no bonus.
        using (var first = Launch(Monday))
            first.GetSystem<DailyRewards>().Check();

        using var back = Launch(Monday.AddDays(daysAway));
        var rewards = back.GetSystem<DailyRewards>();
        rewards.Check();
        Assert.Equal(bonus, rewards.PendingWelcome);

        // Seen running since: no second bonus for the same absence.
        back.Step(120);
        Assert.Equal(bonus, rewards.PendingWelcome);
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(3)]
    public void ADetectorDayCopiedFromAnotherMomentIsMendedFromTheState(int offset)
    {
        using (var earlier = Launch(Monday))
        {
            var store = earlier.GetSystem<SaveStoreSystem>().Store;
            // The state says a streak of 3, nothing waiting, last granted on Monday. The day saved
            // beside it is shifted by the offset and contradicts it: two days early would look
            // like a missed day on Tuesday, three days late like a clock set back.
            store.SaveString(DailyRewards.StateId, DailyRewards.FormatState(3, 0, 0, Monday.Date.Ticks));
            store.SaveLong(DailyRewards.DayId, Monday.Date.AddDays(offset).Ticks);
        }

        using var next = Launch(Monday.AddDays(1));
        var rewards = next.GetSystem<DailyRewards>();
        rewards.Check();

        // Tuesday follows the state's Monday, so the streak goes from 3 to 4 and only the fourth
        // day's reward waits.
        Assert.Equal((4, DailyRewards.RewardOf(4)), (rewards.Streak, rewards.PendingDaily));
    }

    [Fact]
    public void CollectingCreditsEverythingWaitingOnceAndTheSaveFileKeepsTheStreakForTheNextLaunch()
    {
        using (var first = Launch(Monday))
        {
            var rewards = first.GetSystem<DailyRewards>();
            rewards.Check();
            var money = Money(first);
            Assert.Equal(20, rewards.Collect(money));
            // The first call emptied what was waiting, so a repeated one credits 0 and the balance
            // stays at 20.
            Assert.Equal(0, rewards.Collect(money));
            Assert.Equal(20, money.PlayerMoney);
        }

        Assert.True(File.Exists(Path.Combine(_folder, SaveStoreSystem.FileName)));
        using var next = Launch(Monday.AddDays(5));
        var again = next.GetSystem<DailyRewards>();
        again.Check();
        // Five days on: the streak started again, and the time away earned the bonus.
        Assert.Equal((1, 20, DailyRewards.WelcomeBackBonus), (again.Streak, again.PendingDaily, again.PendingWelcome));
        // 20 for day one of a new streak plus the bonus of 100. The 20 collected at the first
        // launch is still in the preferences, which makes 140.
        Assert.Equal(120, again.Collect(Money(next)));
        Assert.Equal(140, next.Prefs.GetInt(MoneySystem.PlayerMoneyPrefsId));
    }

    [Fact]
    public void ADamagedSaveFileIsKeptAsideByteForByteAndTheRewardsStartAfresh()
    {
        var path = Path.Combine(_folder, SaveStoreSystem.FileName);
        // A string whose length runs past the end of the file: the one failure the format knows.
        byte[] damaged = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 200, 1, 65];
        // The file has to be in place before the host is created, as the save store is part of the
        // host.
        File.WriteAllBytes(path, damaged);

        using (var host = Launch(Monday))
        {
            var rewards = host.GetSystem<DailyRewards>();
            rewards.Check();
            Assert.Equal((1, 20), (rewards.Streak, rewards.PendingDaily));
            var warning = Assert.Single(host.Captured.OfLevel(LogLevel.Warning));
            Assert.Contains(path, warning.Message, StringComparison.Ordinal);
        }

        // Exactly one copy may exist, and its bytes must equal the damaged ones, so nothing of the
        // player's file is lost.
        var aside = Assert.Single(Directory.GetFiles(_folder, SaveStoreSystem.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The host is disposed by now, so this reads what it left on disk: a new, readable file at
        // the old path, holding streak, daily reward, welcome bonus and day granted last.
        using var reopened = new SavableAPI(new SavableContext(path), new DotNetReadFileInterface());
        Assert.Equal((1, 20, 0, Monday.Date.Ticks), DailyRewards.ParseState(reopened.GetString(DailyRewards.StateId, "")));
    }

    private HeadlessHost Launch(DateTime now)
    {
        var host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        // The clock is replaced before the test calls Check, and it stands still: frames stepped
        // later see the same moment.
        host.GetSystem<DailyRewards>().Now = () => now;
        return host;
    }

    private static MoneySystem Money(HeadlessHost host)
    {
        // Register returns the build index of the new scene, which is loaded at once, without
        // stepping frames. The component is new in each launch; its balance comes from the
        // preferences.
        var index = host.Scenes.Register("Money", _ => new SceneObject("System").AddComponent<MoneySystem>());
        host.Scenes.LoadImmediately(index);
        return host.ActiveScene.FindFirst<MoneySystem>()!;
    }

    private static (int Day, int Hour, int Grant, int Streak) Parse(string launch)
    {
        // "3@9:50/4" splits into day 3, hour 9, grant 50 and streak 4. A leading minus is no
        // separator, so "-2@9:0/1" gives day -2.
        var at = launch.Split('@');
        var rest = at[1].Split(':');
        var result = rest[1].Split('/');
        return (Number(at[0]), Number(rest[0]), Number(result[0]), Number(result[1]));
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
