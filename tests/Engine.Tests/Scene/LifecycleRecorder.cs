namespace Engine.Tests.Scene;

/// <summary>Records every hook call into a shared journal, so tests can read the order.</summary>
internal sealed class LifecycleRecorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";

    protected override void OnWake() => Journal.Add($"{Label}.wake");

    protected override void OnEnabled() => Journal.Add($"{Label}.enabled");

    protected override void OnStart() => Journal.Add($"{Label}.start");

    protected override void OnTick() => Journal.Add($"{Label}.tick");

    protected override void OnDisabled() => Journal.Add($"{Label}.disabled");

    protected override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
}
