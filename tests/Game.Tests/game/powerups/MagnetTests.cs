/*
 * Checks the magnet crate: taking it fires MagnetAllResources with the player's transform, and the
 * crate is then parked far away. Level builds the scene, records each pull from the bus, fires
 * TriggerMagnet and steps past the flight, so every test starts with the crate landed at the
 * origin. The tests then hand over a contact or let time run, and compare the recorded pulls and
 * the crate's position.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Powerups;

[Collection(MonoDICollection.Name)]
public class MagnetTests
{
    private static readonly Vector3 Parking = new(100f, 100f, 100f);

    private static (PowerupScene Scene, Magnet Magnet, PlayerController Player, List<MagnetAllResources> Pulls) Level()
    {
        Magnet magnet = null!;
        PlayerController player = null!;
        var scene = new PowerupScene(() =>
        {
            var crate = new SceneObject("Magnet");
            crate.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger) = (1f, true));
            crate.AddComponent<TrailRenderer>();
            new SceneObject("Glow", crate.Transform).AddComponent<ParticleSystem>(p => (p.PlayOnWake, p.RateOverTime) = (false, 0f));
            magnet = crate.AddComponent<Magnet>(m => (m._defaultScale, m._transitionScale) = (Vector3.One, new Vector3(0.1f)));
            player = PowerupScene.Player(new Vector3(3f, 0f, 0f));
        });
        var pulls = new List<MagnetAllResources>();
        // Subscribing before the crate is offered means that a pull fired too early would be
        // recorded as well.
        scene.Bus.Sub<MagnetAllResources>(pulls.Add);
        scene.Bus.Fire(new TriggerMagnet(new Vector3(0f, 10f, -10f), Vector3.Zero));
        // Leaves a little more than the one-second flight, so roughly 0.1 s of the landed time has
        // gone when a test begins.
        scene.Host.StepSeconds(1.1f);
        return (scene, magnet, player, pulls);
    }

    [Fact]
    public void TakingTheCratePullsToThePlayerOnceAndParksItAfterFourTenths()
    {
        var (scene, magnet, player, pulls) = Level();
        using var _ = scene;
        Assert.Equal(Vector3.Zero, magnet.Transform.Position);

        // A contact with the player's trigger collider must be ignored; the solid one below takes
        // the crate.
        PowerupScene.Enter(magnet, PowerupScene.Trigger(player));
        Assert.Empty(pulls);
        PowerupScene.Enter(magnet, PowerupScene.Solid(player));
        Assert.Equal(new[] { new MagnetAllResources(player.Transform) }, pulls);

        // 0.35 s and then 0.45 s after the pickup bracket the 0.4 s delay before parking.
        scene.Host.StepSeconds(0.35f);
        Assert.NotEqual(Parking, magnet.Transform.Position);
        scene.Host.StepSeconds(0.1f);
        Assert.Equal(Parking, magnet.Transform.Position);
        // Runs past the 30 s an untaken crate would wait, showing that the old count neither fires
        // a second pull nor moves the crate.
        scene.Host.StepSeconds(31f);
        Assert.Single(pulls);
        Assert.Equal(Parking, magnet.Transform.Position);
    }

    [Fact]
    public void AnUntakenCrateCountsOnlyUnpausedSeconds()
    {
        var (scene, magnet, _, pulls) = Level();
        using var __ = scene;

        scene.Bus.Fire(new Pause(true));
        scene.Host.StepSeconds(20f);
        scene.Bus.Fire(new Pause(false));
        // 49 s have passed since landing, so the crate would be long gone if the 20 paused seconds
        // counted. The further 2.5 s carry the unpaused time past 30 s and the parking delay.
        scene.Host.StepSeconds(29f);
        Assert.Equal(Vector3.Zero, magnet.Transform.Position);

        scene.Host.StepSeconds(2.5f);
        Assert.Equal(Parking, magnet.Transform.Position);
        Assert.Empty(pulls);
    }

    [Fact]
    public void AShotThroughTheCratePullsToThePlayerWhereTheyStand()
    {
        var (scene, magnet, player, pulls) = Level();
        using var _ = scene;
        var bullet = new SceneObject("Bullet");
        bullet.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
        var missile = bullet.AddComponent<Missile>();

        PowerupScene.Enter(magnet, PowerupScene.Solid(missile));

        // The pull goes to the player's transform, not to the bullet that touched the crate.
        Assert.Equal(new[] { new MagnetAllResources(player.Transform) }, pulls);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(Parking, magnet.Transform.Position);
    }
}
