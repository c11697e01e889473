// Stand-in until its own work lands; members as the design defines them.
using Template.Scripts.DI;

/// <summary>The player's body as the rest of the game sees it.</summary>
public class PlayerController : InjectedMono
{
}
