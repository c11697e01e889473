/*
 * Replays a host's frame by calling its stages one at a time, so that a timestamp and this
 * thread's allocation counter can be read around each stage. The stress fight and the bot-played
 * levels share one path: bring a host to a running scene, build a PhaseTimer on it, let the scene
 * warm up, call Start to zero the sums, call Frame once per frame, then Print. Level loads are
 * timed separately, on a host of their own. Private fields of GameHost, Scene and AnimationSystem
 * are read by name through reflection, so renaming one of them compiles but fails at run time, and
 * a change to the host's frame order has to be repeated in Frame. Two counting filters can wrap
 * the physics world's own ones to tally pairs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Scenes;

namespace Bench;

/// <summary>
/// Times the engine's frame phases one by one (physics and its parts, behaviours, routines, each engine system) by
/// replaying the host's frame order: over the stress fight (<c>--phases [iterations] [--multithreaded]</c>, with a
/// cold and a warm level load), or over levels played by the bot from their start to their end
/// (<c>--phases-level N [--bot-seed S]</c>, <c>--phases-levels [--bot-seed S]</c> for all eight), so that no
/// level's hot spot hides behind the first one's.
/// </summary>
public static class GamePhaseProfile
{
    /// <summary>
    /// Levels are numbered from 1, and RunLevel passes the number unchanged to the scene list as an
    /// index, so this bound has to agree with what GameBuild registers.
    /// </summary>
    private const int LevelCount = 8;

    /// <summary>Runs the stress fight's profile and prints one line per phase.</summary>
    public static void Run(int iterations, bool multiThreaded = false, int zombies = 40)
    {
        // Loads are measured before the fight is set up: the templates are process-wide, so a
        // level built earlier would leave them ready and the cold figure would come out warm.
        var loads = MeasureLoads();

        var fight = new GameBenchmarks { Zombies = zombies };
        fight.SetUpFight();
        var host = fight.Host;
        host.Physics.MultiThreaded = multiThreaded;
        var phases = new PhaseTimer(host);
        var gen0 = GC.CollectionCount(0);
        var gen2 = GC.CollectionCount(2);
        // The first frames after the first volley, before the measured run: the fight's first throws, contacts and
        // pools filling, so far more than the run's average.
        fight.RenewFight();
        // Ten frames pass uncounted, then the bytes of the next hundred are averaged; the 100 in
        // the division has to match the 100 stepped. The counter covers the calling thread alone,
        // so what physics workers allocate in a multithreaded run is not in it.
        host.Step(10);
        var steady = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        steady = (GC.GetAllocatedBytesForCurrentThread() - steady) / 100;
        // Starting only now keeps the 110 warm-up frames out of the phase sums.
        phases.Start();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var iteration = 0; iteration < iterations; iteration++)
        {
            // Renewing the volley happens outside Frame, so its cost enters the run's total time
            // and bytes but no phase. The per-frame average printed above the table can therefore
            // exceed the sum of the phases. Ten iterations give 10 × 120 = 1200 frames.
            fight.RenewFight();
            for (var f = 0; f < GameBenchmarks.FramesPerIteration; f++)
            {
                // The gen-2 count alone does not tell which kind of collection ran, so the latest
                // background and the latest full blocking one are both printed; comparing their
                // indices with the last of any kind shows which is recent. PauseDurations[0] is
                // the first pause only, and a background collection can have two.
                var full = GC.CollectionCount(2);
                phases.Frame();
                if (GC.CollectionCount(2) != full)
                {
                    var background = GC.GetGCMemoryInfo(GCKind.Background);
                    var blocking = GC.GetGCMemoryInfo(GCKind.FullBlocking);
                    Console.WriteLine($"Gen-2 collection in frame {phases.Frames}: background #{background.Index} (pause {background.PauseDurations[0].TotalMilliseconds:F2} ms), " +
                                      $"full blocking #{blocking.Index}, last any #{GC.GetGCMemoryInfo(GCKind.Any).Index}, heap {background.HeapSizeBytes / 1024} KB");
                }
            }
        }

        total.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var frames = phases.Frames;
        Console.WriteLine($"Cold level load (templates built): {loads.Cold:F1} ms; warm level load (median of {loads.Runs}): {loads.Warm:F1} ms");
        Console.WriteLine($"Stress fight ({zombies} zombies): {frames} frames, {total.Elapsed.TotalMilliseconds / frames:F3} ms per frame, " +
                          $"{(double)allocated / frames:F0} B per frame (with the volley and knock-downs of each iteration), " +
                          $"gen-0 {GC.CollectionCount(0) - gen0}, gen-2 {GC.CollectionCount(2) - gen2}");
        Console.WriteLine($"First 100 frames of the fight (pools filling): {steady} B per frame");
        phases.Print();
        // Here this only disposes the host: the frames went through PhaseTimer and not
        // StressFightFrame, so the fight has no recorded frames and its own report returns without
        // printing.
        fight.TearDownFight();
    }

    /// <summary>
    /// Plays each level from its start until the bot reports it (won or lost), every frame phased, and prints each
    /// level's table and then one line per level.
    /// </summary>
    public static void RunLevels(IReadOnlyList<int> levels, int botSeed)
    {
        // Rows are held back until every level has run, because each level prints its own long
        // table and would otherwise break the Markdown table apart.
        var summary = new List<string>();
        foreach (var level in levels)
        {
            if (level is < 1 or > LevelCount)
                throw new ArgumentOutOfRangeException(nameof(levels), level, $"A level is 1 to {LevelCount}.");
            summary.Add(RunLevel(level, botSeed));
        }

        Console.WriteLine();
        Console.WriteLine($"| Level | Outcome | Frames | ms per frame | physics step | of it triggers | Jitter2 step | B per frame |");
        Console.WriteLine($"|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (var line in summary)
            Console.WriteLine(line);
    }

    /// <summary>
    /// Plays one level on a fresh host, prints its details and returns its row for the summary
    /// table, whose cells must stay in the order of the headings in RunLevels.
    /// </summary>
    private static string RunLevel(int level, int botSeed)
    {
        // As a fresh process starts: an earlier level's end leaves the guns' class-wide switch off.
        AttackHandler.CanHandle = true;
        // The process id and the level number keep saved data apart, so one level's run does not
        // start from what another stored.
        var data = Path.Combine(Path.GetTempPath(), $"ws-bench-level-{Environment.ProcessId}-{level}");
        using var host = new HeadlessHost(new HostOptions { DataDirectory = data, Seed = 3 });
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        // Fixes a frame at a sixtieth of a second of game time. The 60-frame warm-up, the frame
        // cap and the seconds of play printed below all count on this value.
        host.FrameTime = 1f / 60f;
        GameBuild.Register(host.Scenes);
        using var bot = new AutoplayBot(host, new AutoplayOptions { Seed = botSeed });
        LevelReport? report = null;
        // Subscribed before the level loads, so a report during the warm-up is caught too; the
        // measured loop then runs no frames. The ??= keeps the first report if more follow.
        bot.LevelFinished += finished => report ??= finished;
        host.Scenes.LoadImmediately(level);
        // The level's first frames compile the code and fill the pools: leave them out, as a player's level
        // follows others.
        host.Step(60);
        var phases = new PhaseTimer(host);
        phases.Start();
        // TriggerOverlapTests is a running counter, so its value here is subtracted at the end to
        // leave the measured frames' tests only.
        var tests = host.Physics.TriggerOverlapTests;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        // 60 × 300 = 18000 frames, or 300 seconds of play, after which a level the bot has not
        // finished is listed as "unfinished".
        const int maxFrames = 60 * 300;
        while (report is null && phases.Frames < maxFrames)
            phases.Frame();
        total.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // At least 1, so that a level reported during the warm-up does not divide by zero; the
        // printed frame count still shows the true 0.
        var frames = Math.Max(phases.Frames, 1);
        var perFrame = total.Elapsed.TotalMilliseconds / frames;
        var outcome = report is null ? "unfinished" : report.Won ? "won" : "lost";
        Console.WriteLine();
        // A single reading taken after the last frame, unlike the per-frame averages printed
        // beside it.
        var pairSet = host.Physics.JitterWorld.DynamicTree.HashSetInfo;
        Console.WriteLine($"Level {level} (bot seed {botSeed}): {outcome}, {phases.Frames} frames ({phases.Frames / 60.0:F1} s of play), " +
                          $"{perFrame:F3} ms per frame, {(double)allocated / frames:F0} B per frame, {host.Physics.BodyCount} bodies at the end, " +
                          $"{(double)(host.Physics.TriggerOverlapTests - tests) / frames:F1} trigger overlap tests per frame, " +
                          $"broad-phase pairs {pairSet.Count} in {pairSet.TotalSize} slots at the end");
        phases.Print();
        // Removing the data is best effort: an IOException leaves the directory in the temp folder
        // and the level's row is still returned, while other exceptions go on to the caller.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }

        // The invariant culture keeps a decimal point in the row whatever the machine's locale.
        // The percentages are shares of the summed phases, not of the wall time behind perFrame.
        return string.Create(CultureInfo.InvariantCulture,
            $"| {level} | {outcome} | {phases.Frames} | {perFrame:F3} | {phases.Share(PhaseTimer.PhysicsStepName):F0} % | " +
            $"{phases.PartMilliseconds(PhysicsProfile.Part.Triggers):F3} ms, {phases.PartShare(PhysicsProfile.Part.Triggers):F0} % | " +
            $"{phases.PartShare(PhysicsProfile.Part.JitterStep):F0} % | {(double)allocated / frames:F0} |");
    }

    /// <summary>
    /// Each timing covers the scene's build plus its first frame. The cold one is the first build
    /// on this host and includes making the templates if nothing in the process has built a level
    /// yet.
    /// </summary>
    private static (double Cold, double Warm, int Runs) MeasureLoads()
    {
        using var host = GameBenchmarks.NewHost();
        var level = GameBenchmarks.FirstLevel();
        var empty = host.Scenes.Register("Empty", _ => { });
        var index = host.Scenes.Register(level.FileName, scene => LevelSceneBuilder.Build(scene, level));
        var watch = Stopwatch.StartNew();
        host.Scenes.LoadImmediately(index);
        host.Step();
        var cold = watch.Elapsed.TotalMilliseconds;
        // An odd number puts the median on one real sample: after sorting, 15 / 2 = 7 is the
        // middle of indices 0 to 14.
        const int runs = 15;
        var warm = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            // The level is replaced by the empty scene before the watch restarts, so the cost of
            // unloading the old level is not charged to the load.
            host.Scenes.LoadImmediately(empty);
            host.Step();
            watch.Restart();
            host.Scenes.LoadImmediately(index);
            host.Step();
            warm[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(warm);
        return (cold, warm[runs / 2], runs);
    }

    /// <summary>One host's frames replayed phase by phase, with the time and bytes of each phase summed.</summary>
    private sealed class PhaseTimer
    {
        /// <summary>
        /// Share finds a phase by its exact text, so this must equal the name the constructor
        /// builds from the PhysicsWorld type; on a mismatch Share returns 0 instead of failing.
        /// </summary>
        public const string PhysicsStepName = "physics step: PhysicsWorld";

        // WAVE_COUNT_PAIRS=1 counts the narrow phase's pairs by kind (slows the step: leave off for timings).
        private static readonly bool CountPairs = Environment.GetEnvironmentVariable("WAVE_COUNT_PAIRS") == "1";

        /// <summary>
        /// Print uses a name's position as the index into the profile's ticks and bytes, so the
        /// order here must follow PhysicsProfile.Part.
        /// </summary>
        private static readonly string[] PartNames =
        [
            "  in the step: sync transforms", "  in the step: prepare bodies + pairs", "  in the step: Jitter2 World.Step",
            "  in the step: push transforms", "  in the step: triggers", "  in the step: collision enters",
            "  between steps: query sync (transforms → bodies)",
        ];

        private readonly HeadlessHost _host;
        private readonly EngineSystem[] _systems;
        private readonly PhysicsWorld _physics;
        private readonly PhysicsProfile _profile = new();
        /// <summary>
        /// A name's index is also its slot in _ticks and _bytes. The order is physics ticks, one
        /// physics step per system, four frame-wide phases, one frame update per system, and
        /// destroys last; Frame computes its slots from that layout, so adding a phase means
        /// changing both.
        /// </summary>
        private readonly List<string> _names = ["physics ticks (behaviours)"];
        private readonly long[] _ticks;
        private readonly long[] _bytes;
        private readonly double[] _jitterTimings = new double[(int)Jitter2.World.Timings.Last];
        private readonly double[] _treeTimings = new double[(int)Jitter2.Collision.DynamicTree.Timings.Last];
        private readonly Dictionary<string, long> _physicsTickBytes = new();
        private readonly Dictionary<string, long> _tickBytes = new();
        private readonly Dictionary<string, long> _animatorBytes = new();
        /// <summary>
        /// Holds the host's frame-start delegate, fetched by name because Frame has to raise it in
        /// the host's place. The value is null while nobody is subscribed, which the cast and ?. in
        /// Frame allow for.
        /// </summary>
        private readonly FieldInfo _frameStarting = typeof(GameHost).GetField("FrameStarting", BindingFlags.Instance | BindingFlags.NonPublic)!;
        private readonly int _destroysAt;

        public PhaseTimer(HeadlessHost host)
        {
            _host = host;
            _systems = (EngineSystem[])typeof(GameHost)
                .GetField("_systemsInOrder", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(host)!;
            _physics = host.Physics;
            foreach (var system in _systems)
                _names.Add("physics step: " + system.GetType().Name);
            _names.AddRange(["frame ticks (behaviours)", "routines", "tweens", "late ticks"]);
            foreach (var system in _systems)
                _names.Add("frame update: " + system.GetType().Name);
            _names.Add("destroys + prefs");
            _destroysAt = _names.Count - 1;
            _ticks = new long[_names.Count];
            _bytes = new long[_names.Count];
            var world = _physics.JitterWorld;
            // Overrides the world's iteration count only when the variable is set; text that is
            // not a whole number makes int.Parse throw.
            if (Environment.GetEnvironmentVariable("WAVE_CCD_ITERATIONS") is { } iterations)
                world.CcdIterations = int.Parse(iterations, CultureInfo.InvariantCulture);
            if (CountPairs)
            {
                // The world's existing filters become the inner ones and still decide, so counting
                // does not change which pairs and contacts go through.
                world.BroadPhaseFilter = new CountingFilter(world.BroadPhaseFilter);
                world.NarrowPhaseFilter = new CountingContacts(world.NarrowPhaseFilter);
            }
        }

        public int Frames { get; private set; }

        /// <summary>Forgets what was measured so far (the warm-up) and starts measuring.</summary>
        public void Start()
        {
            Array.Clear(_ticks);
            Array.Clear(_bytes);
            Array.Clear(_jitterTimings);
            Array.Clear(_treeTimings);
            _physicsTickBytes.Clear();
            _tickBytes.Clear();
            _animatorBytes.Clear();
            _profile.Clear();
            // The physics world writes its part timings into this profile from here on; before
            // Start, PhaseTimer has attached none.
            _physics.Profile = _profile;
            Frames = 0;
        }

        // The host's frame order, with a stopwatch around each phase.
        public void Frame()
        {
            var host = _host;
            var systems = _systems;
            var ticks = _ticks;
            var bytes = _bytes;
            var clock = host.Clock;
            // The clock advances first because the fixed steps and delta times below are read from
            // it. Everything from here to the physics loop is untimed: it counts in the caller's
            // total but in no phase.
            clock.BeginFrame(host.FrameTime);
            (_frameStarting.GetValue(host) as Action<GameHost>)?.Invoke(host);
            host.Scenes.ProcessPending();
            // Read after ProcessPending, since a pending load can replace the active scene; taking
            // it earlier would tick the scene just left.
            var scene = host.ActiveScene;
            scene.RunPendingStarts();
            var steps = 0;
            // Runs as many times as the clock has fixed steps due, which may be none, so the
            // physics slots add up several steps in one frame and nothing in another.
            while (clock.TryConsumeFixedStep())
            {
                var t = Stopwatch.GetTimestamp(); var b = GC.GetAllocatedBytesForCurrentThread();
                AttributedTicks(scene, "_physicsTickers", HookMask.PhysicsTick, _physicsTickBytes);
                ticks[0] += Stopwatch.GetTimestamp() - t; bytes[0] += GC.GetAllocatedBytesForCurrentThread() - b;
                for (var i = 0; i < systems.Length; i++)
                {
                    t = Stopwatch.GetTimestamp(); b = GC.GetAllocatedBytesForCurrentThread();
                    systems[i].RunPhysicsStep(clock.FixedDeltaTime);
                    ticks[1 + i] += Stopwatch.GetTimestamp() - t; bytes[1 + i] += GC.GetAllocatedBytesForCurrentThread() - b;
                    // The timings Jitter2 exposes describe its last step only, so they are
                    // collected right after each physics step; once per frame would lose all but
                    // the last.
                    if (systems[i] == _physics)
                        AddJitterTimings();
                }

                // Once the allowed number of steps has run, the remaining backlog is dropped, so a
                // slow frame cannot cause ever more steps in the frames after it.
                if (++steps >= host.Options.MaxPhysicsStepsPerFrame)
                {
                    clock.DropFixedBacklog();
                    break;
                }
            }

            // Input is latched once per frame, after the fixed steps, so the physics ticks above
            // worked with what an earlier frame latched.
            host.InputSource.LatchInto(host.Input, clock.FrameCount, host.Screen.Center);
            // First slot after the physics steps. With 3 systems k is 4: frame ticks 4, routines
            // 5, tweens 6, late ticks 7, frame updates 8 to 10, and destroys 11.
            var k = 1 + systems.Length;
            var s = Stopwatch.GetTimestamp(); var a = GC.GetAllocatedBytesForCurrentThread();
            // The interface's input step is counted with the ticks it comes before.
            for (var i = 0; i < systems.Length; i++)
                systems[i].RunInputUpdate();
            // A second pass for behaviours created since the first, in the physics ticks for
            // example: the tick loop skips those not started, so without it they would miss this
            // frame.
            scene.RunPendingStarts();
            AttributedTicks(scene, "_tickers", HookMask.Tick, _tickBytes);
            ticks[k] += Stopwatch.GetTimestamp() - s; bytes[k] += GC.GetAllocatedBytesForCurrentThread() - a;
            s = Stopwatch.GetTimestamp(); a = GC.GetAllocatedBytesForCurrentThread();
            host.RoutineRunner.Update();
            ticks[k + 1] += Stopwatch.GetTimestamp() - s; bytes[k + 1] += GC.GetAllocatedBytesForCurrentThread() - a;
            s = Stopwatch.GetTimestamp(); a = GC.GetAllocatedBytesForCurrentThread();
            host.Tweens.Update(clock.DeltaTime, clock.UnscaledDeltaTime);
            ticks[k + 2] += Stopwatch.GetTimestamp() - s; bytes[k + 2] += GC.GetAllocatedBytesForCurrentThread() - a;
            s = Stopwatch.GetTimestamp(); a = GC.GetAllocatedBytesForCurrentThread();
            scene.RunLateTicks();
            ticks[k + 3] += Stopwatch.GetTimestamp() - s; bytes[k + 3] += GC.GetAllocatedBytesForCurrentThread() - a;
            for (var i = 0; i < systems.Length; i++)
            {
                s = Stopwatch.GetTimestamp(); a = GC.GetAllocatedBytesForCurrentThread();
                // The animation system's own update is replaced by a loop over its animators, to
                // charge allocations to each; that loop has to keep doing what the system's update
                // does.
                if (systems[i] is AnimationSystem animation)
                    AttributedAnimation(animation, clock.DeltaTime);
                else
                    systems[i].RunFrameUpdate(clock.DeltaTime, clock.UnscaledDeltaTime);
                ticks[k + 4 + i] += Stopwatch.GetTimestamp() - s; bytes[k + 4 + i] += GC.GetAllocatedBytesForCurrentThread() - a;
            }

            s = Stopwatch.GetTimestamp(); a = GC.GetAllocatedBytesForCurrentThread();
            // Destroys come last, after every system's update, so objects marked during the frame
            // are still there for the phases before.
            scene.RunPendingDestroys();
            host.Prefs.FlushIfChanged();
            ticks[_destroysAt] += Stopwatch.GetTimestamp() - s; bytes[_destroysAt] += GC.GetAllocatedBytesForCurrentThread() - a;
            Frames++;
        }

        /// <summary>
        /// The whole that percentages are taken of. The physics parts are left out, because they
        /// run inside phases already counted here.
        /// </summary>
        private long Sum()
        {
            var sum = 0L;
            foreach (var value in _ticks)
                sum += value;
            return sum;
        }

        /// <summary>A phase's share of the frame, in per cent.</summary>
        public double Share(string name)
        {
            var index = _names.IndexOf(name);
            return index < 0 ? 0 : 100.0 * _ticks[index] / Math.Max(Sum(), 1);
        }

        public double PartShare(PhysicsProfile.Part part) => 100.0 * _profile.Ticks[(int)part] / Math.Max(Sum(), 1);

        public double PartMilliseconds(PhysicsProfile.Part part) => Milliseconds(_profile.Ticks[(int)part]);

        /// <summary>
        /// Average per frame. At a frequency of 10,000,000, 2,400,000 ticks are 240 ms, which over
        /// 120 frames gives 2 ms.
        /// </summary>
        private double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(Frames, 1);

        public void Print()
        {
            var frames = Math.Max(Frames, 1);
            var sum = Math.Max(Sum(), 1);
            Console.WriteLine($"Physics: {_physics.BodyCount} bodies, multithreaded {_physics.MultiThreaded}");
            for (var i = 0; i < _names.Count; i++)
            {
                // Hides a phase only if it took under a thousandth of the time and allocated
                // nothing. With a sum of 1,000,000 ticks, 999 is hidden and 1000 is shown.
                if (_ticks[i] * 1000 < sum && _bytes[i] == 0)
                    continue;
                Console.WriteLine($"  {_names[i],-52} {Milliseconds(_ticks[i]),8:F3} ms  {100.0 * _ticks[i] / sum,5:F1} %  {(double)_bytes[i] / frames,8:F0} B/frame");
            }

            for (var i = 0; i < PartNames.Length; i++)
                Console.WriteLine($"  {PartNames[i],-52} {Milliseconds(_profile.Ticks[i]),8:F3} ms  {100.0 * _profile.Ticks[i] / sum,5:F1} %  {(double)_profile.Bytes[i] / frames,8:F0} B/frame");
            // These sums are already in milliseconds, so they are divided by the frames alone,
            // without the stopwatch frequency.
            for (var i = 0; i < _jitterTimings.Length; i++)
                Console.WriteLine($"      Jitter2 {(Jitter2.World.Timings)i,-40} {_jitterTimings[i] / frames,8:F3} ms");
            for (var i = 0; i < _treeTimings.Length; i++)
                Console.WriteLine($"      tree {(Jitter2.Collision.DynamicTree.Timings)i,-43} {_treeTimings[i] / frames,8:F3} ms");
            var world = _physics.JitterWorld;
            if (CountPairs)
            {
                var kinds = new Dictionary<string, int>();
                // A snapshot of the bodies at the end of the run, grouped under keys such as
                // "layer:Dynamic ccd active"; bodies whose tag is not an engine RigidBody are left
                // out.
                foreach (var body in world.RigidBodies)
                {
                    if (body.Tag is not RigidBody engineBody)
                        continue;
                    var key = $"{LayerMask.LayerToName(engineBody.SceneObject.Layer)}:{body.MotionType}{(body.EnableCcd ? " ccd" : "")}{(body.IsActive ? " active" : "")}";
                    kinds[key] = kinds.GetValueOrDefault(key) + 1;
                }

                foreach (var (key, value) in kinds.OrderByDescending(p => p.Value))
                    Console.WriteLine($"      bodies {key,-40} {value}");
                Console.WriteLine($"      tree proxies {world.DynamicTree.Proxies.Count}, static bodies {world.RigidBodies.Count(b => b.MotionType == Jitter2.Dynamics.MotionType.Static)}");
            }

            if (world.BroadPhaseFilter is CountingFilter counting)
            {
                foreach (var (key, value) in counting.Counts.OrderByDescending(p => p.Value).Take(16))
                    Console.WriteLine($"      pairs {key,-60} {(double)value / frames,8:F1} per frame");
            }

            if (world.NarrowPhaseFilter is CountingContacts contacts)
            {
                foreach (var (key, value) in contacts.Counts.OrderByDescending(p => p.Value).Take(12))
                    Console.WriteLine($"      contacts {key,-57} {(double)value / frames,8:F1} per frame");
            }

            foreach (var (key, value) in _physicsTickBytes.OrderByDescending(p => p.Value).Take(6))
                Console.WriteLine($"    physics tick {key}: {(double)value / frames:F0} B/frame");
            foreach (var (key, value) in _tickBytes.OrderByDescending(p => p.Value).Take(6))
                Console.WriteLine($"    frame tick {key}: {(double)value / frames:F0} B/frame");
            foreach (var (key, value) in _animatorBytes.OrderByDescending(p => p.Value).Take(8))
                Console.WriteLine($"    animator {key}: {(double)value / frames:F0} B/frame");
        }

        // Jitter2's own stage timings (milliseconds of the last step), summed over the run.
        private void AddJitterTimings()
        {
            var world = _physics.JitterWorld;
            var stepTimings = world.DebugTimings;
            // Stops at the shorter of the two arrays, so a difference in length cannot run past
            // either end.
            for (var i = 0; i < stepTimings.Length && i < _jitterTimings.Length; i++)
                _jitterTimings[i] += stepTimings[i];
            var treeTimings = world.DynamicTree.DebugTimings;
            for (var i = 0; i < treeTimings.Length && i < _treeTimings.Length; i++)
                _treeTimings[i] += treeTimings[i];
        }

        // A scene's tick list run as the scene runs it, each behaviour's allocations counted.
        private static void AttributedTicks(Scene scene, string listField, HookMask hook, Dictionary<string, long> bytes)
        {
            var list = (BehaviourList)typeof(Scene).GetField(listField, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(scene)!;
            // The count is taken before the loop, so behaviours added to the end by a tick wait
            // for the next pass.
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var behaviour = list[i];
                // Empty slots are passed over, and so are behaviours that have not started or not
                // been enabled, whose hook must not run yet.
                if (behaviour is null || !behaviour.Started || !behaviour.EnabledCalled)
                    continue;
                var before = GC.GetAllocatedBytesForCurrentThread();
                Scene.Invoke(behaviour, hook);
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (used > 0)
                {
                    var key = behaviour.GetType().Name;
                    bytes[key] = bytes.GetValueOrDefault(key) + used;
                }
            }

            // Compacting waits until the loop is over; moving entries while it runs would make the
            // index skip some.
            list.Compact();
        }

        private void AttributedAnimation(AnimationSystem system, float dt)
        {
            var list = (List<Animator?>)typeof(AnimationSystem).GetField("_animators", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(system)!;
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var animator = list[i];
                if (animator is null)
                    continue;
                var before = GC.GetAllocatedBytesForCurrentThread();
                animator.Advance(dt);
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (used > 0)
                {
                    // The key is built after the bytes are read, so its string is not charged to
                    // the animator, though it does fall within the animation system's phase.
                    var key = animator.SceneObject.Name + " / " + animator.GetCurrentStateInfo().NameHash;
                    _animatorBytes[key] = _animatorBytes.GetValueOrDefault(key) + used;
                }
            }
        }
    }

    // Counts the pairs found touching, by layers, motion types and whether they overlap deeper than the 2 cm past
    // which Jitter2 refines the contact with its dearer EPA search.
    private sealed class CountingContacts(Jitter2.Collision.INarrowPhaseFilter? inner) : Jitter2.Collision.INarrowPhaseFilter
    {
        public readonly Dictionary<string, long> Counts = new();

        public bool Filter(Jitter2.Collision.Shapes.RigidBodyShape shapeA, Jitter2.Collision.Shapes.RigidBodyShape shapeB,
            ref Jitter2.LinearMath.JVector pointA, ref Jitter2.LinearMath.JVector pointB, ref Jitter2.LinearMath.JVector normal, ref float penetration)
        {
            // The inner filter goes first because it receives the contact by reference and may
            // change it, so the depth tested below is the one it leaves. With no inner filter the
            // contact is kept.
            var keep = inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            if (shapeA is ColliderShape a && shapeB is ColliderShape b)
            {
                var (x, y) = (CountingFilter.Describe(a), CountingFilter.Describe(b));
                // Puts the two descriptions in a fixed order, so a pair met as A, B and later as
                // B, A is counted under one key.
                if (string.CompareOrdinal(x, y) > 0)
                    (x, y) = (y, x);
                // Exactly 0.02 still counts as shallow. Contacts the inner filter rejects are
                // counted as well, since its answer is not part of the key.
                var key = $"{x} / {y} {(penetration > 0.02f ? "deep" : "shallow")}";
                Counts[key] = Counts.GetValueOrDefault(key) + 1;
            }

            return keep;
        }
    }

    // Counts the pairs the narrow phase is asked about (those the tree's filter let through), by layers, motion
    // types and the answer of any further filter.
    private sealed class CountingFilter(Jitter2.Collision.IBroadPhaseFilter? inner) : Jitter2.Collision.IBroadPhaseFilter
    {
        public readonly Dictionary<string, long> Counts = new();

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
        {
            var pass = inner?.Filter(proxyA, proxyB) ?? true;
            // Pairs with a proxy that is not a ColliderShape are not counted, but still get the
            // inner filter's answer.
            if (proxyA is ColliderShape a && proxyB is ColliderShape b)
            {
                var (x, y) = (Describe(a), Describe(b));
                if (string.CompareOrdinal(x, y) > 0)
                    (x, y) = (y, x);
                // One active body is enough to make the pair active; " asleep" is added only when
                // both are inactive.
                var active = a.RigidBody!.Data.IsActive || b.RigidBody!.Data.IsActive;
                var key = $"{x} / {y} {(pass ? "pass" : "filtered")}{(active ? "" : " asleep")}";
                Counts[key] = Counts.GetValueOrDefault(key) + 1;
            }

            return pass;
        }

        /// <summary>
        /// Both filters build their keys with this, so the pair and contact lines of the report
        /// name the same things alike. The shape must already belong to a body.
        /// </summary>
        internal static string Describe(ColliderShape shape) =>
            LayerMask.LayerToName(shape.Owner.SceneObject.Layer) + ":" + shape.RigidBody!.MotionType;
    }
}
