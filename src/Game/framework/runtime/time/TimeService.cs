namespace Template.Scripts.Runtime.Time;

/// <summary>Fans one frame tick out to plain objects, in registration order.</summary>
public sealed class TimeService
{
    private readonly List<IUpdater> _list = new();

    /// <summary>Appends an updater (registering twice ticks it twice).</summary>
    public void Register(IUpdater obj) => _list.Add(obj);

    /// <summary>Removes the first registration of an updater.</summary>
    public void UnRegister(IUpdater obj) => _list.Remove(obj);

    /// <summary>Ticks every updater with one shared delta, passed on by reference.</summary>
    public void UpdateFromMono(float deltaTime)
    {
        var delta = deltaTime;
        // The length is read on every step: updaters may register or unregister while being ticked.
        for (var i = 0; i < _list.Count; i++)
            _list[i].OnUpdate(ref delta);
    }
}
