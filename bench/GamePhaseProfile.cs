using System.Diagnostics;
using System.Reflection;

namespace Bench;

/// <summary>
/// Times the engine's frame phases of the stress fight one by one (physics, behaviours, routines, each engine
/// system) by replaying the host's frame order, and times a cold and a warm level load. Run with
/// <c>dotnet run -c Release --project bench -- --phases [iterations] [--multithreaded]</c>.
/// </summary>
public static class GamePhaseProfile
{
    /// <summary>Runs the profile and prints one line per phase.</summary>
    public static void Run(int iterations, bool multiThreaded = false)
    {
        var loads = MeasureLoads();

        var fight = new GameBenchmarks();
        fight.SetUpFight();
        var host = fight.Host;
        host.Physics.MultiThreaded = multiThreaded;
        var systems = (EngineSystem[])typeof(GameHost)
            .GetField("_systemsInOrder", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(host)!;
        var names = new List<string> { "physics ticks (behaviours)" };
        foreach (var system in systems)
            names.Add("physics step: " + system.GetType().Name);
        names.AddRange(["frame ticks (behaviours)", "routines", "tweens", "late ticks"]);
        foreach (var system in systems)
            names.Add("frame update: " + system.GetType().Name);
        names.Add("destroys + prefs");
        var physicsAt = names.Count;
        names.AddRange(["  in the step: sync transforms", "  in the step: prepare bodies", "  in the step: Jitter2 World.Step",
            "  in the step: push transforms", "  in the step: triggers + collision enters"]);
        var ticks = new long[names.Count];
        var frames = 0;
        var gen0 = GC.CollectionCount(0);
        var gen2 = GC.CollectionCount(2);
        // The first frames after the first volley, before the measured run: the fight's first throws, contacts and
        // pools filling, so far more than the run's average.
        fight.RenewFight();
        host.Step(10);
        var steady = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        steady = (GC.GetAllocatedBytesForCurrentThread() - steady) / 100;
        Array.Clear(Bytes);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var iteration = 0; iteration < iterations; iteration++)
        {
            fight.RenewFight();
            for (var f = 0; f < GameBenchmarks.FramesPerIteration; f++, frames++)
            {
                var full = GC.CollectionCount(2);
                PhasedFrame(host, systems, ticks, physicsAt);
                if (GC.CollectionCount(2) != full)
                {
                    var background = GC.GetGCMemoryInfo(GCKind.Background);
                    var blocking = GC.GetGCMemoryInfo(GCKind.FullBlocking);
                    Console.WriteLine($"Gen-2 collection in frame {frames}: background #{background.Index} (pause {background.PauseDurations[0].TotalMilliseconds:F2} ms), " +
                                      $"full blocking #{blocking.Index}, last any #{GC.GetGCMemoryInfo(GCKind.Any).Index}, heap {background.HeapSizeBytes / 1024} KB");
                }
            }
        }

        total.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"Cold level load (templates built): {loads.Cold:F1} ms; warm level load (median of {loads.Runs}): {loads.Warm:F1} ms");
        Console.WriteLine($"Stress fight: {frames} frames, {total.Elapsed.TotalMilliseconds / frames:F3} ms per frame, " +
                          $"{(double)allocated / frames:F0} B per frame (with the volley and knock-downs of each iteration), " +
                          $"gen-0 {GC.CollectionCount(0) - gen0}, gen-2 {GC.CollectionCount(2) - gen2}");
        var sum = 0L;
        for (var i = 0; i < physicsAt; i++)
            sum += ticks[i];
        var physics = host.Physics;
        Console.WriteLine($"First 100 frames of the fight (pools filling): {steady} B per frame");
        Console.WriteLine($"Physics: {physics.BodyCount} bodies, multithreaded {physics.MultiThreaded}");
        for (var i = 0; i < names.Count; i++)
        {
            if (ticks[i] * 1000 < sum && Bytes[i] == 0)
                continue;
            Console.WriteLine($"  {names[i],-48} {ticks[i] * 1000.0 / Stopwatch.Frequency / frames,8:F3} ms  {100.0 * ticks[i] / sum,5:F1} %  {(double)Bytes[i] / frames,8:F0} B/frame");
        }

        for (var i = 0; i < JitterTimings.Length; i++)
            Console.WriteLine($"      Jitter2 {(Jitter2.World.Timings)i,-40} {JitterTimings[i] / frames,8:F3} ms");
        for (var i = 0; i < TreeTimings.Length; i++)
            Console.WriteLine($"      tree {(Jitter2.Collision.DynamicTree.Timings)i,-43} {TreeTimings[i] / frames,8:F3} ms");
        if (CountPairs && _parts is not null)
        {
            var kinds = new Dictionary<string, int>();
            foreach (var body in _parts.World.RigidBodies)
            {
                if (body.Tag is not RigidBody engineBody)
                    continue;
                var key = $"{LayerMask.LayerToName(engineBody.SceneObject.Layer)}:{body.MotionType}{(body.EnableCcd ? " ccd" : "")}{(body.IsActive ? " active" : "")}";
                kinds[key] = kinds.GetValueOrDefault(key) + 1;
            }

            // Zombie bodies swept as fast ones: the agent holds them, so any here is a leak of sweeping cost.
            foreach (var body in _parts.World.RigidBodies)
            {
                if (body.Tag is RigidBody { } engineBody && body.EnableCcd && engineBody.SceneObject.Layer == WaveShooter.Content.GameLayers.ZombieBody)
                    Console.WriteLine($"      sweeping {engineBody.SceneObject.Name}: velocity {body.Velocity} at {body.Position}, automatic {engineBody.AutoCcd}, slow steps {engineBody.SlowSteps}");
            }

            foreach (var (key, value) in kinds.OrderByDescending(p => p.Value))
                Console.WriteLine($"      bodies {key,-40} {value}");
            Console.WriteLine($"      tree proxies {_parts.World.DynamicTree.Proxies.Count}, static bodies {_parts.World.RigidBodies.Count(b => b.MotionType == Jitter2.Dynamics.MotionType.Static)}");
        }

        if (_parts?.World.BroadPhaseFilter is CountingFilter counting)
        {
            foreach (var (key, value) in counting.Counts.OrderByDescending(p => p.Value).Take(16))
                Console.WriteLine($"      pairs {key,-60} {(double)value / frames,8:F1} per frame");
        }

        if (_parts?.World.NarrowPhaseFilter is CountingContacts contacts)
        {
            foreach (var (key, value) in contacts.Counts.OrderByDescending(p => p.Value).Take(12))
                Console.WriteLine($"      contacts {key,-57} {(double)value / frames,8:F1} per frame");
        }

        foreach (var (key, value) in PhysicsTickBytes.OrderByDescending(p => p.Value).Take(6))
            Console.WriteLine($"    physics tick {key}: {(double)value / frames:F0} B/frame");
        foreach (var (key, value) in TickBytes.OrderByDescending(p => p.Value).Take(6))
            Console.WriteLine($"    frame tick {key}: {(double)value / frames:F0} B/frame");
        foreach (var (key, value) in AnimatorBytes.OrderByDescending(p => p.Value).Take(8))
            Console.WriteLine($"    animator {key}: {(double)value / frames:F0} B/frame");
        fight.TearDownFight();
    }

    private static (double Cold, double Warm, int Runs) MeasureLoads()
    {
        using var host = GameBenchmarks.NewHost();
        var level = GameBenchmarks.FirstLevel();
        var empty = host.Scenes.Register("Empty", _ => { });
        var index = host.Scenes.Register(level.FileName, scene => WaveShooter.Content.Scenes.LevelSceneBuilder.Build(scene, level));
        var watch = Stopwatch.StartNew();
        host.Scenes.LoadImmediately(index);
        host.Step();
        var cold = watch.Elapsed.TotalMilliseconds;
        const int runs = 15;
        var warm = new double[runs];
        for (var i = 0; i < runs; i++)
        {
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

    // The host's frame order, with a stopwatch around each phase.
    private static void PhasedFrame(HeadlessHost host, EngineSystem[] systems, long[] ticks, int physicsAt)
    {
        var clock = host.Clock;
        var scene = host.ActiveScene;
        clock.BeginFrame(host.FrameTime);
        host.Scenes.ProcessPending();
        scene.RunPendingStarts();
        while (clock.TryConsumeFixedStep())
        {
            var t = Stopwatch.GetTimestamp(); var b = GC.GetAllocatedBytesForCurrentThread();
            AttributedTicks(scene, "_physicsTickers", HookMask.PhysicsTick, PhysicsTickBytes);
            ticks[0] += Stopwatch.GetTimestamp() - t; Bytes[0] += GC.GetAllocatedBytesForCurrentThread() - b;
            for (var i = 0; i < systems.Length; i++)
            {
                t = Stopwatch.GetTimestamp(); b = GC.GetAllocatedBytesForCurrentThread();
                if (systems[i] is PhysicsWorld world)
                    PhasedPhysicsStep(world, clock.FixedDeltaTime, ticks, physicsAt);
                else
                    systems[i].RunPhysicsStep(clock.FixedDeltaTime);
                ticks[1 + i] += Stopwatch.GetTimestamp() - t; Bytes[1 + i] += GC.GetAllocatedBytesForCurrentThread() - b;
            }
        }

        host.InputSource.LatchInto(host.Input, clock.FrameCount, host.Screen.Center);
        var k = 1 + systems.Length;
        var s = Stopwatch.GetTimestamp(); var a = GC.GetAllocatedBytesForCurrentThread();
        // The interface's input step is counted with the ticks it comes before.
        for (var i = 0; i < systems.Length; i++)
            systems[i].RunInputUpdate();
        scene.RunPendingStarts();
        AttributedTicks(scene, "_tickers", HookMask.Tick, TickBytes);
        ticks[k] += Stopwatch.GetTimestamp() - s; Bytes[k] += GC.GetAllocatedBytesForCurrentThread() - a;
        s = Stopwatch.GetTimestamp(); a = GC.GetAllocatedBytesForCurrentThread();
        host.RoutineRunner.Update();
        ticks[k + 1] += Stopwatch.GetTimestamp() - s; Bytes[k + 1] += GC.GetAllocatedBytesForCurrentThread() - a;
        s = Stopwatch.GetTimestamp(); a = GC.GetAllocatedBytesForCurrentThread();
        host.Tweens.Update(clock.DeltaTime, clock.UnscaledDeltaTime);
        ticks[k + 2] += Stopwatch.GetTimestamp() - s; Bytes[k + 2] += GC.GetAllocatedBytesForCurrentThread() - a;
        s = Stopwatch.GetTimestamp(); a = GC.GetAllocatedBytesForCurrentThread();
        scene.RunLateTicks();
        ticks[k + 3] += Stopwatch.GetTimestamp() - s; Bytes[k + 3] += GC.GetAllocatedBytesForCurrentThread() - a;
        for (var i = 0; i < systems.Length; i++)
        {
            s = Stopwatch.GetTimestamp(); a = GC.GetAllocatedBytesForCurrentThread();
            if (systems[i] is AnimationSystem animation)
                AttributedAnimation(animation, clock.DeltaTime);
            else
                systems[i].RunFrameUpdate(clock.DeltaTime, clock.UnscaledDeltaTime);
            ticks[k + 4 + i] += Stopwatch.GetTimestamp() - s; Bytes[k + 4 + i] += GC.GetAllocatedBytesForCurrentThread() - a;
        }

        s = Stopwatch.GetTimestamp(); a = GC.GetAllocatedBytesForCurrentThread();
        scene.RunPendingDestroys();
        host.Prefs.FlushIfChanged();
        ticks[physicsAt - 1] += Stopwatch.GetTimestamp() - s; Bytes[physicsAt - 1] += GC.GetAllocatedBytesForCurrentThread() - a;
    }

    private static readonly long[] Bytes = new long[64];

    // WAVE_COUNT_PAIRS=1 counts the narrow phase's pairs by kind (slows the step: leave off for timings).
    private static readonly bool CountPairs = Environment.GetEnvironmentVariable("WAVE_COUNT_PAIRS") == "1";

    // Jitter2's own stage timings (milliseconds of the last step), summed over the run.
    private static readonly double[] JitterTimings = new double[(int)Jitter2.World.Timings.Last];
    private static readonly double[] TreeTimings = new double[(int)Jitter2.Collision.DynamicTree.Timings.Last];

    private static PhysicsParts? _parts;

    /// <summary>Bytes allocated by the animators' advance, by the animator's object name.</summary>
    internal static readonly Dictionary<string, long> AnimatorBytes = new();

    /// <summary>Bytes allocated by behaviours' physics ticks and frame ticks, by the behaviour's type.</summary>
    internal static readonly Dictionary<string, long> PhysicsTickBytes = new(), TickBytes = new();

    // A scene's tick list run as the scene runs it, each behaviour's allocations counted.
    private static void AttributedTicks(Scene scene, string listField, HookMask hook, Dictionary<string, long> bytes)
    {
        var list = (BehaviourList)typeof(Scene).GetField(listField, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(scene)!;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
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

        list.Compact();
    }

    private static void AttributedAnimation(AnimationSystem system, float dt)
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
                var key = animator.SceneObject.Name + " / " + animator.GetCurrentStateInfo().NameHash;
                AnimatorBytes[key] = AnimatorBytes.GetValueOrDefault(key) + used;
            }
        }
    }

    private sealed record PhysicsParts(Action Prepare, Action<bool> Sync, Action<float> Prepare2, Action RefreshPairs, Action Push, Action Triggers, Action Enters,
        Jitter2.World World, FieldInfo TreeStale);

    // The physics world's step order, each part timed; private parts reached by reflection.
    private static void PhasedPhysicsStep(PhysicsWorld world, float dt, long[] ticks, int at)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        var type = typeof(PhysicsWorld);
        _parts ??= new PhysicsParts(
            type.GetMethod("BuildMissingJoints", flags)!.CreateDelegate<Action>(world),
            type.GetMethod("SyncPoses", flags)!.CreateDelegate<Action<bool>>(world),
            type.GetMethod("PrepareBodies", flags)!.CreateDelegate<Action<float>>(world),
            type.GetMethod("RefreshPairs", flags)!.CreateDelegate<Action>(world),
            type.GetMethod("PushTransforms", flags)!.CreateDelegate<Action>(world),
            type.GetMethod("DetectTriggers", flags)!.CreateDelegate<Action>(world),
            type.GetMethod("SendCollisionEnters", flags)!.CreateDelegate<Action>(world),
            (Jitter2.World)type.GetField("_world", flags)!.GetValue(world)!,
            type.GetField("_treeStale", flags)!);
        if (Environment.GetEnvironmentVariable("WAVE_CCD_ITERATIONS") is { } iterations)
            _parts.World.CcdIterations = int.Parse(iterations);
        if (CountPairs && _parts.World.BroadPhaseFilter is not CountingFilter)
            _parts.World.BroadPhaseFilter = new CountingFilter(_parts.World.BroadPhaseFilter);
        if (CountPairs && _parts.World.NarrowPhaseFilter is not CountingContacts)
            _parts.World.NarrowPhaseFilter = new CountingContacts(_parts.World.NarrowPhaseFilter);
        _parts.World.Gravity = new Jitter2.LinearMath.JVector(world.Gravity.X, world.Gravity.Y, world.Gravity.Z);
        _parts.Prepare();
        if ((bool)type.GetField("_bodiesUnsorted", flags)!.GetValue(world)!)
            type.GetMethod("SortBodies", flags)!.Invoke(world, null);
        var t = Stopwatch.GetTimestamp(); var b = GC.GetAllocatedBytesForCurrentThread();
        _parts.Sync(true);
        ticks[at] += Stopwatch.GetTimestamp() - t; Bytes[at] += GC.GetAllocatedBytesForCurrentThread() - b;
        t = Stopwatch.GetTimestamp(); b = GC.GetAllocatedBytesForCurrentThread();
        _parts.Prepare2(dt);
        _parts.RefreshPairs();
        ticks[at + 1] += Stopwatch.GetTimestamp() - t; Bytes[at + 1] += GC.GetAllocatedBytesForCurrentThread() - b;
        t = Stopwatch.GetTimestamp(); b = GC.GetAllocatedBytesForCurrentThread();
        _parts.World.Step(dt, world.MultiThreaded);
        _parts.TreeStale.SetValue(world, false);
        ticks[at + 2] += Stopwatch.GetTimestamp() - t; Bytes[at + 2] += GC.GetAllocatedBytesForCurrentThread() - b;
        var stepTimings = _parts.World.DebugTimings;
        for (var i = 0; i < stepTimings.Length && i < JitterTimings.Length; i++)
            JitterTimings[i] += stepTimings[i];
        var treeTimings = _parts.World.DynamicTree.DebugTimings;
        for (var i = 0; i < treeTimings.Length && i < TreeTimings.Length; i++)
            TreeTimings[i] += treeTimings[i];
        t = Stopwatch.GetTimestamp(); b = GC.GetAllocatedBytesForCurrentThread();
        _parts.Push();
        ticks[at + 3] += Stopwatch.GetTimestamp() - t; Bytes[at + 3] += GC.GetAllocatedBytesForCurrentThread() - b;
        t = Stopwatch.GetTimestamp(); b = GC.GetAllocatedBytesForCurrentThread();
        _parts.Triggers();
        _parts.Enters();
        ticks[at + 4] += Stopwatch.GetTimestamp() - t; Bytes[at + 4] += GC.GetAllocatedBytesForCurrentThread() - b;
    }

    // Counts the pairs found touching, by layers, motion types and whether they overlap deeper than the 2 cm past
    // which Jitter2 refines the contact with its dearer EPA search.
    private sealed class CountingContacts(Jitter2.Collision.INarrowPhaseFilter? inner) : Jitter2.Collision.INarrowPhaseFilter
    {
        public readonly Dictionary<string, long> Counts = new();

        public bool Filter(Jitter2.Collision.Shapes.RigidBodyShape shapeA, Jitter2.Collision.Shapes.RigidBodyShape shapeB,
            ref Jitter2.LinearMath.JVector pointA, ref Jitter2.LinearMath.JVector pointB, ref Jitter2.LinearMath.JVector normal, ref float penetration)
        {
            var keep = inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            if (shapeA is ColliderShape a && shapeB is ColliderShape b)
            {
                var (x, y) = (CountingFilter.Describe(a), CountingFilter.Describe(b));
                if (string.CompareOrdinal(x, y) > 0)
                    (x, y) = (y, x);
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
            if (proxyA is ColliderShape a && proxyB is ColliderShape b)
            {
                var (x, y) = (Describe(a), Describe(b));
                if (string.CompareOrdinal(x, y) > 0)
                    (x, y) = (y, x);
                var active = a.RigidBody!.Data.IsActive || b.RigidBody!.Data.IsActive;
                var key = $"{x} / {y} {(pass ? "pass" : "filtered")}{(active ? "" : " asleep")}";
                Counts[key] = Counts.GetValueOrDefault(key) + 1;
            }

            return pass;
        }

        internal static string Describe(ColliderShape shape) =>
            LayerMask.LayerToName(shape.Owner.SceneObject.Layer) + ":" + shape.RigidBody!.MotionType;
    }
}
