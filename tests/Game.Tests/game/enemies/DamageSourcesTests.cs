/*
 * Checks what hurts the player's side and what becomes of thrown dolls: damage zones, a zombie's
 * blow, doll removal, throwing and following. Level builds a headless scene around a test's own
 * objects and steps it once, so a test starts with components that are already awake. Target
 * stands where the player would and logs each blow with its time, from which the tests read counts
 * and intervals. Private entry points are called by reflection where the engine would call them
 * through an event or a collision.
 */
using System.Reflection;
using Game.Tests.Framework;
using Game.Tests.Framework.DI;
using Template.Scripts.DI;
using Template.Scripts.Runtime;

namespace Game.Tests.Enemies;

/// <summary>A stand-in for the player: counts the blows it takes.</summary>
internal sealed class Target : Behaviour, IDamagebleByZombies
{
    /// <summary>
    /// At is the host's running clock, not the time since the test began, so tests subtract their
    /// own start time.
    /// </summary>
    public readonly List<(float Damage, float At)> Hits = new();

    public float Health { get; set; } = 100f;

    public float MaxHealth => 100f;

    public int ObjIndex => 0;

    public Vector3 Position => Transform.Position;

    public void TakeDamage(float value)
    {
        // Health is not clamped and may fall below zero. The tests judge by Hits, so a target goes
        // on recording however much it has taken.
        Health -= value;
        Hits.Add((value, (float)Host.Clock.Time));
    }
}

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters to
/// tests that share the injection root.
/// </summary>
[Collection(MonoDICollection.Name)]
public class DamageSourcesTests
{
    /// <summary>
    /// The system object with MonoDI and WaitSystem is made before the test's own objects. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Level(Action build)
    {
        var host = new HeadlessHost();
        TestScenes.Load(host, _ =>
        {
            var system = new SceneObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<WaitSystem>();
            build();
        });
        host.Step();
        return host;
    }

    /// <summary>
    /// Offsets are relative to the target's own position, and each sphere has a radius of 0.3. With
    /// no colliders given, the target has no shape for a zone or blow to find.
    /// </summary>
    private static Target TargetAt(Vector3 position, params (Vector3 Offset, bool Trigger)[] colliders)
    {
        var sceneObject = new SceneObject("Target");
        sceneObject.Transform.Position = position;
        var target = sceneObject.AddComponent<Target>();
        // Several colliders on the target's own object, as a body carries several shapes.
        foreach (var (offset, trigger) in colliders)
            sceneObject.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.Center = offset; c.IsTrigger = trigger; });

        return target;
    }

    /// <summary>
    /// Finds the private method by its name, so renaming CheckForEnemies compiles but fails here at
    /// run time. The animation event further down relies on the same string.
    /// </summary>
    private static void Blow(DamagePlayer blow) =>
        typeof(DamagePlayer).GetMethod("CheckForEnemies", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(blow, null);

    [Fact]
    public void AZoneStrikesFourTimesInOneSecondAtPointThreeAndIsGoneAtOnePointSeven()
    {
        Target target = null!;
        DamageZone zone = null!;
        ParticleSystem particles = null!;
        using var host = Level(() =>
        {
            // One solid and one trigger collider sit on the same target. The four hits expected
            // below therefore also show that the trigger adds no strikes of its own.
            target = TargetAt(new Vector3(0.5f, 0f, 0f), (Vector3.Zero, false), (new Vector3(0f, 0.5f, 0f), true));
            var zoneObject = new SceneObject("Zone");
            particles = zoneObject.AddComponent<ParticleSystem>();
            zone = zoneObject.AddComponent<DamageZone>(z => (z._damage, z._range) = (7f, 1f));
        });
        var start = (float)host.Clock.Time;
        Assert.True(particles.IsPlaying);

        zone.StartDamage(1f, 0.3f);
        // The object is held in a local so that the wait does not have to go through the zone
        // component once that has been destroyed.
        var zoneObject = zone.SceneObject;
        host.StepUntil(() => !zoneObject.IsAlive(), 200, "the zone to vanish");

        Assert.Equal(4, target.Hits.Count);
        Assert.All(target.Hits, hit => Assert.Equal(7f, hit.Damage));
        var times = target.Hits.Select(hit => hit.At - start).ToArray();
        // Strikes fall at 0, 0.3, 0.6 and 0.9 s; the next would be at 1.2, past the one second
        // asked for. The tolerance of 0.04 covers strikes landing on whole frames.
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 0.9f }, times, new Near(0.04f));
        Assert.InRange(host.Clock.Time - start, 1.65f, 1.8f);
    }

    [Fact]
    public void APausedZoneStrikesNoOneAndStrikesTheRestOfItsTimeOnceResumed()
    {
        Target target = null!;
        DamageZone zone = null!;
        using var host = Level(() =>
        {
            new SceneObject("Controller").AddComponent<GameController>();
            target = TargetAt(new Vector3(0.5f, 0f, 0f), (Vector3.Zero, false));
            zone = new SceneObject("Zone").AddComponent<DamageZone>(z => (z._damage, z._range) = (7f, 1f));
        });
        var bus = host.ActiveScene.FindFirst<MonoDI>()!.SignalBus;

        zone.StartDamage(1f, 0.3f);
        // By 0.4 s the strikes at 0 and 0.3 have landed, and the next is due at 0.6.
        host.StepSeconds(0.4f);
        Assert.Equal(2, target.Hits.Count);
        bus.Fire(new Template.Scripts.Signal.Pause(true));
        // Five seconds is far longer than the zone's one second, so a zone that kept counting
        // while paused would have finished by now and the two remaining strikes would be missing.
        host.StepSeconds(5f);
        Assert.Equal(2, target.Hits.Count);

        bus.Fire(new Template.Scripts.Signal.Pause(false));
        var resumed = (float)host.Clock.Time;
        var zoneObject = zone.SceneObject;
        host.StepUntil(() => !zoneObject.IsAlive(), 200, "the zone to vanish");
        Assert.Equal(4, target.Hits.Count);
        // The third strike was due 0.2 s after the pause began.
        Assert.Equal(0.2f, target.Hits[2].At - resumed, 0.04f);
    }

    [Fact]
    public void AZoneLeavesTargetsOutsideItsRadiusAlone()
    {
        Target near = null!, far = null!;
        DamageZone zone = null!;
        using var host = Level(() =>
        {
            // This target is 3 units straight up, outside a radius of 1, yet it must be hit, while
            // the one 4 units to the side must not. Reach is measured across the ground and height
            // does not spare a target.
            near = TargetAt(new Vector3(0f, 3f, 0f), (Vector3.Zero, false));
            far = TargetAt(new Vector3(4f, 0f, 0f), (Vector3.Zero, false));
            zone = new SceneObject("Zone").AddComponent<DamageZone>(z => (z._damage, z._range) = (1f, 1f));
        });

        zone.StartDamage(0.5f, 0.5f);
        host.Step();

        Assert.Single(near.Hits);
        Assert.Empty(far.Hits);
    }

    [Fact]
    public void AZoneWithNoPauseStillEnds()
    {
        Target target = null!;
        DamageZone zone = null!;
        using var host = Level(() =>
        {
            target = TargetAt(Vector3.Zero, (Vector3.Zero, false));
            zone = new SceneObject("Zone").AddComponent<DamageZone>(z => z._range = 1f);
        });

        // A zero interval must neither hang the zone nor strike endlessly within one frame. Ten to
        // fourteen hits in 0.2 s fit one strike per frame: at 60 frames a second that is 12.
        zone.StartDamage(0.2f, 0f);
        var zoneObject = zone.SceneObject;
        host.StepUntil(() => !zoneObject.IsAlive(), 120, "the zone to vanish");

        Assert.InRange(target.Hits.Count, 10, 14);
    }

    /// <summary>
    /// Unlike a single strike of a person, a blow counts shapes: the target with two solid
    /// colliders takes 12 twice. Triggers are passed over, and a target 30 units up is still
    /// reached, because only the distance across the ground matters.
    /// </summary>
    [Fact]
    public void ABlowHitsEverySolidColliderInReachOnce()
    {
        Target twoParts = null!, triggerOnly = null!, above = null!, far = null!;
        DamagePlayer blow = null!;
        using var host = Level(() =>
        {
            twoParts = TargetAt(new Vector3(0.5f, 0f, 0f), (Vector3.Zero, false), (new Vector3(0f, 0.5f, 0f), false));
            triggerOnly = TargetAt(new Vector3(-0.5f, 0f, 0f), (Vector3.Zero, true));
            above = TargetAt(new Vector3(0f, 30f, 0f), (Vector3.Zero, false));
            far = TargetAt(new Vector3(0f, 0f, 5f), (Vector3.Zero, false));
            blow = new SceneObject("Zombie").AddComponent<DamagePlayer>(d => (d._range, d._damage) = (1f, 12f));
        });

        Blow(blow);

        Assert.Equal(new[] { 12f, 12f }, twoParts.Hits.Select(hit => hit.Damage));
        Assert.Empty(triggerOnly.Hits);
        Assert.Single(above.Hits);
        Assert.Empty(far.Hits);
    }

    /// <summary>
    /// Covers the route used in play: the animator plays the clip and its event calls
    /// CheckForEnemies by name on the zombie's own object. The event is at 0.1 s of a 0.5 s clip,
    /// so 0.3 s passes it once, before any loop could fire it again.
    /// </summary>
    [Fact]
    public void ABlowReachesThePlayerThroughAnAnimationEvent()
    {
        Target target = null!;
        using var host = Level(() =>
        {
            target = TargetAt(Vector3.Zero, (Vector3.Zero, false));
            var zombie = new SceneObject("Zombie");
            var clip = new AnimationClip("Attack") { Length = 0.5f }.AddEvent(0.1f, "CheckForEnemies");
            var controller = new AnimatorController("Zombie");
            controller.BaseLayer.AddState("Attack", clip);
            zombie.AddComponent<DamagePlayer>(d => (d._range, d._damage) = (1f, 5f));
            zombie.AddComponent<Animator>(a => a.Controller = controller);
        });

        host.StepSeconds(0.3f);

        Assert.Equal(5f, Assert.Single(target.Hits).Damage);
    }

    [Fact]
    public void ADollIsRemovedOneSecondAfterItsFirstLandingOnTheLandingLayer()
    {
        SceneObject doll = null!, wall = null!, ground = null!;
        DollTrigger trigger = null!;
        using var host = Level(() =>
        {
            doll = new SceneObject("Doll");
            trigger = new SceneObject("Feet", doll.Transform).AddComponent<DollTrigger>(t => t._parent = doll);
            wall = new SceneObject("Wall") { Layer = 5 };
            ground = new SceneObject("Ground") { Layer = DollTrigger.LandingLayer };
            wall.AddComponent<BoxCollider>();
            ground.AddComponent<BoxCollider>();
        });
        var enter = typeof(DollTrigger).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

        // A wall on layer 5 must not start the countdown; 1.5 s is longer than the one second a
        // landing would allow.
        enter.Invoke(trigger, new object[] { wall.GetComponent<Collider>()! });
        host.StepSeconds(1.5f);
        Assert.True(doll.IsAlive());

        enter.Invoke(trigger, new object[] { ground.GetComponent<Collider>()! });
        host.StepSeconds(0.5f);
        // A second landing half a second after the first must not restart the countdown. The doll
        // is still there at 0.95 s and gone at 1.05 s; a restart would have kept it until 1.5 s.
        enter.Invoke(trigger, new object[] { ground.GetComponent<Collider>()! });
        host.StepSeconds(0.45f);
        Assert.True(doll.IsAlive());
        host.StepSeconds(0.1f);
        Assert.False(doll.IsAlive());
    }

    [Fact]
    public void ADollTakenBackBeforeItsRemovalIsDueIsNotRemovedOnItsNextFlight()
    {
        SceneObject doll = null!, ground = null!;
        DollTrigger trigger = null!;
        using var host = Level(() =>
        {
            doll = new SceneObject("Doll");
            trigger = new SceneObject("Feet", doll.Transform).AddComponent<DollTrigger>(t => t._parent = doll);
            ground = new SceneObject("Ground") { Layer = DollTrigger.LandingLayer };
            ground.AddComponent<BoxCollider>();
        });
        var enter = typeof(DollTrigger).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

        // Landed, then ended by its grip's time limit and held again for the next throw, all inside the second.
        enter.Invoke(trigger, new object[] { ground.GetComponent<Collider>()! });
        host.StepSeconds(0.5f);
        // Switching the doll off has to cancel the pending removal. By the check below about 1.5 s
        // have passed since the landing, so a countdown that survived would already have removed
        // the doll.
        doll.SetActive(false);
        host.Step();
        doll.SetActive(true);
        host.StepSeconds(1f);

        Assert.True(doll.IsAlive());
        Assert.True(doll.ActiveSelf);

        // The new flight's own landing still removes it.
        enter.Invoke(trigger, new object[] { ground.GetComponent<Collider>()! });
        host.StepSeconds(1.1f);
        Assert.False(doll.IsAlive());
    }

    /// <summary>
    /// Lets physics raise the trigger instead of calling it by reflection. The ground's top is at
    /// height 0, and the feet's sphere of 0.4 reaches below the body's 0.3, so it touches first.
    /// </summary>
    [Fact]
    public void ADollFallingOnTheLandingLayerIsRemovedASecondLater()
    {
        SceneObject doll = null!;
        using var host = Level(() =>
        {
            var ground = new SceneObject("Ground") { Layer = DollTrigger.LandingLayer };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 20f));
            doll = new SceneObject("Doll");
            doll.Transform.Position = new Vector3(0f, 2f, 0f);
            doll.AddComponent<RigidBody>();
            doll.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            var feet = new SceneObject("Feet", doll.Transform);
            feet.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger) = (0.4f, true));
            feet.AddComponent<DollTrigger>(t => t._parent = doll);
        });

        // StepUntil gives the number of steps taken, so multiplying by the frame time turns it
        // into seconds. The second wait starts at a height of 0.45, just before the feet touch at
        // 0.4, and so measures about the one second delay.
        var landed = host.StepUntil(() => doll.Transform.Position.Y < 0.45f, 300, "the doll to land") * host.FrameTime;
        var removed = host.StepUntil(() => !doll.IsAlive(), 300, "the doll to be removed") * host.FrameTime;

        Assert.InRange(landed, 0.3f, 1f);
        Assert.InRange(removed, 0.85f, 1.1f);
    }

    [Fact]
    public void AThrownDollLeavesItsThrowerWhereItIsAndEveryBodyIsPushed()
    {
        SceneObject thrower = null!, doll = null!;
        RigidBody body = null!, limb = null!;
        Doll dollBehaviour = null!;
        using var host = Level(() =>
        {
            thrower = new SceneObject("Thrower");
            thrower.Transform.Position = new Vector3(2f, 0f, 0f);
            doll = new SceneObject("Doll", thrower.Transform);
            doll.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            // Gravity is off on both bodies, so any speed along Z can only come from the throw.
            body = doll.AddComponent<RigidBody>(b => b.UseGravity = false);
            doll.AddComponent<SphereCollider>();
            var arm = new SceneObject("Arm", doll.Transform);
            limb = arm.AddComponent<RigidBody>(b => b.UseGravity = false);
            arm.AddComponent<SphereCollider>();
            dollBehaviour = doll.AddComponent<Doll>();
        });

        dollBehaviour.ThrowRigidbodies(new Vector3(0f, 0f, 500f));
        Assert.Null(doll.Transform.Parent);
        // The doll hung 1 above a thrower at (2, 0, 0). Letting go must keep that world position
        // and not reuse the local one, which would put it at (0, 1, 0).
        Assert.Equal(new Vector3(2f, 1f, 0f), doll.Transform.Position);

        host.StepSeconds(0.1f);
        Assert.True(body.Velocity.Z > 0f);
        Assert.True(limb.Velocity.Z > 0f);
    }

    [Fact]
    public void AFollowerKeepsTheOffsetItWokeWith()
    {
        SceneObject leader = null!, follower = null!;
        using var host = Level(() =>
        {
            leader = new SceneObject("Leader");
            leader.Transform.Position = new Vector3(1f, 0f, 1f);
            follower = new SceneObject("Follower");
            follower.Transform.Position = new Vector3(1f, 3f, -1f);
            follower.AddComponent<Follow>(f => f._target = leader.Transform);
        });

        // The offset at waking is (1, 3, -1) minus (1, 0, 1), which is (0, 3, -2). Added to the
        // leader's new place (10, 2, 0) it gives (10, 5, -2).
        leader.Transform.Position = new Vector3(10f, 2f, 0f);
        host.Step();

        Assert.Equal(new Vector3(10f, 5f, -2f), follower.Transform.Position);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash code, and closeness within a tolerance
        /// offers no finer hash that ensures it, so one constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
