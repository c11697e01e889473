namespace Content.Tests.Player;

/// <summary>
/// Tests that build scenes with the composition root, whose cached instance and the guns' master switch are
/// class-wide: they run alone, never beside another collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentSceneCollection
{
    public const string Name = "Content scenes";
}
