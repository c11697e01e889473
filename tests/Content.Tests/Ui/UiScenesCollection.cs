namespace Content.Tests.Ui;

/// <summary>The composition root's cached instance and the vibration switch are class-wide: these scenes run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiScenesCollection
{
    public const string Name = "UiScenes";
}
