/*
 * Tests the gun classes, their projectile pool, the flash signals, the glass reaction and two
 * weapon config lists. Apart from the two config tests, each one builds a gun with WeaponsFixture,
 * acts on it directly, and inspects the projectiles in the scene or the signals collected in
 * Flashes and Counts. Firing through ShootInPosition leaves the magazine alone; BulletsRemaining
 * is written separately, and its writes are announced. The fixture must exist before the gun,
 * because its constructor starts the scene and subscribes to the signals the gun sends.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Player.Guns;

[Collection(MonoDICollection.Name)]
public class WeaponsTests
{
    /// <summary>
    /// Lies on the firing axis, 9.5 units from the muzzle at z 0.5.
    /// </summary>
    private static readonly Vector3 Ahead = new(0, 0, 10);

    [Fact]
    public void MagazineStartsFullAnnouncesEveryWriteAndNeverShowsBelowZero()
    {
        using var fixture = new WeaponsFixture();
        var gun = fixture.Gun<Pistol>(g => g._bulletsInMagazine = 5);
        Assert.Equal(5, gun.BulletsRemaining);

        // Writing the value it already has is announced too, which gives the second 5 in the list
        // below.
        gun.BulletsRemaining = 5;
        // A shot of two cartridges at a time, as the shooting module takes them, from a magazine of five.
        for (var shot = 0; shot < 3; shot++)
        {
            gun.BulletsRemaining -= 1;
            gun.BulletsRemaining -= 1;
        }

        // Eight entries: 5 from the start, 5 from the repeated write, then six decrements giving
        // 4, 3, 2, 1, 0 and 0, the last one clamped.
        Assert.Equal([5, 5, 4, 3, 2, 1, 0, 0], fixture.Counts);
        Assert.True(gun.NeedReload);

        // A refill works both ways, through the bus signal and through a direct Reload. In
        // between, a single bullet left is enough to keep NeedReload false.
        fixture.Bus.Fire(new InstantReload());
        Assert.Equal(5, gun.BulletsRemaining);
        gun.BulletsRemaining = 1;
        Assert.False(gun.NeedReload);
        gun.Reload();
        Assert.Equal(5, gun.BulletsRemaining);
    }

    [Fact]
    public void ShotPlacesAProjectileAtTheMuzzleFacingTheAimPointAndFliesIt()
    {
        using var fixture = new WeaponsFixture();
        var gun = fixture.Gun<Pistol>(animator: true);
        // Off the +Z axis, so a projectile that simply copied the gun's facing would fail the Dot
        // check.
        var aim = new Vector3(3, 2, 10);

        gun.ShootInPosition(aim, 10);

        var missile = Assert.Single(fixture.Projectiles());
        Assert.True(missile.SceneObject.ActiveSelf);
        var muzzle = new Vector3(0, 0, 0.5f);
        Assert.True(Vector3.Distance(muzzle, missile.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Dot(Vector3.Normalize(aim - muzzle), missile.Transform.Forward) > 0.9999f);
        Assert.Equal(missile.GetComponent<Bullet>()!.FlightVelocity, missile.GetComponent<RigidBody>()!.Velocity);
        Assert.True(gun.GetComponent<Animator>()!.IsTriggerSet("Shoot"));
        Assert.Equal(30, gun.BulletsRemaining);
    }

    [Theory]
    [InlineData(nameof(Pistol), false, ParticleType.Shoot)]
    [InlineData(nameof(M4A4), false, ParticleType.Shoot)]
    [InlineData(nameof(Revolver), false, ParticleType.Shoot)]
    [InlineData(nameof(AK47), false, ParticleType.Shoot)]
    [InlineData(nameof(Uzi), true, ParticleType.Shoot)]
    [InlineData(nameof(P90), true, ParticleType.Shoot)]
    [InlineData(nameof(GrenadeLauncher), true, ParticleType.Shoot)]
    [InlineData(nameof(Shotgun), true, ParticleType.Shoot)]
    [InlineData(nameof(HeliGun), true, ParticleType.HeliGunParticle)]
    public void FlashShowsAtTheMuzzleFollowerOrAtTheMuzzleItselfByGunClass(string kind, bool atMuzzle, ParticleType particleType)
    {
        using var fixture = new WeaponsFixture();
        var gun = fixture.Gun(kind);
        // The follower needs a frame to take up the muzzle's position before the gun is moved.
        fixture.Host.Step();
        // Moved after this frame's tick: the follower still stands where the muzzle was.
        gun.Transform.Position = new Vector3(2, 0, 0);

        gun.TriggerParticles();

        // After the 2-unit shift the two answers differ: X is 2 for a gun that flashes at its
        // muzzle and 0 for one that flashes at the follower.
        var expected = atMuzzle ? new Vector3(2, 0, 0.5f) : new Vector3(0, 0, 0.5f);
        var flash = Assert.Single(fixture.Flashes);
        Assert.Equal(new TriggerParticles(expected, Vector3.Zero, particleType, 0), flash);
    }

    [Fact]
    public void HeliGunWithoutAMuzzleShowsNoFlash()
    {
        using var fixture = new WeaponsFixture();
        var gun = fixture.Gun<HeliGun>(g => g._muzzle = null);

        gun.TriggerParticles();

        Assert.Empty(fixture.Flashes);
    }

    [Fact]
    public void ShotgunWithoutSpreadFiresSixPelletsAllFacingTheAimPointWithSixFlashesAndNoShootTrigger()
    {
        using var fixture = new WeaponsFixture();
        var gun = fixture.Gun<Shotgun>(g => g._randomRange = 0f, animator: true);

        gun.ShootInPosition(Ahead, 10);

        var pellets = fixture.Projectiles();
        Assert.Equal(6, pellets.Count);
        Assert.All(pellets, p => Assert.True(Vector3.Dot(Vector3.UnitZ, p.Transform.Forward) > 0.9999f));
        Assert.Equal(6, fixture.Flashes.Count);
        // The animator is present and has a Shoot trigger, so false means that the shotgun did not
        // set it, not that there was nothing to set.
        Assert.False(gun.GetComponent<Animator>()!.IsTriggerSet("Shoot"));
    }

    [Fact]
    public void ShotgunSpreadScattersEachPelletWithinItsRange()
    {
        using var fixture = new WeaponsFixture();
        var gun = fixture.Gun<Shotgun>(g => g._randomRange = 1f);

        gun.ShootInPosition(Ahead, 10);

        var directions = fixture.Projectiles().ConvertAll(p => p.Transform.Forward);
        Assert.Equal(6, directions.Count);
        // Six distinct directions show that the offset is drawn per pellet, not once per shot.
        Assert.Equal(6, directions.Distinct().Count());
        // An offset of at most 1 per axis, 9.5 units ahead, leans a pellet by less than 9 degrees.
        Assert.All(directions, d => Assert.True(Vector3.Dot(Vector3.UnitZ, d) > MathF.Cos(9f * MathF.PI / 180f), $"{d}"));
    }

    [Fact]
    public void AK47BurstFiresThreeShotsOverPointFourSecondsWithoutTouchingTheMagazine()
    {
        using var fixture = new WeaponsFixture();
        var gun = fixture.Gun<AK47>();
        // Taken after the gun's start has announced its magazine, so the comparison at the end
        // covers the burst alone.
        var counts = fixture.Counts.Count;

        gun.ShootInPosition(Ahead, 10);
        Assert.Single(fixture.Projectiles());
        Assert.Single(fixture.Flashes);

        // The checks fall at 0.15, 0.25, 0.45 and 1.45 s after the call: one shot at once, the
        // second by 0.25 s, the third by 0.45 s, and none after that.
        fixture.Host.StepSeconds(0.15f);
        Assert.Single(fixture.Projectiles());
        fixture.Host.StepSeconds(0.1f);
        Assert.Equal(2, fixture.Projectiles().Count);
        fixture.Host.StepSeconds(0.2f);
        Assert.Equal(3, fixture.Projectiles().Count);
        fixture.Host.StepSeconds(1f);
        Assert.Equal(3, fixture.Projectiles().Count);
        Assert.Equal(3, fixture.Flashes.Count);
        Assert.Equal(30, gun.BulletsRemaining);
        Assert.Equal(counts, fixture.Counts.Count);
    }

    [Fact]
    public void PoolReusesSpentProjectilesOnceEachAndSkipsDestroyedOnes()
    {
        using var fixture = new WeaponsFixture();
        var gun = fixture.Gun<Pistol>();
        gun.ShootInPosition(Ahead, 10);
        var first = Assert.Single(fixture.Projectiles());
        // The same missile is handed back twice. If the pool kept it twice, the two shots below
        // would share it and one projectile would be found instead of two.
        first.GetComponent<Bullet>()!.AddInPool();
        gun.AddInPool(first);

        gun.ShootInPosition(Ahead, 10);
        gun.ShootInPosition(Ahead, 10);
        var both = fixture.Projectiles();
        Assert.Equal(2, both.Count);
        Assert.Contains(first, both);

        // Both are spent and pooled, then the first is destroyed; the next shot has to pass over
        // it and take the second.
        foreach (var missile in both)
            missile.GetComponent<Bullet>()!.AddInPool();
        SceneObject.Destroy(first.SceneObject);
        fixture.Host.Step();
        var second = Assert.Single(fixture.Projectiles());

        gun.ShootInPosition(Ahead, 10);
        Assert.Same(second, Assert.Single(fixture.Projectiles()));
        Assert.True(second.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlainShotDropsGlassPiecesOnItsLineButOnlyAPelletShattersThePaneInFront(bool shotgun)
    {
        using var fixture = new WeaponsFixture();
        var (pane, piece) = GlassInFront();
        var gun = shotgun ? fixture.Gun<Shotgun>(g => g._randomRange = 0f) : (Weapon)fixture.Gun<Pistol>();

        // The glass reacts within this call, as no frame is stepped. A pistol shot leaves the pane
        // standing and releases the piece behind it to gravity; a shotgun pellet shatters the pane
        // and leaves the piece kinematic.
        gun.ShootInPosition(Ahead, 10);

        Assert.Equal(!shotgun, pane._glass!.ActiveSelf);
        var pieceBody = piece.GetComponent<RigidBody>()!;
        Assert.Equal(shotgun, pieceBody.IsKinematic);
        Assert.Equal(!shotgun, pieceBody.UseGravity);
    }

    [Fact]
    public void GunListFindsTheFirstRowOfAKindAndRemembersTheGunEquippedLast()
    {
        using var host = new HeadlessHost();
        var config = new WeaponsConfig
        {
            weapons =
            {
                new WeaponData { Type = WeaponType.Pistol, BulletsCount = 10 },
                new WeaponData { Type = WeaponType.Shotgun, BulletsCount = 20 },
                new WeaponData { Type = WeaponType.Shotgun, BulletsCount = 30 },
            },
        };

        Assert.Equal(1, config.ReturnWeaponID(WeaponType.Shotgun));
        // A kind that is not listed gives index 0, which is also the index of the first row.
        Assert.Equal(0, config.ReturnWeaponID(WeaponType.Revolver));
        Assert.Same(config.weapons[1], config.ReturnDataByType(WeaponType.Shotgun));
        // A missing kind gives a separate row with no bullets and no image, rather than null or a
        // listed one.
        var missing = config.ReturnDataByType(WeaponType.Arbalet);
        Assert.DoesNotContain(missing, config.weapons);
        Assert.Equal((WeaponType.AK47, 0, null), (missing.Type, missing.BulletsCount, missing.Image));

        config.SetupUsedWeaponID(WeaponType.Shotgun);
        Assert.Equal(1, host.Prefs.GetInt("UsedWeaponID"));
        // HeliGun is not listed, so the lookup's 0 overwrites the stored 1.
        config.SetupUsedWeaponID(WeaponType.HeliGun);
        Assert.Equal(0, host.Prefs.GetInt("UsedWeaponID"));
    }

    [Fact]
    public void SoundsConfigGivesTheFirstClipOfAKindOrNone()
    {
        var shot = AudioClip.Silence(0.1f, name: "Shot");
        var config = new WeaponSoundsConfig
        {
            Clips =
            {
                new Clip(shot, AudioType.Shoot),
                new Clip(AudioClip.Silence(0.1f, name: "Second shot"), AudioType.Shoot),
                new Clip(AudioClip.Silence(0.1f, name: "Click"), AudioType.Click),
            },
        };

        Assert.Same(shot, config.ReturnClipByType(AudioType.Shoot));
        Assert.Equal("Click", config.ReturnClipByType(AudioType.Click)!.Name);
        Assert.Null(config.ReturnClipByType(AudioType.MagazineIn));
    }

    // A pane 3 units ahead of the muzzle and one of its prepared pieces, kinematic, 2 units behind it.
    private static (Glass Pane, PieceOfGlass Piece) GlassInFront()
    {
        var pane = new SceneObject("Pane");
        pane.Transform.Position = new Vector3(0, 0, 3);
        var intact = new SceneObject("Intact", pane.Transform);
        var pieces = new SceneObject("Pieces", pane.Transform);
        pane.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(4, 4, 0.1f);
            c.IsTrigger = true;
        });
        var glass = pane.AddComponent<Glass>(g =>
        {
            g._glass = intact;
            g._glassPieces = pieces.Transform;
        });

        var shard = new SceneObject("Piece");
        // On the firing axis between the pane and the aim point at z 10, so the shot's line meets
        // both.
        shard.Transform.Position = new Vector3(0, 0, 5);
        shard.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1, 1, 0.1f);
            c.IsTrigger = true;
        });
        shard.AddComponent<RigidBody>(b =>
        {
            // Held still until a shot turns IsKinematic off and UseGravity on, which is what the
            // pistol case checks.
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        return (glass, shard.AddComponent<PieceOfGlass>());
    }
}
