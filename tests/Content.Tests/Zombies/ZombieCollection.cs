namespace Content.Tests.Zombies;

/// <summary>
/// Zombies are injected behaviours, and the composition root's cached instance is class-wide: these tests run
/// alone, never beside another test that wakes an injected behaviour.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ZombieCollection
{
    public const string Name = "Zombies";
}
