using System.Globalization;
using Xunit.Abstractions;

namespace EndToEnd.Tests;

/// <summary>
/// The random player of <see cref="Monkey"/> on every level. The suite plays a few seeds; for a wide search set
/// WAVE_SHOOTER_MONKEY_SEEDS to a range ("1-400") and, if wanted, WAVE_SHOOTER_MONKEY_ATTEMPTS, and run this class in
/// Release: <c>dotnet test tests/EndToEnd.Tests -c Release --filter FullyQualifiedName~MonkeyTests</c>.
/// </summary>
[Collection(GameRunCollection.Name)]
public class MonkeyTests(ITestOutputHelper output)
{
    private static readonly int Attempts = int.TryParse(Environment.GetEnvironmentVariable("WAVE_SHOOTER_MONKEY_ATTEMPTS"), out var attempts) ? attempts : 2;

    public static IEnumerable<object[]> Seeds()
    {
        var range = Environment.GetEnvironmentVariable("WAVE_SHOOTER_MONKEY_SEEDS");
        if (range is null)
            return new[] { 3, 7, 8, 10 }.Select(seed => new object[] { seed });
        var bounds = range.Split('-');
        var first = int.Parse(bounds[0], CultureInfo.InvariantCulture);
        var last = bounds.Length > 1 ? int.Parse(bounds[1], CultureInfo.InvariantCulture) : first;
        return Enumerable.Range(first, last - first + 1).Select(seed => new object[] { seed });
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ARandomPlayerAlwaysFindsAWayOutAndStoresOnlyWhatItsOutcomesEarned(int seed)
    {
        using var run = new GameRun(autoplay: false, stored: prefs => Monkey.Prepare(prefs, seed), dailyReward: true,
            saved: store => Monkey.PrepareSave(store, GameRun.LaunchTime, seed));
        // Online: the fail screen offers the revive and its advert.
        run.Host.Application.InternetReachability = () => true;
        var monkey = new Monkey(run, seed);
        var random = new Random(seed);

        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            // With the bot beside it long enough to win now and then; alone, a short stretch, then a wait for the end.
            var assisted = random.NextDouble() < 0.4;
            monkey.Attempt(seconds: assisted ? 40f + (float)random.NextDouble() * 90f : 1f + (float)random.NextDouble() * 20f, assisted);
        }

        var (collected, pending) = monkey.Daily;
        output.WriteLine($"seed {seed}: {string.Join(", ", monkey.Outcomes)} in {run.Host.Clock.Time:0} s of game time; daily reward {collected} collected, {pending} waiting");
        Assert.True(monkey.LevelsLeft >= Attempts);
        Assert.Equal(Monkey.DailyWorth(seed), collected + pending);
    }
}
