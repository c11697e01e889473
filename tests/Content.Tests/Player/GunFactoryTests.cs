/*
 * Plays each gun that GunFactory sets up in a PlayerScene and compares what happens with the gun's
 * template and stats. A test equips a gun, presses and releases through the scene's input, steps
 * the host, then reads the projectiles, particle signals, sounds and ammunition left behind. The
 * grenade test adds a zombie double to see where the blast lands, and the gun list test reads the
 * configuration alone, without a scene. Kinds feeds the per-gun test here and another in
 * HeldGunViewTests.
 */
using Template.Scripts.Signal;
using WaveShooter.Content.Templates.Guns;

namespace Content.Tests.Player;

[Collection(ContentSceneCollection.Name)]
public sealed class GunFactoryTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added weapon kind is tested without touching this method,
    /// and fails until it has a template and stats.
    /// </summary>
    public static TheoryData<WeaponType> Kinds()
    {
        var kinds = new TheoryData<WeaponType>();
        foreach (var kind in Enum.GetValues<WeaponType>())
            kinds.Add(kind);
        return kinds;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryGunMountsAndFiresItsProjectilesFlashAndSound(WeaponType kind)
    {
        using var scene = new PlayerScene(() => PlayerScene.Wall(15f));
        scene.Equip(kind);
        var gun = scene.Module.Weapon!;
        var template = GunFactory.Template(kind);
        var stats = GunStats.All.Single(s => s.Type == kind);
        Assert.Equal(kind, gun.ReturnWeaponType());
        Assert.Equal(stats.Magazine, gun.BulletsRemaining);
        var model = scene.Player.GetComponentInChildren<Animator>()!;
        Assert.Same(template.AnimatorController, model.Controller);
        var stock = scene.Attack.ReturnWeaponBulletsRemaining(kind);
        Assert.True(stock > 0);

        // A zero drag keeps the aim on the wall; 1 + 5 + 15 = 21 frames pass before the release.
        scene.PressAndDrag(Vector2.Zero, holdFrames: 15);
        scene.Release();
        // The shot's sound is an event of the gun's kick animation, heard in the frame of the shot.
        var shot = template.SoundsConfig!.ReturnClipByType(AudioType.Shoot);
        Assert.NotNull(shot);
        Assert.Contains(scene.Player.GetComponentsInChildren<AudioSource>(), source => source.Clip == shot && source.IsPlaying);
        // The sound is checked before this wait, and the projectiles after it, so that those
        // leaving later than the first frame are counted too.
        scene.Host.StepSeconds(0.5f);

        var expected = kind switch
        {
            WeaponType.AK47 => 3,
            WeaponType.Shotgun => 6,
            _ => 1,
        };
        Assert.Equal(expected, scene.Projectiles().Count);
        var flash = kind == WeaponType.HeliGun ? ParticleType.HeliGunParticle : ParticleType.Shoot;
        // One flash signal is expected for each projectile, so the shotgun's six projectiles need
        // six.
        Assert.Equal(expected, scene.Particles.Count(p => p.particleType == flash));
        // The magazine stops at zero when a shot takes more than it holds: 1 round with 3 per shot
        // leaves 0, not -2.
        Assert.Equal(Math.Max(0, stats.Magazine - stats.PerShot), gun.BulletsRemaining);
        // The stock drops by one for each shot, whatever the number of projectiles.
        Assert.Equal(stock - 1, scene.Attack.ReturnWeaponBulletsRemaining(kind));

        Assert.Empty(scene.Host.Captured.OfLevel(LogLevel.Error).Select(e => e.Message));
        Assert.Empty(scene.Host.Captured.OfLevel(LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void TheGrenadeArcsToTheCrosshairAndHurtsTheZombieThere()
    {
        // Filled by the build callback, which runs inside the PlayerScene constructor, so it is
        // set before the first use below.
        EnemyDouble zombie = null!;
        using var scene = new PlayerScene(() =>
        {
            PlayerScene.Wall(20f);
            var body = new SceneObject("Zombie") { Layer = GameLayers.ZombieBones };
            body.Transform.Position = new Vector3(0f, 1f, 8f);
            body.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 2f, 1f));
            zombie = body.AddComponent<EnemyDouble>();
        });
        scene.Equip(WeaponType.GrenadeLauncher);

        scene.PressAndDrag(Vector2.Zero);
        scene.Release();
        var grenade = Assert.Single(scene.Projectiles());
        var peak = grenade.Transform.Position.Y;
        // The condition also samples the height, because the peak can only be caught while the
        // grenade is flying.
        var frames = scene.Host.StepUntil(() =>
        {
            peak = MathF.Max(peak, grenade.Transform.Position.Y);
            return scene.Particles.Any(p => p.particleType == ParticleType.RocketExplosion);
        }, 120, "the grenade's explosion");

        Assert.InRange(frames, 30, 80);
        Assert.True(peak > 4f, $"The grenade rose only to {peak}.");
        var blast = scene.Particles.First(p => p.particleType == ParticleType.RocketExplosion);
        // The box is centred at Z 8 and 1 deep, so its near face lies at 8 - 0.5 = 7.5.
        Assert.InRange(Vector3.Distance(blast.emitPosition, new Vector3(0f, 1.6f, 7.5f)), 0f, 0.3f);
        // Comparing the whole list also fails if one blast hurts the zombie twice.
        Assert.Equal(new[] { GunFactory.Template(WeaponType.GrenadeLauncher).Damage }, zombie.Hits);

        scene.Host.Step(5);
        Assert.False(grenade.SceneObject.ActiveSelf);
        Assert.Empty(scene.Host.Captured.OfLevel(LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void TheGunListHoldsEveryKindOnceInUnlockOrderWithPicturesAndAGunEveryThirdWin()
    {
        var config = GunFactory.WeaponsConfig;
        Assert.Equal(Enum.GetValues<WeaponType>().Length, config.weapons.Count);
        // Equal sorted sequences mean that no kind is missing or doubled; the next check fixes the
        // order.
        Assert.Equal(Enum.GetValues<WeaponType>().OrderBy(t => t), config.weapons.Select(w => w.Type).OrderBy(t => t));
        Assert.Equal(GunFactory.UnlockOrder, config.weapons.Select(w => w.Type));
        Assert.Equal(WeaponType.Pistol, config.weapons[0].Type);
        Assert.All(config.weapons, row =>
        {
            Assert.NotNull(row.Image);
            Assert.NotNull(row.Model);
            Assert.True(row.BulletsCount > 0);
        });

        var unlock = GunFactory.UnlockProgress;
        Assert.Same(config, unlock.WeaponsConfig);
        Assert.Equal(config.weapons.Skip(1).Select(w => w.Type), unlock.Weapons.Select(w => w.Type));
        Assert.All(unlock.Weapons, row => Assert.NotSame(row.Image, row.ImageBlacked));
        // Sums as the progression does, in single precision, until it reaches 1.
        var wins = 0;
        // A step of 0.34 gives 0.34, 0.68, 1.02 and so 3 wins; 0.33 stops at 0.99 after three and
        // would need a fourth, which fails.
        for (var progress = 0f; progress < 1f; progress += unlock.ValueIncreaseByLevel)
            wins++;
        Assert.InRange(wins, 2, 3);
    }
}
