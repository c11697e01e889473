using Reliability.Child;
using Template.Scripts.Savable;
using Xunit.Abstractions;

namespace Reliability.Tests.Storage;

/// <summary>
/// Kills a child process that writes a store without end, at random moments, and opens the store after each kill:
/// it must hold the state before or after the write that was cut off, never a damaged file and never less.
/// The two tests share a class so that they do not run at once and each has the machine's cores.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;
    private static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(10);

    private readonly string _root = Directory.CreateTempSubdirectory("wave-shooter-kills-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void APreferenceStoreKilledWhileWritingOpensAtTheOldOrTheNewState()
    {
        RunKills("prefs", folder =>
        {
            var path = Path.Combine(folder, PreferenceStore.FileName);
            var state = StoreState.FromPreferences(new PreferenceStore(path));
            var aside = Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*");
            return (state, aside.Length == 0 ? null : $"the file was put aside as damaged: {aside[0]}");
        }, inFlight: writer => writer.Written + 1);
    }

    [Fact]
    public void ASaveStoreKilledWhileWritingOpensAtTheOldOrTheNewState()
    {
        RunKills("save", folder =>
        {
            var context = new SavableContext(Path.Combine(folder, StoreState.SaveFileName));
            using var store = new SavableAPI(context, new DotNetReadFileInterface());
            return (StoreState.FromSaveStore(store), null);
        }, inFlight: writer => writer.Writing);
    }

    [Fact]
    public void TheGamesSaveFileKilledWhileADailyRewardIsGrantedOpensAtTheOldOrTheNewDay()
    {
        RunKills("daily", folder =>
        {
            var path = Path.Combine(folder, SaveStoreSystem.FileName);
            using var store = new SavableAPI(new SavableContext(path), new DotNetReadFileInterface());
            var aside = Directory.GetFiles(folder, SaveStoreSystem.FileName + ".damaged-*");
            return (DailyState.From(store.DataSource), aside.Length == 0 ? null : $"the file was put aside as damaged: {aside[0]}");
        }, inFlight: writer => writer.Writing);
    }

    private void RunKills(string mode, Func<string, (StoreState State, string? Damage)> open, Func<ChildWriter, int> inFlight)
    {
        // Each worker kills its own chain of children over one folder: every child starts where the last was killed.
        var workers = Math.Clamp(Environment.ProcessorCount, 2, 8);
        var seed = Environment.TickCount;
        var failures = new List<string>();
        var generations = new int[workers];
        var midWrite = 0;
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            var random = new Random(seed + worker);
            var folder = Path.Combine(_root, $"{mode}-{worker}");
            for (var kill = worker; kill < Kills; kill += workers)
            {
                int before, during;
                using (var writer = ChildWriter.Start(mode, folder))
                {
                    // Half the kills at any moment, half just after a write has begun, where a torn file would show.
                    if (random.Next(2) == 0)
                        Thread.Sleep(random.Next(0, 150));
                    else if (writer.WaitForWriteStart(WriteTimeout))
                        Thread.SpinWait(random.Next(0, 20_000));
                    writer.Kill();
                    before = writer.Written;
                    during = inFlight(writer);
                }

                var (state, damage) = open(folder);
                string? failure = null;
                if (damage is not null)
                    failure = damage;
                else if (state.Problem is not null)
                    failure = state.Problem;
                else if (state.Generation != before && state.Generation != during)
                    failure = $"generation {state.Generation} is on file, but {before} was written and {during} in writing";
                if (state.Generation == during && during != before)
                    Interlocked.Increment(ref midWrite);
                generations[worker] = state.Generation;
                if (failure is not null)
                {
                    lock (failures)
                        failures.Add($"kill {kill} (seed {seed + worker}): {failure}");
                    return;
                }
            }
        });

        output.WriteLine($"{Kills} kills of the {mode} writer on {workers} workers; {midWrite} found the write in flight on file; generations reached: {string.Join(", ", generations)}");
        foreach (var failure in failures)
            output.WriteLine(failure);
        Assert.Empty(failures);
        Assert.All(generations, generation => Assert.True(generation > 0, "A chain of kills never wrote anything."));
    }
}
