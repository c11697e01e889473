namespace Template.Scripts.Runtime.Time;

/// <summary>Drives a <see cref="TimeService"/> with the game clock's frame time.</summary>
public class TimeServiceMono : Behaviour
{
    private readonly TimeService _timeService = new();

    /// <summary>Registers an updater with the service.</summary>
    public void Register(IUpdater obj) => _timeService.Register(obj);

    /// <summary>Unregisters an updater from the service.</summary>
    public void UnRegister(IUpdater obj) => _timeService.UnRegister(obj);

    protected override void OnTick() => _timeService.UpdateFromMono(GameHost.Current.Clock.DeltaTime);
}
