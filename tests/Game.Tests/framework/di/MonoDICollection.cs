namespace Game.Tests.Framework.DI;

/// <summary>The root's cached instance is class-wide: everything that wakes an injected behaviour runs here, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MonoDICollection
{
    public const string Name = "MonoDI";
}
