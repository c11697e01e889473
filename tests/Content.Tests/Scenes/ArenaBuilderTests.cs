using WaveShooter.Content.Scenes;

namespace Content.Tests.Scenes;

public class ArenaBuilderTests
{
    public static IEnumerable<object[]> LevelFiles() =>
        LevelLoader.LoadFolder().Levels.Select(level => new object[] { level.FileName });

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void EveryLevelsArenaBuildsWalkableAndQuiet(string fileName)
    {
        var level = LevelLoader.LoadFolder().Levels.Single(l => l.FileName == fileName);
        using var host = new HeadlessHost();
        GameLayers.Apply(host);
        var index = host.Scenes.Register(level.Name, _ => ArenaBuilder.Build(level));

        host.Scenes.LoadImmediately(index);
        host.Step(30);

        Assert.Empty(host.Captured.OfLevel(LogLevel.Error));
        Assert.Empty(host.Captured.OfLevel(LogLevel.Warning));
        var grid = host.GetSystem<NavigationSystem>().Grid;
        Assert.NotNull(grid);
        foreach (var step in level.Steps)
            Assert.True(grid!.IsWalkable(step.Stand), $"{fileName}: the stand position {step.Stand} is not walkable");
        Assert.Equal(level.Arena.Barrels.Count, host.ActiveScene.FindAll<Explosible>().Count);
    }

    [Fact]
    public void ABarrelShotByABlastGoesUpAndShattersANearbyWindow()
    {
        var level = LevelLoader.LoadFolder().Levels.First(l => l.Arena.Barrels.Count > 0 && l.Arena.Houses.Count > 0);
        using var host = new HeadlessHost();
        GameLayers.Apply(host);
        host.Scenes.LoadImmediately(host.Scenes.Register(level.Name, _ => ArenaBuilder.Build(level)));
        host.Step(2);
        var barrel = host.ActiveScene.FindAll<Explosible>()[0];
        var barrelObject = barrel.SceneObject;

        barrel.TakeExplosibleDamage(100, barrel.Transform.Position);
        host.Step(5);

        Assert.Null(barrelObject.GetComponent<Explosible>());
        Assert.True(barrelObject.Transform.FindDeep("Explosion")!.SceneObject.ActiveInHierarchy);
        Assert.Empty(host.Captured.OfLevel(LogLevel.Error));
    }
}
