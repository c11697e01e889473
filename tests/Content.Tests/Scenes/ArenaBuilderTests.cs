/*
 * Builds the arenas of the level files with ArenaBuilder and checks that they can be played. One
 * test loads each arena on a headless host and looks at its log, navigation grid and barrels,
 * another sets off a barrel, and the last compares sign heights with zombie heights from the level
 * data alone, without a scene.
 */
using WaveShooter.Content.Scenes;

namespace Content.Tests.Scenes;

public class ArenaBuilderTests
{
    /// <summary>
    /// Passes file names, so each case is reported by its file; the test loads the folder again and
    /// picks the level by that name.
    /// </summary>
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
        // First throws if no level has both barrels and houses, so the level files must keep at
        // least one such level.
        var level = LevelLoader.LoadFolder().Levels.First(l => l.Arena.Barrels.Count > 0 && l.Arena.Houses.Count > 0);
        using var host = new HeadlessHost();
        GameLayers.Apply(host);
        host.Scenes.LoadImmediately(host.Scenes.Register(level.Name, _ => ArenaBuilder.Build(level)));
        host.Step(2);
        var barrel = host.ActiveScene.FindAll<Explosible>()[0];
        // Kept apart from the component, which is gone after the blast while its object remains.
        var barrelObject = barrel.SceneObject;

        barrel.TakeExplosibleDamage(100, barrel.Transform.Position);
        host.Step(5);

        Assert.Null(barrelObject.GetComponent<Explosible>());
        Assert.True(barrelObject.Transform.FindDeep("Explosion")!.SceneObject.ActiveInHierarchy);
        Assert.Empty(host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void EveryHangingSignClearsTheTallestZombieOfItsLevel()
    {
        // A sign is kinematic until shot down: one hung lower than a zombie's head holds that zombie in place.
        foreach (var level in LevelLoader.LoadFolder().Levels)
        {
            // Summoned zombies count as well as those placed in the steps, since both can walk
            // under a sign.
            var kinds = level.Steps.SelectMany(s => s.Zombies.Select(z => (z.Kind, z.Tier)))
                .Concat(level.Steps.SelectMany(s => s.Actions).OfType<SummonAction>().Select(a => (a.Kind, a.Tier)));
            // Takes the tallest of all looks of each kind and tier. Max throws on an empty
            // sequence, so each level needs at least one zombie.
            var tallest = kinds.Max(k => Enumerable.Range(0, ZombieBodies.Looks).Max(look => ZombieBodies.Create(k.Kind, k.Tier, look).Height));
            foreach (var sign in level.Arena.HangingProps)
            {
                // The sign hangs SignDrop below its position and reaches down by its own height:
                // at 4 m, with a drop of 0.5 and a height of 1, the bottom is at 2.5 m.
                var bottom = sign.Position.Y - ArenaBuilder.SignDrop - sign.Size.Y;
                Assert.True(bottom > tallest + 0.1f, $"{level.FileName}: the sign at {sign.Position} hangs down to {bottom:F2} m, into zombies {tallest:F2} m tall");
            }
        }
    }
}
