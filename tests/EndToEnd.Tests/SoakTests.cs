using Xunit.Abstractions;

namespace EndToEnd.Tests;

[Collection(GameRunCollection.Name)]
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>Levels played in one process; the README's soak figure. CI keeps it at this count.</summary>
    private static readonly int Levels = int.TryParse(Environment.GetEnvironmentVariable("WAVE_SHOOTER_SOAK_LEVELS"), out var levels) ? levels : 30;

    [Fact]
    public void ThirtyLevelsInOneProcessLeakNothingAndLogNoError()
    {
        using var run = new GameRun();
        var starts = new List<(int BuildIndex, int Objects, int Bodies, long Memory)>();
        var lastScene = run.Host.ActiveScene;
        var frames = 0;
        while (run.Bot.Reports.Count < Levels && frames++ < 60 * 60 * 30)
        {
            run.Host.Step();
            if (!ReferenceEquals(run.Host.ActiveScene, lastScene))
            {
                lastScene = run.Host.ActiveScene;
                if (lastScene.BuildIndex >= 1)
                {
                    // Let the scene settle (zombies go dormant on their first frames), then count. The test's own
                    // log capture would grow with every level's lines, so it is checked and emptied first.
                    run.Host.Step(3);
                    Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
                    run.Host.Captured.Clear();
                    System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                    GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                    GC.WaitForPendingFinalizers();
                    GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                    starts.Add((lastScene.BuildIndex, lastScene.CountObjects(), run.Host.Physics.BodyCount, GC.GetTotalMemory(true)));
                }
            }

        }

        foreach (var report in run.Bot.Reports)
            output.WriteLine(report.ToString());
        foreach (var start in starts)
            output.WriteLine($"start of build index {start.BuildIndex}: {start.Objects} objects, {start.Bodies} bodies, {start.Memory / 1024} KB managed");

        Assert.Equal(Levels, run.Bot.Reports.Count);
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
        foreach (var group in starts.GroupBy(start => start.BuildIndex))
        {
            Assert.Single(group.Select(start => start.Objects).Distinct());
            Assert.Single(group.Select(start => start.Bodies).Distinct());
        }

        // Templates are built once per process the first time a level needs them, so the first round through the
        // levels is the warm-up. A single start swings by a tenth or so with what the last level left for the
        // collector, so growth is judged on medians: the later half of the run against the earlier half.
        var warm = starts.Skip(starts.Select(start => start.BuildIndex).Distinct().Count()).Select(start => start.Memory).ToArray();
        Assert.True(warm.Length >= 4, "the run is too short to judge memory");
        var earlier = Median(warm.Take(warm.Length / 2));
        var later = Median(warm.Skip(warm.Length / 2));
        output.WriteLine($"median managed memory at a level start: {earlier / 1024} KB in the earlier half, {later / 1024} KB in the later half");
        Assert.True(later <= earlier * 1.10, $"managed memory grew from a median of {earlier / 1024} KB to {later / 1024} KB");
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.OrderBy(value => value).ToArray();
        return sorted[sorted.Length / 2];
    }
}
