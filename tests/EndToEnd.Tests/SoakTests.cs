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

        // Templates are built once per process the first time a level needs them, and pools and buffers reach their
        // working size over the first levels; the first ten level starts are the warm-up.
        const int warmUp = 10;
        var baselines = new Dictionary<int, long>();
        foreach (var start in starts.Skip(warmUp))
        {
            if (!baselines.TryGetValue(start.BuildIndex, out var baseline))
            {
                baselines[start.BuildIndex] = start.Memory;
                continue;
            }

            Assert.True(start.Memory <= baseline * 1.10, $"managed memory at the start of build index {start.BuildIndex} grew from {baseline / 1024} KB to {start.Memory / 1024} KB");
        }

        Assert.NotEmpty(baselines);
    }
}
