using Template.Scripts.Savable;

namespace Template.Scripts.Runtime.Time;

/// <summary>
/// Tells its handlers how long the app was away: each tick compares the local clock with the moment stored on the
/// previous tick (one int64 id of the save store) and stores the new moment.
/// </summary>
public sealed class MissingDetector : IUpdater
{
    private const double MissingThresholdSeconds = 1.0;

    private readonly SavableAPI _savableApi;
    private readonly ushort _id;
    private readonly List<IMissingHandler> _list = new();

    /// <summary>A detector keeping its moment under <paramref name="saveId"/>, ticked by <paramref name="timeService"/>.</summary>
    public MissingDetector(SavableAPI savableApi, TimeService timeService, ushort saveId)
    {
        _savableApi = savableApi;
        _id = saveId;
        timeService.Register(this);
    }

    /// <summary>The local clock (tests replace it).</summary>
    internal Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>Adds a handler.</summary>
    public void Register(IMissingHandler handler) => _list.Add(handler);

    /// <summary>Removes the first registration of a handler.</summary>
    public void UnRegister(IMissingHandler handler) => _list.Remove(handler);

    /// <inheritdoc />
    public void OnUpdate(ref float deltaTime)
    {
        var now = Now();
        var stored = _savableApi.GetLong(_id, now.Ticks);
        var seconds = ((double)now.Ticks - stored) / TimeSpan.TicksPerSecond;
        if (seconds > MissingThresholdSeconds)
            FireMissingEvent(seconds);
        _savableApi.SaveLong(_id, now.Ticks);
    }

    /// <summary>Tells every handler, in order, that the app was away for <paramref name="secondsMissing"/> seconds.</summary>
    public void FireMissingEvent(double secondsMissing)
    {
        for (var i = 0; i < _list.Count; i++)
            _list[i].OnMissing(secondsMissing);
    }
}
