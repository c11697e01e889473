/*
 * Records the order in which a behaviour is woken and started, as entries such as "A.SyncStart".
 * Tests can replace Journal with one list shared by several recorders, and use the two delegates
 * to run code in the middle of a pass.
 */
using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Framework.DI;

/// <summary>Writes each lifecycle step into a shared journal, named after its object.</summary>
internal sealed class Recorder : InjectedMono
{
    public List<string> Journal = new();
    public Action<Recorder>? DuringSyncStart;
    public Action<Recorder>? DuringAfterStart;

    public SignalBus Bus => _signalBus;

    public SceneProgression Progression => _sceneProgression;

    protected override void OnWake()
    {
        // Logged before the base call, because a behaviour created late is started inside its own
        // wake.
        Journal.Add($"{Name}.Wake");
        base.OnWake();
    }

    public override void OnSyncStart()
    {
        Journal.Add($"{Name}.SyncStart");
        DuringSyncStart?.Invoke(this);
    }

    public override void OnSyncAfterStart()
    {
        Journal.Add($"{Name}.AfterStart");
        DuringAfterStart?.Invoke(this);
    }

    public override IEnumerator OnSyncLastCallRoutine()
    {
        Journal.Add($"{Name}.LastCall");
        yield return null;
        // Reached only when the routine is resumed on a later frame.
        Journal.Add($"{Name}.LastCallEnd");
    }
}
