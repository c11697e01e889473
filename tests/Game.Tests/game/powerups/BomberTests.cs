/*
 * Checks the bomber's weapon and its bombs from throw to explosion to reuse. Strike builds a bomb
 * template, a bomber at height 30 facing +X and a weapon with a muzzle below it; Drop fires the
 * weapon and returns the new bomb. Some tests call DamageOnRange directly to examine the blast
 * alone, while others step the host until contact or the fuse sets the bomb off. An exploded bomb
 * is deactivated and goes back to the weapon, which hands it out again before making another.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Powerups;

[Collection(MonoDICollection.Name)]
public class BomberTests
{
    private sealed class Strike : IDisposable
    {
        public readonly PowerupScene Scene;
        public BomberWeapon Weapon = null!;
        public Transform Muzzle = null!;
        public Transform Bomber = null!;

        /// <summary>
        /// With falls false the bomb has no gravity and just a trigger collider, so it stays where
        /// a test puts it. With falls true it also gets a solid collider and drops to the ground.
        /// The extra build callback runs last, inside scene construction, so its objects are part
        /// of the same scene.
        /// </summary>
        public Strike(Action? build = null, float range = 5f, float centerDamage = 100f, bool falls = false)
        {
            Scene = new PowerupScene(() =>
            {
                var template = SceneObject.CreateTemplate("Bomb");
                template.AddComponent<RigidBody>(b => (b.UseGravity, b.Mass) = (falls, 2f));
                if (falls)
                    template.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
                template.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger) = (0.5f, true));
                var bomb = template.AddComponent<Bomb>(b => (b._range, b._centerDamage) = (range, centerDamage));

                var bomber = new SceneObject("Bomber");
                bomber.Transform.Position = new Vector3(0f, 30f, 0f);
                bomber.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
                Bomber = bomber.Transform;
                var weapon = new SceneObject("Dropper", bomber.Transform);
                Muzzle = new SceneObject("Muzzle", weapon.Transform) { Transform = { LocalPosition = new Vector3(0f, -1f, 0f) } }.Transform;
                Weapon = weapon.AddComponent<BomberWeapon>(w => (w._muzzle, w._bullet, w._bomber, w._shootForce) = (Muzzle, bomb, Bomber, new Vector3(400f, 0f, 200f)));
                build?.Invoke();
            });
        }

        public Bomb Drop()
        {
            // Inactive bombs are included, so a reused bomb counts as already known and Single
            // would throw. Drop therefore suits shots that create a new bomb; a test that expects
            // reuse calls ShootGrenade itself.
            var before = Scene.Host.ActiveScene.FindAll<Bomb>(includeInactive: true);
            Weapon.ShootGrenade();
            return Scene.Host.ActiveScene.FindAll<Bomb>().Single(b => !before.Contains(b));
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Damage falls linearly from the centre and is cut to a whole number: at 0.04 of a range of 5,
    /// 100 * (1 - 0.04 / 5) = 99.2 gives 99, and at 4.96 the remaining 0.8 gives 0. The zombie at
    /// 4.96 is still hit, with zero damage.
    /// </summary>
    [Theory]
    [InlineData(0f, 100)]
    [InlineData(0.04f, 99)]
    [InlineData(2.5f, 50)]
    [InlineData(4.96f, 0)]
    public void AZombieTakesMoreTheNearerItStandsToTheBlast(float distance, int damage)
    {
        ZombieDouble zombie = null!;
        using var strike = new Strike(() => zombie = PowerupScene.Zombie(new Vector3(distance, 0f, 0f)));
        var bomb = strike.Drop();
        bomb.Transform.Position = Vector3.Zero;

        bomb.DamageOnRange();

        var hit = Assert.Single(zombie.Hits);
        Assert.Equal(damage, hit.Damage);
        Assert.Equal(zombie.Transform.Position, hit.Point);
    }

    [Fact]
    public void ZombiesBeyondTheRangeAreSpared()
    {
        ZombieDouble above = null!, beside = null!, inside = null!;
        using var strike = new Strike(() =>
        {
            above = PowerupScene.Zombie(new Vector3(1f, 8f, 0f));
            // The edge of this collider is at 4.7, inside the range of 5, but its centre at 5.2 is
            // not. Distance to the centre decides, so it is spared.
            beside = PowerupScene.Zombie(new Vector3(5.2f, 0f, 0f), radius: 0.5f);
            inside = PowerupScene.Zombie(new Vector3(0f, 0f, 1f));
        });
        var bomb = strike.Drop();
        bomb.Transform.Position = Vector3.Zero;
        // The drop has already fired a muzzle particle event; clearing it leaves just the
        // explosion to compare.
        strike.Scene.Particles.Clear();

        bomb.DamageOnRange();

        Assert.Empty(above.Hits);
        Assert.Empty(beside.Hits);
        Assert.Equal(80, Assert.Single(inside.Hits).Damage);
        Assert.Equal(new[] { new TriggerParticles(Vector3.Zero, Vector3.UnitY, ParticleType.RocketExplosion, 5) }, strike.Scene.Particles);
        Assert.False(bomb.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADropThrowsFromTheMuzzleAlongTheBombersHeading()
    {
        using var strike = new Strike();

        var bomb = strike.Drop();
        // The throw is a force, so the velocity appears after a step has been simulated.
        strike.Scene.Host.Step();

        Assert.True(bomb.SceneObject.ActiveSelf);
        Assert.Equal(strike.Weapon.Transform.Forward, bomb.Transform.Forward, new VectorComparer(1e-4f));
        // The bomber heads along +X: the throw takes the X strength of the force, as a force over one physics step.
        var velocity = bomb.GetComponent<RigidBody>()!.Velocity;
        // 400 * 0.02 s / mass 2 = 4 units per second. The Z strength of 200 must not show up in
        // the velocity.
        Assert.Equal(new Vector3(400f * 0.02f / 2f, 0f, 0f), velocity, new VectorComparer(0.05f));
        Assert.Equal(
            new[] { new TriggerParticles(strike.Muzzle.Position, strike.Weapon.Transform.Forward, ParticleType.Shoot, 10) },
            strike.Scene.Particles);
    }

    [Fact]
    public void SpentBombsAreReusedInTheOrderTheyCameBack()
    {
        using var strike = new Strike();
        var first = new List<Bomb>();
        for (var i = 0; i < 10; i++)
            first.Add(strike.Drop());
        Assert.Equal(10, first.Distinct().Count());

        // Returning the bombs in reverse tells a first-in, first-out queue apart from a stack,
        // which would hand them back in creation order.
        var returned = first.AsEnumerable().Reverse().ToList();
        foreach (var bomb in returned)
            bomb.DamageOnRange();
        var second = new List<Bomb>();
        for (var i = 0; i < 10; i++)
            second.Add(strike.Weapon.ReturnBullet());

        Assert.Equal(returned, second);
        // Still ten bombs, inactive ones included, so the second round created none.
        Assert.Equal(10, strike.Scene.Host.ActiveScene.FindAll<Bomb>(includeInactive: true).Count);
    }

    [Fact]
    public void ABombOnTheGroundWaitsForAZombieToWalkIntoIt()
    {
        SceneObject zombie = null!;
        ZombieDouble record = null!;
        using var strike = new Strike(() =>
        {
            var ground = new SceneObject("Ground") { Transform = { Position = new Vector3(0f, -0.5f, 0f) } };
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
            record = PowerupScene.Zombie(new Vector3(3f, 0.5f, 0f), radius: 0.5f);
            zombie = record.SceneObject;
            zombie.AddComponent<RigidBody>(b => (b.IsKinematic, b.UseGravity) = (true, false));
        });
        var bomb = strike.Drop();
        bomb.Transform.Position = new Vector3(0f, 0.5f, 0f);
        strike.Scene.Host.Step();
        // The step above applied the throw. Clearing the velocity and resetting the position
        // leaves the bomb at rest, since it has no gravity here.
        bomb.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        bomb.Transform.Position = new Vector3(0f, 0.5f, 0f);
        strike.Scene.Host.StepSeconds(0.5f);
        Assert.True(bomb.SceneObject.ActiveSelf);
        Assert.Empty(record.Hits);

        // The bomb's trigger and the zombie both have radius 0.5, so they overlap below a distance
        // of 1; the starting distance of 3 was clear. At 0.8 the damage is 100 * (1 - 0.8 / 5) =
        // 84.
        zombie.Transform.Position = new Vector3(0.8f, 0.5f, 0f);
        strike.Scene.Host.StepUntil(() => !bomb.SceneObject.ActiveSelf, 30, "the bomb to explode");

        Assert.Equal(84, Assert.Single(record.Hits).Damage);
    }

    [Fact]
    public void ADroppedBombGoesOffWhereItLandsAndHurtsTheZombiesRoundIt()
    {
        ZombieDouble record = null!;
        using var strike = new Strike(() =>
        {
            var ground = new SceneObject("Ground") { Transform = { Position = new Vector3(0f, -0.5f, 0f) } };
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(80f, 1f, 80f));
            // Where the throw lands it, about 10 m along the heading.
            record = PowerupScene.Zombie(new Vector3(9.5f, 0.5f, 2.5f), radius: 0.5f);
        }, falls: true);
        var bomb = strike.Drop();

        // From the muzzle at height 29 the fall takes roughly 2.4 s, well within this limit.
        strike.Scene.Host.StepUntil(() => !bomb.SceneObject.ActiveSelf, 60 * 4, "the bomb to go off on the ground");

        var blast = Assert.Single(strike.Scene.Particles, p => p.particleType == ParticleType.RocketExplosion);
        Assert.InRange(blast.emitPosition.Y, 0f, 1f);
        Assert.Single(record.Hits);
        // The weapon handing out the same instance shows that the exploded bomb went back to it.
        Assert.Same(bomb, strike.Weapon.ReturnBullet());
    }

    [Fact]
    public void ABombThatLandsNowhereGoesOffAtTheEndOfItsFuseAndAReusedOneBurnsAFreshFuse()
    {
        using var strike = new Strike();
        var bomb = strike.Drop();

        // Stopping 0.1 s short of the fuse and then stepping 0.2 s brackets the moment of
        // explosion.
        strike.Scene.Host.StepSeconds(bomb._fuse - 0.1f);
        Assert.True(bomb.SceneObject.ActiveSelf);
        strike.Scene.Host.StepSeconds(0.2f);
        Assert.False(bomb.SceneObject.ActiveSelf);

        strike.Weapon.ShootGrenade();
        Assert.True(bomb.SceneObject.ActiveSelf);
        // Were the fuse not restarted on reuse, the bomb would go off during this wait. The single
        // explosion counted below is the one from the first flight.
        strike.Scene.Host.StepSeconds(bomb._fuse - 0.1f);
        Assert.True(bomb.SceneObject.ActiveSelf);
        Assert.Single(strike.Scene.Particles, p => p.particleType == ParticleType.RocketExplosion);
        strike.Scene.Host.StepSeconds(0.2f);
        Assert.False(bomb.SceneObject.ActiveSelf);
    }
}
