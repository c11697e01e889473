// Stand-in until its own work lands; members as the design defines them.
using Template.Scripts.DI;

/// <summary>A behaviour on the player's object that the player controller drives every frame.</summary>
public abstract class Handler : InjectedMono
{
    /// <summary>The last state pushed by <see cref="SetState"/>.</summary>
    protected State _state = State.Attack;

    /// <summary>Remembers the state the player switched to.</summary>
    public virtual void SetState(State state) => _state = state;

    /// <summary>The handler's frame step, called by the player controller with the player's current state.</summary>
    public virtual void OnUpdate(State state)
    {
    }
}
