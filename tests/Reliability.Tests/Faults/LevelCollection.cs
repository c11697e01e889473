namespace Reliability.Tests.Faults;

/// <summary>The composition root's cached instance is class-wide: level fixtures run here, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelCollection
{
    public const string Name = "Level";
}
