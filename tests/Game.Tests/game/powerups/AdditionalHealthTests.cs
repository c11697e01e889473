/*
 * Checks the health pickup: a touch sends it gliding to the player and heals once on arrival.
 * Level builds a scene with the pickup at x = -2 and the player at x = 2, too far apart to touch
 * by themselves, so each test hands the contact to the pickup through PowerupScene.Enter and then
 * steps the host frame by frame. The shared xUnit collection keeps these tests from running in
 * parallel with others in it.
 */
using Game.Tests.Framework.DI;

namespace Game.Tests.Powerups;

[Collection(MonoDICollection.Name)]
public class AdditionalHealthTests
{
    private static PowerupScene Level(float health, out AdditionalHealth pickup, out PlayerController player)
    {
        // A lambda can't capture out parameters, so the build callback fills locals that are
        // copied out afterwards.
        AdditionalHealth madePickup = null!;
        PlayerController madePlayer = null!;
        var scene = new PowerupScene(() =>
        {
            madePlayer = PowerupScene.Player(new Vector3(2f, 0f, 0f));
            var sceneObject = new SceneObject("Health") { Transform = { Position = new Vector3(-2f, 0f, 0f) } };
            sceneObject.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger) = (0.5f, true));
            madePickup = sceneObject.AddComponent<AdditionalHealth>(h => h._health = 0.3f);
        });
        pickup = madePickup;
        player = madePlayer;
        player.Health = health;
        return scene;
    }

    /// <summary>
    /// The 0.3 set in Level is worth 30 points: 50 becomes 80, while 90 stops at 100 instead of
    /// reaching 120.
    /// </summary>
    [Theory]
    [InlineData(50f, 80f)]
    [InlineData(90f, 100f)]
    public void ATouchGlidesIntoThePlayerAndHealsOnceOnTheTwentyFifthFrame(float before, float after)
    {
        using var scene = Level(before, out var pickup, out var player);

        PowerupScene.Enter(pickup, PowerupScene.Solid(player));
        // A second contact during the glide must not add a second heal.
        PowerupScene.Enter(pickup, PowerupScene.Solid(player));
        scene.Host.Step(24);
        Assert.Equal(before, player.Health);
        Assert.InRange(pickup.Transform.Position.X, 1.5f, 2f);

        scene.Host.Step();
        Assert.Equal(after, player.Health);
        Assert.True(pickup.IsAlive());
        scene.Host.Step();
        Assert.False(pickup.IsAlive());
        PowerupScene.Enter(pickup, PowerupScene.Solid(player));
        scene.Host.Step(30);
        Assert.Equal(after, player.Health);
    }

    [Fact]
    public void ThePlayersTriggerVolumeLeavesThePickupInPlace()
    {
        using var scene = Level(50f, out var pickup, out var player);

        PowerupScene.Enter(pickup, PowerupScene.Trigger(player));
        scene.Host.Step(40);

        Assert.Equal(50f, player.Health);
        Assert.Equal(new Vector3(-2f, 0f, 0f), pickup.Transform.Position);
    }
}
