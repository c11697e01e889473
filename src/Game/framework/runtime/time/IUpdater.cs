namespace Template.Scripts.Runtime.Time;

/// <summary>A plain object ticked by a <see cref="TimeService"/>.</summary>
public interface IUpdater
{
    /// <summary>One frame tick; an updater may change the delta that later updaters receive.</summary>
    void OnUpdate(ref float deltaTime);
}
