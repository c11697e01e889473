namespace EndToEnd.Tests;

/// <summary>
/// Whole-game runs share the game's class-wide switches (the attack handler's, the haptics player), so they
/// run one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRunCollection
{
    public const string Name = "Whole game runs";
}
