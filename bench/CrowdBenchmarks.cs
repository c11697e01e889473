using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// The stress fight at six crowd sizes (the same fight, a denser crowd), each beside its raw twin: the same
/// bodies, joints and motions replayed on a bare Jitter2 world (<see cref="RawJitterTwin"/>), so the ratio of the
/// engine's frame to the library's own cost is measured at every size.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[WarmupCount(3)]
[IterationCount(10)]
public class CrowdBenchmarks
{
    private GameBenchmarks? _fight;
    private RawJitterTwin? _twin;

    /// <summary>Zombies spawned round the player.</summary>
    [Params(10, 20, 40, 80, 160, 320)]
    public int Zombies { get; set; }

    [GlobalSetup(Target = nameof(EngineFrame))]
    public void SetUpEngine()
    {
        _fight = new GameBenchmarks { Zombies = Zombies };
        _fight.SetUpFight();
    }

    [IterationSetup(Target = nameof(EngineFrame))]
    public void RenewEngine() => _fight!.RenewFight();

    [GlobalCleanup(Target = nameof(EngineFrame))]
    public void TearDownEngine() => _fight!.TearDownFight();

    /// <summary>One headless frame of the fight with its crowd.</summary>
    [Benchmark]
    [InvocationCount(GameBenchmarks.FramesPerIteration, 1)]
    public void EngineFrame() => _fight!.StressFightFrame();

    [GlobalSetup(Target = nameof(RawJitterFrame))]
    public void SetUpRaw()
    {
        var fight = new GameBenchmarks { Zombies = Zombies, ReportsFrames = false };
        fight.SetUpFight();
        _twin = RawJitterTwin.Record(fight.Host, fight.RenewFight, GameBenchmarks.FramesPerIteration);
        Console.WriteLine($"// raw twin of {Zombies} zombies: {_twin.BodyCount} bodies, {_twin.Steps} steps recorded, " +
                          $"{_twin.BodiesMadeLater} of them made during the recording (at the same step in the twin), " +
                          $"{_twin.ShapeChanges} changes of a body's shapes");
        fight.TearDownFight();
    }

    [IterationSetup(Target = nameof(RawJitterFrame))]
    public void RebuildRaw() => _twin!.Rebuild();

    [GlobalCleanup(Target = nameof(RawJitterFrame))]
    public void TearDownRaw() => _twin!.Dispose();

    /// <summary>The same frame's physics on a bare Jitter2 world.</summary>
    [Benchmark(Baseline = true)]
    [InvocationCount(GameBenchmarks.FramesPerIteration, 1)]
    public void RawJitterFrame() => _twin!.Frame();

    /// <summary>
    /// The sweep without BenchmarkDotNet (<c>--crowd [sizes]</c>), for a quick look while working: per size, the median
    /// frame of the engine and of the raw twin over the same number of iterations, and their ratio.
    /// </summary>
    public static void RunQuick(IReadOnlyList<int> sizes, int iterations)
    {
        Console.WriteLine("| Zombies | engine median ms | raw median ms | engine / raw | engine B per frame | raw B per frame | bodies |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var size in sizes)
        {
            var benchmark = new CrowdBenchmarks { Zombies = size };
            benchmark.SetUpEngine();
            Console.WriteLine($"// {size} zombies: a fixed loop of arithmetic and memory took {Calibrate():F1} ms before the fight");
            var engine = new List<double>();
            var allocated = 0L;
            var switches = InvoluntarySwitches();
            var cpu = Environment.CpuUsage.UserTime + Environment.CpuUsage.PrivilegedTime;
            var wall = Stopwatch.StartNew();
            for (var i = 0; i < iterations + 2; i++)
            {
                benchmark.RenewEngine();
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var f = 0; f < GameBenchmarks.FramesPerIteration; f++)
                {
                    var start = Stopwatch.GetTimestamp();
                    benchmark.EngineFrame();
                    if (i >= 2)
                        engine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }

                if (i >= 2)
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            wall.Stop();
            switches = InvoluntarySwitches() - switches;
            cpu = Environment.CpuUsage.UserTime + Environment.CpuUsage.PrivilegedTime - cpu;
            Console.WriteLine($"// {size} zombies: {switches} involuntary context switches, process CPU {cpu.TotalSeconds / wall.Elapsed.TotalSeconds:F2} of wall time");
            var bodies = benchmark._fight!.Host.Physics.BodyCount;
            var world = benchmark._fight.Host.Physics.JitterWorld;
            var dynamic = world.RigidBodies.Count(b => b.MotionType == Jitter2.Dynamics.MotionType.Dynamic);
            Console.WriteLine($"// {size} zombies at the end: {dynamic} dynamic bodies, {world.RigidBodies.ActiveCount} active, {benchmark._fight.LiveZombies} standing");
            benchmark._fight.Host.Dispose();
            if (Environment.GetEnvironmentVariable("WAVE_CROWD_ENGINE_ONLY") == "1")
            {
                Console.WriteLine($"| {size} | {Median(engine):F3} | | | {(double)allocated / (iterations * GameBenchmarks.FramesPerIteration):F0} | | {bodies} |");
                continue;
            }

            benchmark.SetUpRaw();
            var raw = new List<double>();
            var rawAllocated = 0L;
            for (var i = 0; i < iterations + 2; i++)
            {
                benchmark.RebuildRaw();
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var f = 0; f < GameBenchmarks.FramesPerIteration; f++)
                {
                    var start = Stopwatch.GetTimestamp();
                    benchmark.RawJitterFrame();
                    if (i >= 2)
                        raw.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }

                if (i >= 2)
                    rawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Console.WriteLine($"// raw twin of {size}: Jitter2's steps allocated {(double)benchmark._twin!.StepBytes / ((iterations + 2) * GameBenchmarks.FramesPerIteration):F0} B per frame");
            benchmark.TearDownRaw();
            var engineMedian = Median(engine);
            var rawMedian = Median(raw);
            Console.WriteLine($"| {size} | {engineMedian:F3} | {rawMedian:F3} | {engineMedian / rawMedian:F2} | " +
                              $"{(double)allocated / (iterations * GameBenchmarks.FramesPerIteration):F0} | " +
                              $"{(double)rawAllocated / (iterations * GameBenchmarks.FramesPerIteration):F0} | {bodies} |");
        }
    }

    // The same work in every process: when it is slow, the machine is (the shared machine's cores are busier).
    private static double Calibrate()
    {
        var data = new float[1 << 20];
        var watch = Stopwatch.StartNew();
        var sum = 0f;
        for (var pass = 0; pass < 40; pass++)
        {
            for (var i = 0; i < data.Length; i++)
            {
                data[i] = data[i] * 0.5f + i;
                sum += data[i];
            }
        }

        GC.KeepAlive(sum);
        return watch.Elapsed.TotalMilliseconds;
    }

    // Times the process was taken off its core for another: how much the shared machine got in the way.
    private static long InvoluntarySwitches()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }

        return 0;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
