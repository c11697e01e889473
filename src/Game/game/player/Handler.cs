using Template.Scripts.DI;

/// <summary>A behaviour on the player's object that the player controller drives every frame with the player's state.</summary>
public abstract class Handler : InjectedMono
{
    /// <summary>The last state pushed by <see cref="SetState"/>.</summary>
    protected State _state = State.Attack;

    /// <summary>Remembers the state the player switched to.</summary>
    public virtual void SetState(State state) => _state = state;

    /// <summary>Called on every frame tick of the player with its current state.</summary>
    public virtual void OnUpdate(State state)
    {
    }
}
