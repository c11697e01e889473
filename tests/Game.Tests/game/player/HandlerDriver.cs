namespace Game.Tests.Player.Aiming;

/// <summary>Hands the player's state to its handlers every frame, as the player controller does.</summary>
internal sealed class HandlerDriver : Behaviour
{
    private readonly List<Handler> _handlers = new();

    protected override void OnStart() => SceneObject.GetComponents(_handlers);

    protected override void OnTick()
    {
        foreach (var handler in _handlers)
            handler.OnUpdate(State.Attack);
    }
}
