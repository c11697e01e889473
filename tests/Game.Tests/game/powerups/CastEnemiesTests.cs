/*
 * Checks the summoning of zombies in a ring around a point. Level builds a CastEnemies component
 * with an Enemy template, a spawn count and a radius of 3; firing CastEnemiesAround places the
 * zombies at once, and stepping the host past a tenth of a second switches their NavAgents on. The
 * tests compare positions with angles worked out from the count, and look at the particle system
 * passed in the event.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Powerups;

[Collection(MonoDICollection.Name)]
public class CastEnemiesTests
{
    private static readonly Vector3 Center = new(2f, 0f, -1f);
    private const float Radius = 3f;

    /// <summary>
    /// The count is a Vector2, and every test gives both components the same value, so the number
    /// of zombies is fixed whichever component is used.
    /// </summary>
    private static PowerupScene Level(Vector2 count, out ParticleSystem burst)
    {
        ParticleSystem made = null!;
        var scene = new PowerupScene(() =>
        {
            var template = SceneObject.CreateTemplate("Zombie");
            template.AddComponent<NavAgent>();
            var zombie = template.AddComponent<Enemy>();
            new SceneObject("Caster").AddComponent<CastEnemies>(c => (c._enemyTemplate, c._enemiesSpawnCount, c._spawnRadius) = (zombie, count, Radius));
            made = PowerupScene.Quiet(new SceneObject("Burst"));
        });
        burst = made;
        return scene;
    }

    /// <summary>
    /// Inactive enemies are included so that a zombie is found whether or not it has been activated
    /// yet.
    /// </summary>
    private static List<Enemy> Summoned(PowerupScene scene) => scene.Host.ActiveScene.FindAll<Enemy>(includeInactive: true);

    [Fact]
    public void FourZombiesStandAtTheQuartersAndWalkATenthOfASecondLater()
    {
        using var scene = Level(new Vector2(4f, 4f), out var burst);

        scene.Bus.Fire(new CastEnemiesAround(Center, burst));

        var zombies = Summoned(scene);
        // Spawn order follows the angle, x = cos and z = sin, in steps of 90 degrees from +X
        // towards +Z.
        var expected = new[] { new Vector3(Radius, 0f, 0f), new Vector3(0f, 0f, Radius), new Vector3(-Radius, 0f, 0f), new Vector3(0f, 0f, -Radius) };
        Assert.Equal(4, zombies.Count);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(Center + expected[i], zombies[i].Transform.Position, new VectorComparer(1e-4f));
            Assert.Equal(Quaternion.Identity, zombies[i].Transform.Rotation);
            Assert.Null(zombies[i].Transform.Parent);
        }

        // One burst system serves the whole ring: four zombies at five particles each make 20, and
        // it ends one unit above the last zombie.
        Assert.Equal(20, burst.ParticleCount);
        Assert.Equal(Center + expected[3] + Vector3.UnitY, burst.Transform.Position, new VectorComparer(1e-4f));

        // 0.08 s falls before the 0.1 s delay is over, and the next 0.04 s carries the total to
        // 0.12 s, just past it.
        scene.Host.StepSeconds(0.08f);
        Assert.All(zombies, z => Assert.False(z.GetComponent<NavAgent>()!.Enabled));
        scene.Host.StepSeconds(0.04f);
        // Brought to life the way a wave step does it: active, with the agent on so that the ring closes in.
        Assert.All(zombies, z => Assert.True(z.SceneObject.ActiveInHierarchy && z.GetComponent<NavAgent>()!.Enabled));
    }

    [Fact]
    public void AFractionalCountRoundsUpWithTheAnglesOfTheFraction()
    {
        using var scene = Level(new Vector2(2.5f, 2.5f), out var burst);

        scene.Bus.Fire(new CastEnemiesAround(Center, burst));

        var zombies = Summoned(scene);
        Assert.Equal(3, zombies.Count);
        // The angle step divides by the unrounded 2.5, giving 144 degrees, so the three zombies
        // stand at 0, 144 and 288 degrees and the ring is uneven. Dividing by the rounded 3 would
        // give 120.
        var step = MathF.Tau / 2.5f;
        for (var i = 0; i < 3; i++)
        {
            var offset = new Vector3(MathF.Cos(step * i), 0f, MathF.Sin(step * i)) * Radius;
            Assert.Equal(Center + offset, zombies[i].Transform.Position, new VectorComparer(1e-4f));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void ACountOfZeroOrLessSummonsNothing(float count)
    {
        using var scene = Level(new Vector2(count, count), out var burst);

        scene.Bus.Fire(new CastEnemiesAround(Center, burst));
        // Stepping past the 0.1 s delay shows that nothing arrives late either.
        scene.Host.StepSeconds(0.2f);

        Assert.Empty(Summoned(scene));
        Assert.Equal(0, burst.ParticleCount);
    }
}
