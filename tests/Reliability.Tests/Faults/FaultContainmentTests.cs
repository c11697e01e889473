/*
 * Builds the same level twice in a headless host, once healthy and once with one throwing
 * component, and compares what the other components achieved. Play loads the scene, steps it 180
 * frames, fires a last Pause signal and gathers the counters into an Outcome. Pacer drives
 * Listener through the signal bus, while Clock depends only on the wait system, so a fault in
 * ticking, signals or waits would show in at least one counter. The faulty components count their
 * own throws, which are then matched against the captured error log.
 */
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Reliability.Tests.Faults;

/// <summary>
/// A small level (root, wait system, game controller, a ticking pacer that fires a signal every frame, a listener,
/// a clock on the wait system) played for three seconds beside one faulty piece that throws every time it runs.
/// The rest of the level must play exactly as it does without the fault, and every throw must be logged with
/// its stack trace.
/// </summary>
[Collection(LevelCollection.Name)]
public sealed class FaultContainmentTests
{
    private const int Frames = 180;

    public enum Fault
    {
        /// <summary>
        /// The baseline: BuildLevel has no case for it, so no faulty object is added.
        /// </summary>
        None,
        Tick,
        SignalHandler,
        WaitCallback,
    }

    [Theory]
    [InlineData(Fault.Tick, "ThrowingTicker.OnTick")]
    [InlineData(Fault.SignalHandler, "ThrowingListener.OnReload")]
    [InlineData(Fault.WaitCallback, "ThrowingWaiter.Ring")]
    public void AFaultThatThrowsEveryTimeLeavesTheRestOfTheLevelPlaying(Fault fault, string faultyMethod)
    {
        var healthy = Play(Fault.None);
        Assert.Empty(healthy.Errors);
        // Pins the baseline to fixed numbers, since two runs broken in the same way would still
        // equal each other: 180 ticks, 180 signals heard, 29 rings of a 0.1 s wait renewed in its
        // own callback, and the pause received.
        Assert.Equal(new Progress(Frames, Frames, 29, true), healthy.Progress);

        var faulty = Play(fault);

        Assert.Equal(healthy.Progress, faulty.Progress);
        // Without this floor, a fault that never ran would pass: no throws and no errors also
        // match.
        Assert.True(faulty.Throws >= 10, $"The fault ran only {faulty.Throws} times.");
        Assert.Equal(faulty.Throws, faulty.Errors.Count);
        Assert.All(faulty.Errors, error =>
        {
            Assert.Contains(FaultyPiece.Message, error, StringComparison.Ordinal);
            Assert.Contains(faultyMethod, error, StringComparison.Ordinal);
            // The marker of a .NET stack frame; the exception's message does not contain it, so
            // logging the message alone fails here.
            Assert.Contains(" at ", error, StringComparison.Ordinal);
        });
    }

    private static Outcome Play(Fault fault)
    {
        using var host = new HeadlessHost();
        var index = host.Scenes.Register("Level", _ => BuildLevel(fault));
        host.Scenes.LoadImmediately(index);
        host.Step(Frames);

        var scene = host.ActiveScene;
        var pacer = scene.FindFirst<Pacer>()!;
        var listener = scene.FindFirst<Listener>()!;
        var clock = scene.FindFirst<Clock>()!;
        var controller = scene.FindFirst<GameController>()!;
        // The level still answers to its signals once the fault has run all along.
        pacer.Bus.Fire(new Pause(true));
        var progress = new Progress(pacer.Ticks, listener.Heard, clock.Rings, controller.IsOnPause);
        // The search by base class finds whichever faulty piece was built; the healthy level has
        // none and counts 0.
        var throws = scene.FindFirst<FaultyPiece>()?.Throws ?? 0;
        // Copied to a list here because the host that captured the entries is disposed on return.
        var errors = host.Captured.OfLevel(LogLevel.Error).Select(entry => entry.Message).ToList();
        return new Outcome(progress, throws, errors);
    }

    private static void BuildLevel(Fault fault)
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<WaitSystem>();
        system.AddComponent<GameController>();
        // The faulty piece comes first, so a fault that escaped would also cut off everything after it.
        switch (fault)
        {
            case Fault.Tick:
                new SceneObject("Faulty").AddComponent<ThrowingTicker>();
                break;
            case Fault.SignalHandler:
                new SceneObject("Faulty").AddComponent<ThrowingListener>();
                break;
            case Fault.WaitCallback:
                new SceneObject("Faulty").AddComponent<ThrowingWaiter>();
                break;
        }

        new SceneObject("Pacer").AddComponent<Pacer>();
        new SceneObject("Listener").AddComponent<Listener>();
        new SceneObject("Clock").AddComponent<Clock>();
    }

    private sealed record Outcome(Progress Progress, int Throws, List<string> Errors);

    /// <summary>
    /// A record of plain values, so one equality check compares all four; Outcome holds a list,
    /// which compares by reference, and is not compared whole.
    /// </summary>
    private sealed record Progress(int PacerTicks, int SignalsHeard, int ClockRings, bool Paused);

    internal sealed class Pacer : InjectedMono
    {
        public int Ticks;

        public SignalBus Bus => _signalBus;

        protected override void OnTick()
        {
            // Fired before the count goes up: an exception leaking out of a handler through Fire
            // would leave Ticks behind the frame count.
            _signalBus.Fire(new InstantReload());
            Ticks++;
        }
    }

    internal sealed class Listener : InjectedMono
    {
        public int Heard;

        [Sub]
        private void OnReload(InstantReload signal) => Heard++;
    }

    internal sealed class Clock : InjectedMono
    {
        public int Rings;

        [In] private WaitSystem _waits = null!;

        public override void OnSyncStart() => _waits.WaitRoutine(0.1f, Ring);

        private void Ring()
        {
            Rings++;
            _waits.WaitRoutine(0.1f, Ring);
        }
    }

    internal abstract class FaultyPiece : InjectedMono
    {
        public const string Message = "this piece of the level is broken";

        public int Throws;

        protected void Fail()
        {
            // Counted before the throw, so the number does not depend on who catches the
            // exception.
            Throws++;
            throw new InvalidOperationException(Message);
        }
    }

    internal sealed class ThrowingTicker : FaultyPiece
    {
        protected override void OnTick() => Fail();
    }

    internal sealed class ThrowingListener : FaultyPiece
    {
        [Sub]
        public void OnReload(InstantReload signal) => Fail();
    }

    internal sealed class ThrowingWaiter : FaultyPiece
    {
        [In] private WaitSystem _waits = null!;

        public override void OnSyncStart() => _waits.WaitRoutine(0.05f, Ring);

        public void Ring()
        {
            // The next wait is booked before failing; in the other order the first throw would end
            // the chain and the fault would run only once.
            _waits.WaitRoutine(0.05f, Ring);
            Fail();
        }
    }
}
