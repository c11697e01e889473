/*
 * Checks the dynamite crate through its whole cycle: offered by TriggerDynamite, flown in an arc,
 * landed, then taken or left to expire, and finally parked far away. Crate builds the scene with
 * the player and any zombies, and Offer runs the flight to its landing. Contacts are mostly handed
 * over through PowerupScene.Enter, though one test lets physics produce them. Position, scale,
 * glow and trail together show which state the crate is in.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Powerups;

[Collection(MonoDICollection.Name)]
public class DynamiteTests
{
    private static readonly Vector3 Parking = new(100f, 100f, 100f);
    private static readonly Vector3 From = new(-10f, 6f, 0f);
    private static readonly Vector3 Spot = new(0f, 0f, 0f);

    private sealed class Crate : IDisposable
    {
        public readonly PowerupScene Scene;
        public Dynamite Dynamite = null!;
        public ParticleSystem Glow = null!;
        public TrailRenderer Trail = null!;
        public PlayerController Player = null!;
        public readonly List<ZombieDouble> Zombies = new();

        public Crate(Vector3 playerAt, params Vector3[] zombies)
        {
            Scene = new PowerupScene(() =>
            {
                var crate = new SceneObject("Dynamite");
                crate.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger) = (1f, true));
                Trail = crate.AddComponent<TrailRenderer>();
                // With play on wake off and a rate of 0, the glow plays when something starts it,
                // so IsPlaying reflects the crate's state.
                Glow = new SceneObject("Glow", crate.Transform).AddComponent<ParticleSystem>(p => (p.PlayOnWake, p.RateOverTime) = (false, 0f));
                Dynamite = crate.AddComponent<Dynamite>(d =>
                    (d._defaultScale, d._transitionScale, d._explodeRadius) = (new Vector3(1.5f), new Vector3(0.2f), 3f));
                Player = PowerupScene.Player(playerAt);
                foreach (var at in zombies)
                    Zombies.Add(PowerupScene.Zombie(at));
            });
        }

        public Transform Transform => Dynamite.Transform;

        /// <summary>
        /// Exact equality works because the crate is set to this point, not moved towards it.
        /// </summary>
        public bool Parked => Transform.Position == Parking;

        /// <summary>
        /// Landing is recognised by the scale reaching its default of 1.5, up from 0.2 in flight.
        /// The returned scene time lets a caller measure how long the crate then stays.
        /// </summary>
        public float Offer()
        {
            Scene.Bus.Fire(new TriggerDynamite(From, Spot));
            Scene.Host.StepUntil(() => Transform.LocalScale == new Vector3(1.5f), 120, "the crate to land");
            return Scene.Time;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void AnOfferedCrateFliesAnArcInOneSecondAndLandsGlowing()
    {
        using var crate = new Crate(new Vector3(20f, 0f, 0f));
        crate.Scene.Bus.Fire(new TriggerDynamite(From, Spot));
        var start = crate.Scene.Time;

        Assert.Equal(From, crate.Transform.Position);
        Assert.Equal(new Vector3(0.2f), crate.Transform.LocalScale);
        Assert.True(crate.Trail.Enabled);
        crate.Scene.Host.StepSeconds(0.5f);
        // Halfway along the arc the crate is near the raised midpoint, well above the straight line from start to spot.
        Assert.InRange(crate.Transform.Position.Y, 3f + 2f, 8.5f);
        Assert.False(crate.Glow.IsPlaying);

        crate.Scene.Host.StepUntil(() => crate.Transform.LocalScale == new Vector3(1.5f), 120, "the crate to land");
        Assert.InRange(crate.Scene.Time - start, 0.98f, 1.04f);
        Assert.Equal(Spot, crate.Transform.Position);
        Assert.True(crate.Glow.IsPlaying);
    }

    /// <summary>
    /// An untaken crate is parked 30 counted seconds plus 0.4 s after landing.
    /// </summary>
    [Theory]
    [InlineData(0f, 30.4f, 30.4f)]
    // The whole second under way when the pause begins still counts.
    [InlineData(10f, 39.4f, 40.4f)]
    public void AnUntakenCrateVanishesAfterThirtyUnpausedSeconds(float pausedSeconds, float earliest, float latest)
    {
        using var crate = new Crate(new Vector3(20f, 0f, 0f));
        var landed = crate.Offer();

        crate.Scene.Host.StepSeconds(5f);
        if (pausedSeconds > 0f)
        {
            crate.Scene.Bus.Fire(new Pause(true));
            crate.Scene.Host.StepSeconds(pausedSeconds);
            crate.Scene.Bus.Fire(new Pause(false));
        }

        crate.Scene.Host.StepUntil(() => crate.Parked, 60 * 50, "the crate to be parked");
        Assert.InRange(crate.Scene.Time - landed, earliest - 0.05f, latest + 0.25f);
        Assert.Equal(new Vector3(0.2f), crate.Transform.LocalScale);
        Assert.False(crate.Glow.IsPlaying);
        Assert.False(crate.Trail.Enabled);
    }

    [Fact]
    public void TakingTheCrateBlowsUpEachZombieInTurnATenthOfASecondApart()
    {
        // The distances run from 1 to 2.5, all inside the blast radius of 3.
        var zombies = new[] { new Vector3(1f, 0f, 0f), new Vector3(-1f, 0f, 1f), new Vector3(0f, 0f, -2f), new Vector3(2f, 0f, 1f), new Vector3(0f, 0f, 2.5f) };
        using var crate = new Crate(new Vector3(20f, 0f, 0f), zombies);
        crate.Offer();
        crate.Scene.Particles.Clear();

        PowerupScene.Enter(crate.Dynamite, PowerupScene.Solid(crate.Player));
        var pickup = crate.Scene.Time;
        crate.Scene.Host.StepSeconds(0.6f);

        // Hits are sorted by time because the order in which the zombies are caught is not part of
        // the check; Assert.Single also proves that each is hit exactly once.
        var hits = crate.Zombies.Select(z => Assert.Single(z.Hits)).OrderBy(h => h.At).ToList();
        Assert.All(hits, h => Assert.Equal(100000, h.Damage));
        Assert.Equal(pickup, hits[0].At);
        for (var i = 1; i < hits.Count; i++)
            Assert.InRange(hits[i].At - hits[i - 1].At, 0.099f, 0.12f);
        // Five zombies have four gaps of 0.1 s, so the last hit comes about 0.4 s after the
        // pickup.
        Assert.InRange(hits[^1].At - pickup, 0.39f, 0.45f);
        // Both lists are sorted by position so that the blast order doesn't matter to the
        // comparison.
        Assert.Equal(
            crate.Zombies.Select(z => new TriggerParticles(z.Transform.Position + Vector3.UnitY, Vector3.UnitY, ParticleType.NukeExplosion, 1)).OrderBy(p => p.emitPosition.X).ThenBy(p => p.emitPosition.Z),
            crate.Scene.Particles.OrderBy(p => p.emitPosition.X).ThenBy(p => p.emitPosition.Z));
        Assert.True(crate.Parked);
    }

    [Fact]
    public void TheBlastReachesStraightUpButNotBelowTheCrate()
    {
        // Twelve units up but 2 to the side, within the radius of 3, so it is caught. The other
        // two are 3.5 away, one below and one beside, and are missed.
        var above = new Vector3(2f, 12f, 0f);
        var below = new Vector3(0f, -3.5f, 0f);
        var beside = new Vector3(3.5f, 0f, 0f);
        using var crate = new Crate(new Vector3(20f, 0f, 0f), above, below, beside);
        crate.Offer();

        var caught = crate.Dynamite.ReturnEnemiesInRadius();

        Assert.Equal(new IEnemy[] { crate.Zombies[0] }, caught);
    }

    [Fact]
    public void OnlyThePlayersSolidColliderTakesTheCrate()
    {
        // This zombie is inside the blast radius, so its empty hit list proves that nothing went
        // off.
        using var crate = new Crate(new Vector3(20f, 0f, 0f), new Vector3(1f, 0f, 0f));
        crate.Offer();

        PowerupScene.Enter(crate.Dynamite, PowerupScene.Trigger(crate.Player));
        PowerupScene.Enter(crate.Dynamite, PowerupScene.Solid(crate.Zombies[0]));
        crate.Scene.Host.StepSeconds(0.5f);

        Assert.Equal(Spot, crate.Transform.Position);
        Assert.Empty(crate.Zombies[0].Hits);
    }

    [Fact]
    public void ACrateTakenInFlightIsParkedAndDoesNotLandAgain()
    {
        using var crate = new Crate(new Vector3(20f, 0f, 0f));
        crate.Scene.Bus.Fire(new TriggerDynamite(From, Spot));
        // The flight takes one second, so the crate is taken while still in the air.
        crate.Scene.Host.StepSeconds(0.3f);

        PowerupScene.Enter(crate.Dynamite, PowerupScene.Solid(crate.Player));
        // This runs past the moment of landing; a flight left running would move the crate back to
        // the spot and scale it up.
        crate.Scene.Host.StepSeconds(1.5f);

        Assert.True(crate.Parked);
        Assert.Equal(new Vector3(0.2f), crate.Transform.LocalScale);
        // Outlasts the 30 s count, in case one had been started by the cancelled flight.
        crate.Scene.Host.StepSeconds(31f);
        Assert.True(crate.Parked);
    }

    [Fact]
    public void ThePlayerWalkingIntoTheCrateTakesIt()
    {
        using var crate = new Crate(new Vector3(4f, 0f, 0f), new Vector3(0f, 0f, 2f));
        // Here physics has to report the contact. The kinematic body lets the player take part in
        // trigger detection while the test places it by hand.
        crate.Player.SceneObject.AddComponent<RigidBody>(b => (b.IsKinematic, b.UseGravity) = (true, false));
        crate.Offer();

        crate.Player.Transform.Position = new Vector3(0.5f, 0f, 0f);
        crate.Scene.Host.StepUntil(() => crate.Zombies[0].Hits.Count == 1, 30, "the blast");
        crate.Scene.Host.StepSeconds(0.5f);

        Assert.True(crate.Parked);
    }

    [Fact]
    public void AShotThroughTheLandedCrateTakesItFromWhereThePlayerStands()
    {
        // The player stands 20 units away, so the bullet's contact alone must set off the blast.
        using var crate = new Crate(new Vector3(20f, 0f, 0f), new Vector3(1f, 0f, 1f));
        crate.Offer();
        var bullet = new SceneObject("Bullet");
        bullet.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
        bullet.AddComponent<Missile>();

        PowerupScene.Enter(crate.Dynamite, PowerupScene.Solid(bullet.GetComponent<Missile>()!));
        crate.Scene.Host.StepUntil(() => crate.Zombies[0].Hits.Count == 1, 30, "the blast");
        crate.Scene.Host.StepSeconds(0.5f);

        Assert.True(crate.Parked);
    }
}
