// Stand-in until its own work lands; members as the design defines them.
using Template.Scripts.DI;

/// <summary>Base of the player's handlers, driven every frame by the player controller.</summary>
public abstract class Handler : InjectedMono
{
}
