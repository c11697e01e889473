/*
 * Fires real bullets and grenades from guns in a weapons fixture and follows them through flight,
 * impact and return to the pool. A test places walls, zombies or a player in the line of fire,
 * shoots at a point, takes the projectile from the fixture and steps the host until something
 * happens. Pooling shows in two ways: the projectile's object goes inactive, and a later shot
 * hands out the same object. Time limits are checked from both sides, just before and just after
 * they run out.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Player.Guns;

[Collection(MonoDICollection.Name)]
public class ProjectilesTests
{
    /// <summary>
    /// Straight along z, so sideways or vertical drift shows up as a nonzero x or y.
    /// </summary>
    private static readonly Vector3 Ahead = new(0, 0, 10);

    /// <summary>
    /// The same distances and times must hold at 60 and at 30 frames a second.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void BulletFliesStraightAtTheSameSpeedAtAnyFrameRateAndReturnsToItsPoolAfterEightSeconds(float frameTime)
    {
        using var fixture = new WeaponsFixture(frameTime);
        var gun = fixture.Gun<Pistol>();
        gun.ShootInPosition(Ahead, 10);
        var missile = Assert.Single(fixture.Projectiles());
        var bullet = missile.GetComponent<Bullet>()!;

        fixture.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), missile.GetComponent<RigidBody>()!.Velocity) < 1e-3f);
        Assert.InRange(missile.Transform.Position.Z, 10f, 11f);

        // Brings the flight to 7.8 seconds, still in the air; the next 0.4 make it 8.2, past the
        // eight-second limit.
        fixture.Host.StepSeconds(6.8f);
        Assert.True(missile.SceneObject.ActiveSelf);
        fixture.Host.StepSeconds(0.4f);
        Assert.False(missile.SceneObject.ActiveSelf);

        gun.ShootInPosition(Ahead, 10);
        // Single and Same together show that the second shot reused the pooled bullet and created
        // no other.
        Assert.Same(missile, Assert.Single(fixture.Projectiles()));
        Assert.True(missile.SceneObject.ActiveSelf);
        Assert.Equal(bullet.FlightVelocity, missile.GetComponent<RigidBody>()!.Velocity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BulletBouncesOffAWallHurtsOnlyADamageablePropAndIsPooledThreeSecondsLater(bool damageableWall)
    {
        using var fixture = new WeaponsFixture();
        var wall = WeaponsFixture.Wall(5f);
        var prop = damageableWall ? wall.AddComponent<DamageableProp>() : null;
        // Stands beside the wall, off the line of fire, to show that the impact has no area effect
        // on zombies.
        var bystander = WeaponsFixture.Zombie(new Vector3(5, 0, 5));
        var gun = fixture.Gun<Pistol>();
        gun.ShootInPosition(Ahead, 10);
        var missile = Assert.Single(fixture.Projectiles());
        var body = missile.GetComponent<RigidBody>()!;

        // A negative z means the bullet is on its way back. Five units at speed 10 take about half
        // a second, well inside the 120 frames.
        fixture.Host.StepUntil(() => body.Velocity.Z < 0f, 120, "the bullet bounces back");
        Assert.True(missile.Transform.Position.Z < 5f);
        Assert.Empty(bystander.Hits);
        // The prop is told its own position as the hit point, not the spot where the bullet
        // touched it.
        if (prop is not null)
            Assert.Equal((10, wall.Transform.Position), Assert.Single(prop.Hits));

        // Counted from the bounce: active at 2.9 seconds, pooled by 3.1, long before the eight
        // seconds of a free flight.
        fixture.Host.StepSeconds(2.9f);
        Assert.True(missile.SceneObject.ActiveSelf);
        fixture.Host.StepSeconds(0.2f);
        Assert.False(missile.SceneObject.ActiveSelf);
        gun.ShootInPosition(Ahead, 10);
        Assert.Same(missile, Assert.Single(fixture.Projectiles()));
    }

    /// <summary>
    /// A hit on the zombie's own collider reports twice, as a normal and as an explosive hit; one
    /// on its limb reports only the normal hit.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void BulletHurtsTheZombieItHitsAndAZombiesOwnColliderAlsoTakesTheExplosiveHit(bool aimAtLimb, int explosiveHits)
    {
        using var fixture = new WeaponsFixture();
        var zombie = WeaponsFixture.Zombie(new Vector3(0, 0, 5));
        var gun = fixture.Gun<Pistol>();
        var target = aimAtLimb ? zombie.Limb.Transform.Position : zombie.Transform.Position;
        gun.ShootInPosition(target, 10);
        var missile = Assert.Single(fixture.Projectiles());

        fixture.Host.StepUntil(() => zombie.Hits.Count > 0, 120, "the bullet hits the zombie");

        var hit = Assert.Single(zombie.Hits);
        Assert.Equal(10, hit.Value);
        // The hit point lies around the zombie's near side, since the zombie stands at z = 5 and
        // the bullet comes from lower z.
        Assert.InRange(hit.Point.Z, 4.3f, 5.1f);
        Assert.Equal(explosiveHits, zombie.ExplosiveHits.Count);
        if (explosiveHits > 0)
            Assert.Equal((10, zombie.Transform.Position), zombie.ExplosiveHits[0]);
        // Unlike a bounce off a wall, hitting a zombie pools the bullet without a wait.
        Assert.False(missile.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The bullet takes 10, so a zombie with 10 health dies from it and one with 100 lives on.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(100, false)]
    public void AKillingHitFlingsTheHitBodyAwayFromTheGunAndOtherHitsPushNothing(int health, bool killed)
    {
        using var fixture = new WeaponsFixture();
        var zombie = WeaponsFixture.Zombie(new Vector3(0, 0, 5), health, limbBody: true);
        var limbBody = zombie.Limb.GetComponent<RigidBody>()!;
        // A heavy body hardly moves from the bullet's own impact, so the speed measured below
        // comes from the fling. It also shows that mass does not divide the force: 10 / 100 would
        // give a speed of only 0.1.
        limbBody.Mass = 100f;
        var gun = fixture.Gun<Pistol>(g => g._force = 10f);
        // Taken before the shot, while the limb is still where the gun aims.
        var away = Vector3.Normalize(zombie.Limb.Transform.Position - gun.Transform.Position);
        gun.ShootInPosition(zombie.Limb.Transform.Position, 10);

        fixture.Host.StepUntil(() => zombie.Hits.Count > 0, 120, "the bullet hits the limb");

        Assert.Equal(killed, zombie.Died);
        var velocity = limbBody.Velocity;
        if (killed)
        {
            Assert.InRange(Vector3.Dot(velocity, away), 9.5f, 10.5f);
            // Subtracting the part along the line from the gun leaves the sideways part, which
            // must stay small.
            Assert.True((velocity - Vector3.Dot(velocity, away) * away).Length() < 0.5f);
        }
        else
        {
            Assert.True(velocity.Length() < 0.5f, $"pushed at {velocity}");
        }
    }

    [Fact]
    public void SpentBulletIsInertSoItsLandingCannotSwitchItOffAfterItIsFiredAgain()
    {
        using var fixture = new WeaponsFixture();
        WeaponsFixture.Wall(5f);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.8f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        // With both boxes centred on their objects, the ground's top is at -0.3 and the thin
        // zombie reaches from -0.38 to -0.28. It sticks out just enough for a rolling bullet to
        // touch, far below the line of fire.
        var zombie = WeaponsFixture.Zombie(new Vector3(0, -0.33f, 4.4f));
        // Only the thin box may be touched, so the limb is taken out of the way.
        zombie.Limb.SetActive(false);
        zombie.GetComponent<BoxCollider>()!.Size = new Vector3(1, 0.1f, 1);
        var gun = fixture.Gun<Pistol>();
        gun.ShootInPosition(Ahead, 10);
        var missile = Assert.Single(fixture.Projectiles());

        // It bounces off the wall, falls onto the ground and rolls over a zombie lying below the line of fire.
        fixture.Host.StepUntil(() => !missile.SceneObject.ActiveSelf, 300, "the bullet is pooled");
        Assert.Empty(zombie.Hits);
        // Fires the same bullet upwards, away from the ground. If the old impact or its timer
        // still had effect, it would go inactive within the two seconds.
        gun.ShootInPosition(new Vector3(0, 10, 10), 10);
        fixture.Host.StepSeconds(2f);

        Assert.True(missile.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BulletKeepsFlyingAfterTouchingThePlayer()
    {
        using var fixture = new WeaponsFixture();
        var player = WeaponsFixture.Wall(3f, "Player");
        // The box is a plain wall until this component marks it as the player, which is what the
        // bullet must ignore.
        player.AddComponent<PlayerController>();
        var gun = fixture.Gun<Pistol>();
        gun.ShootInPosition(Ahead, 10);
        var missile = Assert.Single(fixture.Projectiles());
        var body = missile.GetComponent<RigidBody>()!;

        // A bounce would stop renewing the velocity and pool the bullet after 3 seconds.
        fixture.Host.StepSeconds(4f);

        Assert.True(missile.SceneObject.ActiveSelf);
        Assert.Equal(missile.GetComponent<Bullet>()!.FlightVelocity, body.Velocity);
    }

    [Fact]
    public void BulletOfADestroyedGunDestroysItselfAndTheGunTakesItsPoolAndMuzzleFollowerAlong()
    {
        using var fixture = new WeaponsFixture();
        WeaponsFixture.Wall(5f);
        var gun = fixture.Gun<Pistol>();
        gun.ShootInPosition(Ahead, 10);
        var pooled = Assert.Single(fixture.Projectiles());
        // Pools the bullet by hand, so the next shot reuses it. The test needs three bullets when
        // the gun goes: one flying free, one about to bounce and one idle in the pool.
        pooled.GetComponent<Bullet>()!.AddInPool();
        // Aimed upwards to clear the wall, so this bullet lives out its full eight seconds.
        gun.ShootInPosition(new Vector3(0, 10, 10), 10);
        var flying = fixture.Projectiles().Find(m => m.SceneObject.ActiveSelf)!;
        Assert.Same(pooled, flying);
        gun.ShootInPosition(Ahead, 10);
        var bouncing = fixture.Projectiles().Find(m => m != flying)!;
        gun.ShootInPosition(Ahead, 10);
        var spare = fixture.Projectiles().Find(m => m != flying && m != bouncing)!;
        spare.GetComponent<Bullet>()!.AddInPool();
        var follower = fixture.Host.ActiveScene.FindObject("Pistol Muzzle");
        Assert.NotNull(follower);

        SceneObject.Destroy(gun.SceneObject);
        // After 4 seconds the bounce (about 0.5 seconds of flight plus 3 of waiting) is over, and
        // with no pool left that bullet is destroyed. The idle one went with the gun, while the
        // free one still has half its flight ahead.
        fixture.Host.StepSeconds(4f);
        Assert.False(bouncing.IsAlive());
        Assert.False(spare.IsAlive());
        Assert.True(flying.IsAlive());
        Assert.False(follower.IsAlive());

        // 8.5 seconds in all, past the limit of the free flight.
        fixture.Host.StepSeconds(4.5f);
        Assert.False(flying.IsAlive());
        Assert.Empty(fixture.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void GrenadeArcsToTheAimPointThenExplodesOnZombiesInRangeAndReturnsToItsLauncher()
    {
        using var fixture = new WeaponsFixture();
        // The zombies stand 1 and 6 units from the aim point, so the blast must reach the first
        // and not the second.
        var near = WeaponsFixture.Zombie(new Vector3(1, 0, 10));
        var far = WeaponsFixture.Zombie(new Vector3(6, 0, 10));
        var launcher = fixture.Gun<GrenadeLauncher>(projectile: fixture.GrenadeTemplate);
        launcher.ShootInPosition(Ahead, 50);
        var grenade = Assert.Single(fixture.Projectiles());
        Assert.Equal(ParticleType.Shoot, Assert.Single(fixture.Flashes).particleType);

        var highest = 0f;
        fixture.Host.StepUntil(() =>
        {
            // The condition runs as the host steps, so it doubles as the place to track the peak
            // of the arc.
            highest = MathF.Max(highest, grenade.Transform.Position.Y);
            return near.Hits.Count > 0;
        }, 90, "the grenade explodes");

        // The peak is about 5, half the distance of 10 to the target.
        Assert.InRange(highest, 4.5f, 5.5f);
        Assert.Equal(50, Assert.Single(near.Hits).Value);
        Assert.Empty(far.Hits);
        var blast = fixture.Flashes[^1];
        Assert.Equal(ParticleType.RocketExplosion, blast.particleType);
        Assert.True(Vector3.Distance(Ahead, blast.emitPosition) < 0.01f);
        Assert.Equal((Vector3.Zero, 0), (blast.direction, blast.emitCount));

        // The grenade may take up to two more frames after the blast to go inactive, so it is not
        // checked at once.
        fixture.Host.Step(2);
        Assert.False(grenade.SceneObject.ActiveSelf);
        launcher.ShootInPosition(Ahead, 50);
        Assert.Same(grenade, Assert.Single(fixture.Projectiles()));
        Assert.True(grenade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GrenadeFliesToWhatTheCameraLooksAtRatherThanTheGunsAimPoint()
    {
        using var fixture = new WeaponsFixture();
        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 1, 0);
        eye.AddComponent<Camera>();
        WeaponsFixture.Wall(8f);
        var launcher = fixture.Gun<GrenadeLauncher>(projectile: fixture.GrenadeTemplate);
        // The aim point lies behind the wall at floor height, so a grenade that followed it would
        // end somewhere else.
        launcher.ShootInPosition(new Vector3(0, 0, 20), 50);
        var grenade = Assert.Single(fixture.Projectiles());

        fixture.Host.StepUntil(() => !grenade.SceneObject.ActiveSelf, 90, "the grenade lands");

        // The camera looks along z at height 1 and meets the wall's near face at 7.75, a quarter
        // unit before its centre at 8.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 7.75f), grenade.Transform.Position) < 0.05f,
            $"landed at {grenade.Transform.Position}");
    }
}
