/*
 * Runs whole zombies in a headless scene and checks how they take damage, fall, recover, die,
 * walk, attack, pause and come to life. A test builds a ZombieFixture for one zombie type, acts
 * through its Hit, TakeDamage or signal bus, then moves time on with Host.Step or
 * Host.StepSeconds. Results are read from three places: components on the zombie, the signals the
 * fixture has collected, and the enemy counters of its Controller. Delayed behaviour is checked
 * just before and just after it is due, so the step lengths carry meaning. Disposing the fixture
 * ends each test's scene.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Enemies;

/// <summary>
/// xUnit runs the classes of one collection one after another, and HealthBarTests belongs to this
/// collection too, so these two do not overlap.
/// </summary>
[Collection(MonoDICollection.Name)]
public sealed class EnemyTests
{
    /// <summary>
    /// The rows with 1 damage show the truncation: a hand or a leg then loses 0 health. For a hand,
    /// 10 damage costs 7; for a leg, 3 costs 1. The knockdown depends on the zone and not on the
    /// loss, since a leg hit that costs 0 still drops the zombie while a hand hit that costs 7 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(BodyPart.Head, 1, 200, true)]
    [InlineData(BodyPart.Body, 10, 10, false)]
    [InlineData(BodyPart.LeftHand, 10, 7, false)]
    [InlineData(BodyPart.RightHand, 10, 7, false)]
    [InlineData(BodyPart.LeftLeg, 3, 1, true)]
    [InlineData(BodyPart.RightLeg, 1, 0, true)]
    [InlineData(BodyPart.LeftHand, 1, 0, false)]
    public void AHitIsScaledByItsZoneTruncatedAndAlwaysBleeds(BodyPart part, int damage, int lost, bool knocksDown)
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();

        fixture.Hit(part, damage);

        Assert.Equal(ZombieFixture.FullHealth - lost, fixture.Zombie._health);
        // Expected even for the rows that lose 0 health, so the blood signal does not depend on
        // the loss.
        var blood = Assert.Single(fixture.Signals.OfType<BloodTriggerData>());
        Assert.Same(fixture.Zombie.Transform, blood.ObjTransform);
        Assert.Equal(fixture.BonePosition(part), blood.InteractionPos);
        Assert.Equal(knocksDown, fixture.Ragdoll.IsLimp);
        Assert.Equal(!knocksDown, fixture.Agent.Enabled);
    }

    [Fact]
    public void OnlyTheFirstHeadHitOfAZombieIsCriticalEvenAfterItIsEnabledAgain()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();

        fixture.Hit(BodyPart.Head, 1);
        // A head hit knocks the zombie down and full recovery takes three seconds, so after 3.5
        // the second hit meets a zombie that is walking again and still gives no critical signal.
        fixture.Host.StepSeconds(3.5f);
        fixture.Hit(BodyPart.Head, 1);
        fixture.Zombie.ReEnable(1f);
        fixture.Host.Step(2);
        fixture.Hit(BodyPart.Head, 1);

        var critical = Assert.Single(fixture.Signals.OfType<OnCriticalDamage>());
        // The position sent with the critical signal is the struck point, the same one the first
        // blood signal carries, and not the zombie's origin.
        Assert.Equal(fixture.Signals.OfType<BloodTriggerData>().First().InteractionPos, critical.ZombiePos);
        Assert.Equal(3, fixture.CountOf<BloodTriggerData>());
    }

    [Fact]
    public void ATornLimbIsTheGoreSwitchOfTheFirstHitOnly()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();

        fixture.Hit(BodyPart.LeftHand, 1);
        fixture.Hit(BodyPart.LeftHand, 1);
        fixture.Hit(BodyPart.Body, 1);

        // The first hand hit tears the limb, which gives true. The second finds it already torn,
        // and the body hit tears nothing.
        Assert.Equal(new[] { true, false, false }, fixture.Signals.OfType<BloodTriggerData>().Select(blood => blood.UseGore));
    }

    /// <summary>
    /// One row brings health to exactly zero and the other takes it 50 below, so both sides of the
    /// boundary must kill. No Step follows the hit, because the whole death is expected before the
    /// call returns.
    /// </summary>
    [Theory]
    [InlineData(ZombieFixture.FullHealth)]
    [InlineData(ZombieFixture.FullHealth + 50)]
    public void AKillingBodyHitKnocksAStandingZombieDownAndKillsItInTheSameCall(int damage)
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();
        Assert.Equal(1, fixture.Controller.EnemiesCount);

        fixture.Hit(BodyPart.Body, damage);

        Assert.True(fixture.Zombie.Died);
        Assert.True(fixture.Ragdoll.IsLimp);
        Assert.Equal(0, fixture.Controller.EnemiesCount);
        Assert.Equal(1, fixture.Controller.EnemiesKilled);
        Assert.False(fixture.Capsule.Enabled);
        Assert.True(fixture.Body.IsKinematic);
        Assert.False(fixture.Animator.Enabled);
        Assert.False(fixture.Bar.SceneObject.ActiveSelf);

        // A hit on a dead zombie is ignored: there is still just the one blood signal from the
        // killing hit.
        fixture.Hit(BodyPart.Body, 1);
        Assert.Single(fixture.Signals.OfType<BloodTriggerData>());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AKillingHitPushesTheStruckZoneOnlyWhenTheZombieWasStanding(bool downFirst, bool pushed)
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();
        // The first entry of the checker's bone list serves as the pelvis here, so this test
        // depends on the order in which the fixture lists its bones.
        var pelvis = fixture.Checker._bones[0].SceneObject.GetComponent<RigidBody>()!;
        if (downFirst)
        {
            // One point on a leg truncates to no loss, so this only puts the zombie down and
            // leaves its health full for the killing hit below.
            fixture.Hit(BodyPart.LeftLeg, 1);
            fixture.Host.Step(2);
        }

        // Beside the pelvis, so the push is sideways, away from the hit.
        fixture.Zombie.TakeDamage(ZombieFixture.FullHealth, fixture.BonePosition(BodyPart.Body) + new Vector3(0.5f, 0f, 0f));
        fixture.Host.Step(2);

        Assert.True(fixture.Zombie.Died);
        // The hit lands at +0.5 on X, so a push away from it gives the pelvis a negative X
        // velocity. The 0.1 margin keeps small movements of a settling ragdoll from counting as a
        // push.
        Assert.Equal(pushed, pelvis.Velocity.X < -0.1f);
    }

    /// <summary>
    /// The leg hit makes a get-up due at 1 second, and the killing hit comes at 0.5. The first
    /// check falls 2.4 seconds after the leg hit, well past that get-up, so a limp body there
    /// proves that death overrides the recovery. The second falls 2.1 seconds after death, just
    /// past the two-second deactivation.
    /// </summary>
    [Fact]
    public void ADeadZombieStaysLimpThroughItsPendingRecoveryAndIsDeactivatedTwoSecondsLater()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();
        fixture.Hit(BodyPart.LeftLeg, 2);
        fixture.Host.StepSeconds(0.5f);
        fixture.Hit(BodyPart.Body, ZombieFixture.FullHealth);

        fixture.Host.StepSeconds(1.9f);
        Assert.True(fixture.Zombie.SceneObject.ActiveSelf);
        Assert.True(fixture.Ragdoll.IsLimp);
        Assert.False(fixture.Agent.Enabled);

        fixture.Host.StepSeconds(0.2f);
        Assert.False(fixture.Zombie.SceneObject.ActiveSelf);
        Assert.Equal(1, fixture.Controller.EnemiesKilled);
    }

    [Fact]
    public void AnExplosionLandsOnTheZoneNearestOneUnitAboveTheOriginWhereverItWentOff()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();

        // The blast is set off right at the head, yet 10 damage costs 10 health and sends no
        // critical signal, so it counts as a body hit. The blood appears one unit above the origin
        // and not where the blast was.
        fixture.Zombie.TakeExplosibleDamage(10, fixture.BonePosition(BodyPart.Head));

        Assert.Equal(ZombieFixture.FullHealth - 10, fixture.Zombie._health);
        Assert.Equal(fixture.Zombie.Transform.Position + Vector3.UnitY, fixture.Signals.OfType<BloodTriggerData>().Single().InteractionPos);
        Assert.Empty(fixture.Signals.OfType<OnCriticalDamage>());
    }

    [Theory]
    [InlineData(true, "StandUp")]
    [InlineData(false, "LayDown")]
    public void AKnockedDownZombieGetsUpAfterOneSecondAndWalksAfterThree(bool haveLegs, string trigger)
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();
        fixture.Checker._haveLegs = haveLegs;
        // With no limbs left to tear, the hit below cannot change the legs flag that was just set
        // by hand.
        fixture.Checker._bodyParts.Clear();

        fixture.Hit(BodyPart.Head, 1);
        // The checks fall at 0.95, 1.05, 2.95 and 3.05 seconds after the hit, which encloses the
        // get-up at 1 and the return of the agent at 3 within a twentieth of a second on either
        // side.
        fixture.Host.StepSeconds(0.95f);
        Assert.True(fixture.Ragdoll.IsLimp);

        fixture.Host.StepSeconds(0.1f);
        Assert.False(fixture.Ragdoll.IsLimp);
        Assert.True(fixture.Animator.IsTriggerSet(trigger));
        Assert.False(fixture.Agent.Enabled);

        fixture.Host.StepSeconds(1.9f);
        Assert.False(fixture.Agent.Enabled);
        fixture.Host.StepSeconds(0.1f);
        Assert.True(fixture.Agent.Enabled);
    }

    [Fact]
    public void ATornLegMakesTheZombieLayDownInsteadOfStandingUp()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();

        // The flag is not set by hand here: the hit itself tears the leg through the
        // InteractionChecker, and the get-up a second later picks its trigger from the result.
        fixture.Hit(BodyPart.RightLeg, 1);
        fixture.Host.StepSeconds(1.05f);

        Assert.False(fixture.Checker._haveLegs);
        Assert.True(fixture.Animator.IsTriggerSet("LayDown"));
        Assert.False(fixture.Animator.IsTriggerSet("StandUp"));
    }

    /// <summary>
    /// The second hit comes 0.6 seconds after the first and must restart the whole recovery. At
    /// 1.55 seconds the first get-up would be over, yet the zombie is still limp. At 3.5 the first
    /// recovery would have freed the agent, but only 2.9 have passed since the second hit.
    /// </summary>
    [Fact]
    public void AZombieKnockedDownTwiceWithinASecondRecoversThreeSecondsAfterTheSecond()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();

        fixture.Hit(BodyPart.Head, 1);
        fixture.Host.StepSeconds(0.6f);
        fixture.Hit(BodyPart.LeftLeg, 1);

        fixture.Host.StepSeconds(0.95f);
        Assert.True(fixture.Ragdoll.IsLimp);
        fixture.Host.StepSeconds(0.1f);
        Assert.False(fixture.Ragdoll.IsLimp);

        fixture.Host.StepSeconds(1.85f);
        Assert.False(fixture.Agent.Enabled);
        fixture.Host.StepSeconds(0.1f);
        Assert.True(fixture.Agent.Enabled);
    }

    /// <summary>
    /// The row at exactly 50 shows that the limit itself kills. The first check happens between 0.9
    /// and 1.1 seconds after the start, so a distant zombie is still alive at the first assertion.
    /// </summary>
    [Theory]
    [InlineData(60f, true)]
    [InlineData(50f, true)]
    [InlineData(40f, false)]
    public void AZombieFiftyUnitsOrMoreFromThePlayerDiesAtTheFirstCheckAndCountsAsKilled(float distance, bool dies)
    {
        // A maximum speed of zero keeps the zombie where it is. Otherwise it would walk towards
        // the player and the 50 row would be under the limit by the time of the check.
        using var fixture = ZombieFixture.Create<SlowZombie>(playerPosition: new Vector3(distance, 0f, 0f),
            configure: zombie => zombie.GetComponent<NavAgent>()!.MaxSpeed = 0f);

        fixture.Host.StepSeconds(0.9f);
        Assert.False(fixture.Zombie.Died);

        fixture.Host.StepSeconds(0.2f);
        Assert.Equal(dies, fixture.Zombie.Died);
        Assert.Equal(dies ? 1 : 0, fixture.Controller.EnemiesKilled);
        Assert.Equal(dies ? 0 : 1, fixture.Controller.EnemiesCount);
    }

    [Fact]
    public void AZombieThatEntersADeathZoneDiesAndAPlainTriggerDoesNothing()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();
        var around = fixture.Zombie.Transform.Position + new Vector3(0f, 1f, 0f);

        // Both triggers have the same box at the same place, so the DeathZone component is the
        // only difference between surviving and dying.
        Trigger("Plain", around);
        fixture.Host.Step(3);
        Assert.False(fixture.Zombie.Died);

        Trigger("Pit", around).AddComponent<DeathZone>();
        fixture.Host.Step(3);
        Assert.True(fixture.Zombie.Died);
        Assert.Equal(1, fixture.Controller.EnemiesKilled);
    }

    /// <summary>
    /// Makes a trigger box three units wide, centred on the given position and large enough to
    /// overlap a zombie standing there. The object is returned so that a caller can add the
    /// component that gives the trigger its effect.
    /// </summary>
    private static SceneObject Trigger(string name, Vector3 position)
    {
        var zone = new SceneObject(name);
        zone.Transform.Position = position;
        zone.AddComponent<BoxCollider>(box =>
        {
            box.Size = new Vector3(3f, 3f, 3f);
            box.IsTrigger = true;
        });
        return zone;
    }

    [Fact]
    public void TheBlowReachesEveryNonTriggerColliderOfThePlayersSideWithinRangeAtAnyHeight()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();
        var origin = fixture.Zombie.Transform.Position;
        // The two spheres have a radius of 0.2 and centres 0.6 apart, so they are separate
        // colliders of one target. The blow counts colliders and not targets, which is why this
        // one records 5 twice.
        var twoColliders = Target("Twice", origin + new Vector3(1f, 0.5f, 0f));
        twoColliders.SceneObject.AddComponent<SphereCollider>(sphere =>
        {
            sphere.Radius = 0.2f;
            sphere.Center = new Vector3(0f, 0.6f, 0f);
        });
        // 30 units up but only 1.5 to the side, so it is struck because range is measured without
        // height. The far target is 3 units to the side and is missed.
        var high = Target("High", origin + new Vector3(-1.5f, 30f, 0f));
        var far = Target("Far", origin + new Vector3(3f, 0.5f, 0f));
        var triggerOnly = Target("Trigger", origin + new Vector3(0f, 0.5f, 1f), trigger: true);
        fixture.Host.Step();

        fixture.Blow();

        Assert.Equal(new[] { 5f, 5f }, twoColliders.Blows);
        Assert.Equal(new[] { 5f }, high.Blows);
        Assert.Empty(far.Blows);
        Assert.Empty(triggerOnly.Blows);
    }

    [Fact]
    public void AZombieInReachStrikesAtOnceAndThenEveryAttackDelayStandingStill()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>(playerPosition: new Vector3(0f, 0f, 1f));

        Assert.False(fixture.Agent.CanMove);
        // The animator may already have used up the trigger and entered the state, so either sign
        // proves that the attack has begun.
        Assert.True(fixture.Animator.IsTriggerSet("Attack") || fixture.Animator.IsInState("Attack"));
        var attacks = 0;
        var wasAttacking = false;
        // 210 frames make 3.5 seconds at 60 frames a second, which ends halfway between the fourth
        // strike and a fifth. An attack is counted only on the frame the state is entered, and as
        // the flag starts out false, a strike already under way counts too.
        for (var frame = 0; frame < 60 * 3 + 30; frame++)
        {
            fixture.Host.Step();
            var attacking = fixture.Animator.IsInState("Attack");
            if (attacking && !wasAttacking)
                attacks++;
            wasAttacking = attacking;
        }

        // At once, then after 1, 2 and 3 seconds.
        Assert.Equal(4, attacks);
        Assert.False(fixture.Agent.CanMove);
    }

    [Fact]
    public void AZombieOutOfReachWalksTowardsThePlayer()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>(playerPosition: new Vector3(0f, 0f, 20f));

        fixture.Host.StepSeconds(1f);

        Assert.True(fixture.Agent.CanMove);
        // At its authored speed of 3 the zombie can cover about 3 units in a second. The lower
        // bound leaves room for speeding up, and the upper one catches a zombie that moves too
        // fast.
        Assert.InRange(fixture.Zombie.Transform.Position.Z, 1f, 4f);
        Assert.True(fixture.Animator.GetFloat("Run") > 1f);
    }

    /// <summary>
    /// Creating the zombie with fromScene false leaves its object inactive and out of the enemy
    /// count. It joins the count only once it is enabled, so the wave call and the steps after it
    /// are both needed.
    /// </summary>
    [Fact]
    public void AWaveZombieStaysDormantUntilItsStepEnablesIt()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>(fromScene: false);
        Assert.False(fixture.Zombie.SceneObject.ActiveSelf);
        Assert.Equal(0, fixture.Controller.EnemiesCount);

        fixture.EnableFromWave();
        // Even without an enabling delay the zombie comes to life on a later frame, never inside the call.
        Assert.Equal(0, fixture.Controller.EnemiesCount);
        fixture.Host.Step(2);

        Assert.Equal(1, fixture.Controller.EnemiesCount);
        Assert.False(fixture.Zombie.Died);
        Assert.True(fixture.Agent.Enabled);
        Assert.Equal(3f, fixture.Animator.GetFloat("SpeedMultiplier"));
    }

    [Fact]
    public void ASceneZombieEnablesItselfWithAWalkingAgent()
    {
        // No enabling call follows, in contrast to the wave zombie: a scene zombie is already
        // counted and has its agent on when the fixture returns.
        using var fixture = ZombieFixture.Create<SlowZombie>(fromScene: true);

        Assert.Equal(1, fixture.Controller.EnemiesCount);
        Assert.True(fixture.Agent.Enabled);
        Assert.Equal(3f, fixture.Animator.GetFloat("SpeedMultiplier"));
        fixture.Host.StepSeconds(1f);
        Assert.True(fixture.Zombie.Transform.Position.Z > 1f);
    }

    [Fact]
    public void APausedZombieStandsStillFreezesItsAnimationAndIgnoresNewDestinations()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();
        fixture.Host.Step();
        // Taken before the pause, so that moving the player during it would show up as a changed
        // destination.
        var destination = fixture.Agent.Destination;
        var stood = fixture.Zombie.Transform.Position;

        fixture.Bus.Fire(new Pause(true));
        fixture.Player.Transform.Position = new Vector3(10f, 0f, 10f);
        fixture.Host.StepSeconds(2f);

        Assert.Equal(stood, fixture.Zombie.Transform.Position);
        // The maximum speed is halved from 3 to 1.5 and not set to zero, so the unchanged position
        // above has to come from something other than this value.
        Assert.Equal(1.5f, fixture.Agent.MaxSpeed);
        Assert.Equal(0f, fixture.Animator.Speed);
        Assert.True(fixture.Body.IsKinematic);
        Assert.Equal(destination, fixture.Agent.Destination);

        fixture.Bus.Fire(new Pause(false));
        // The player moved during the pause, and this wait gives the zombie time to choose a
        // destination again and take up the new position.
        fixture.Host.StepSeconds(1.6f);
        Assert.Equal(3f, fixture.Agent.MaxSpeed);
        Assert.Equal(1f, fixture.Animator.Speed);
        Assert.False(fixture.Body.IsKinematic);
        Assert.Equal(10f, fixture.Agent.Destination.X, 3);
        Assert.Equal(10f, fixture.Agent.Destination.Z, 3);
    }

    [Fact]
    public void AZombiePausesItselfWhenTheGameControllerIsOnPause()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();

        // No Pause signal is fired: the zombie has to notice the controller's flag by itself
        // within one step.
        fixture.Controller.IsOnPause = true;
        fixture.Host.Step();

        Assert.Equal(0f, fixture.Animator.Speed);
        Assert.Equal(1.5f, fixture.Agent.MaxSpeed);
    }

    [Fact]
    public void SlowingHalvesTheAgentSpeedAndLiftingItRestoresTheAuthoredSpeed()
    {
        using var fixture = ZombieFixture.Create<FastZombie>();

        fixture.Zombie.IsFrozen = true;
        Assert.True(fixture.Zombie.IsFrozen);
        // Half of the authored 3, the same value a paused zombie shows. Lifting the slowdown has
        // to give back 3 and not double or halve whatever is current.
        Assert.Equal(1.5f, fixture.Agent.MaxSpeed);

        fixture.Zombie.IsFrozen = false;
        Assert.Equal(3f, fixture.Agent.MaxSpeed);
    }

    /// <summary>
    /// During the one-second delay the zombie is visible and climbing, but a hit costs it nothing
    /// and it is not counted as an enemy. The same hit after the delay costs the full 10, and the
    /// zombie is counted by then.
    /// </summary>
    [Fact]
    public void AClimbingZombieCannotBeHurtUntilItsEnablingDelayIsOver()
    {
        using var fixture = ZombieFixture.Create<ClimbZombie>(enablingDelay: 1f);

        var particles = Assert.Single(fixture.Signals.OfType<TriggerParticles>());
        Assert.Equal(new TriggerParticles(fixture.Zombie.Transform.Position, Vector3.UnitY, ParticleType.ClimbZombie, 50), particles);
        Assert.True(fixture.Animator.IsTriggerSet("Climb"));
        fixture.Hit(BodyPart.Body, 10);
        Assert.Equal(ZombieFixture.FullHealth, fixture.Zombie._health);
        Assert.Equal(0, fixture.Controller.EnemiesCount);

        fixture.Host.StepSeconds(1f);
        fixture.Hit(BodyPart.Body, 10);
        Assert.Equal(ZombieFixture.FullHealth - 10, fixture.Zombie._health);
        Assert.Equal(1, fixture.Controller.EnemiesCount);
    }

    [Fact]
    public void AHouseClimberLeavesABurstOfDeathParticlesAboveIt()
    {
        using var fixture = ZombieFixture.Create<HouseClimberZombie>();

        fixture.Hit(BodyPart.Body, ZombieFixture.FullHealth);

        var particles = Assert.Single(fixture.Signals.OfType<TriggerParticles>());
        Assert.Equal(ParticleType.EnemyDeath, particles.particleType);
        Assert.Equal(-Vector3.UnitY, particles.direction);
        Assert.Equal(1, particles.emitCount);
    }

    [Fact]
    public void AThrowerTakesADollIntoItsHandAndThrowsItForward()
    {
        var template = SceneObject.CreateTemplate("Doll");
        // Without gravity the thrown doll keeps the direction of the throw. Falling would bend its
        // velocity away from the zombie's forward and break the parallel check at the end.
        template.AddComponent<RigidBody>(body => body.UseGravity = false);
        template.AddComponent<SphereCollider>(sphere => sphere.Radius = 0.2f);
        var doll = template.AddComponent<Doll>();
        using var fixture = ZombieFixture.Create<ThrowerZombie>(playerPosition: new Vector3(0f, 0f, 30f), configure: zombie =>
        {
            var hand = new SceneObject("Hand", zombie.Transform);
            hand.Transform.LocalPosition = new Vector3(0.5f, 1.5f, 0.5f);
            zombie._hand = hand.Transform;
            zombie.doll = doll;
        });
        // Stops the zombie from walking off towards the player, 30 units away, while the doll is
        // held and thrown.
        fixture.Agent.Enabled = false;
        var thrower = (ThrowerZombie)fixture.Zombie;

        AnimationEvent(thrower, "InstantiateDoll");
        var held = fixture.Zombie.Transform.Find("Hand")!.GetChild(0);
        Assert.Equal(Vector3.Zero, held.LocalPosition);
        Assert.NotNull(held.GetComponent<Doll>());

        AnimationEvent(thrower, "ThrowDoll");
        fixture.Host.Step(2);
        Assert.Null(held.Parent);
        var velocity = held.GetComponent<RigidBody>()!.Velocity;
        var forward = fixture.Zombie.Transform.Forward;
        // A dot product above 1 rules out a throw backwards or a doll that merely drops. The cross
        // product is zero only for parallel vectors, so together the two checks fix the direction.
        Assert.True(Vector3.Dot(velocity, forward) > 1f);
        Assert.Equal(0f, Vector3.Cross(velocity, forward).Length(), 2);
    }

    /// <summary>
    /// Calls a non-public method by name, in place of the animation that would raise it. The lookup
    /// uses the zombie's runtime type and skips public methods and private ones declared in a base
    /// class. A renamed method is therefore not caught by the compiler and ends in a null reference
    /// here.
    /// </summary>
    private static void AnimationEvent(Enemy zombie, string name) =>
        zombie.GetType().GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(zombie, null);

    [Fact]
    public void EnteringAndLeavingAPoolOnlySwitchesTheZombieOnAndOff()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();

        fixture.Zombie.OnEnterPool();
        Assert.False(fixture.Zombie.SceneObject.ActiveSelf);
        fixture.Zombie.OnExitPool();
        Assert.True(fixture.Zombie.SceneObject.ActiveSelf);
        Assert.False(fixture.Zombie.Died);
        // Entering the pool is not a death: the zombie stays counted as an enemy all through the
        // round trip.
        Assert.Equal(1, fixture.Controller.EnemiesCount);
    }

    /// <summary>
    /// Setting the flag makes later hits ignored but runs none of the steps of a real death: no
    /// kill is counted and the capsule stays on. Code that wants those effects has to go through
    /// damage.
    /// </summary>
    [Fact]
    public void WritingTheDeadFlagSetsOnlyTheFlag()
    {
        using var fixture = ZombieFixture.Create<SlowZombie>();

        fixture.Zombie.Died = true;
        fixture.Hit(BodyPart.Body, 10);

        Assert.Equal(ZombieFixture.FullHealth, fixture.Zombie._health);
        Assert.Equal(0, fixture.Controller.EnemiesKilled);
        Assert.True(fixture.Capsule.Enabled);
    }

    /// <summary>
    /// Builds a small sphere target whose DamageableDouble records each blow it receives. With
    /// trigger set, the same target has to be passed over by the zombie's blow.
    /// </summary>
    private static DamageableDouble Target(string name, Vector3 position, bool trigger = false)
    {
        var target = new SceneObject(name);
        target.Transform.Position = position;
        target.AddComponent<SphereCollider>(sphere =>
        {
            sphere.Radius = 0.2f;
            sphere.IsTrigger = trigger;
        });
        return target.AddComponent<DamageableDouble>();
    }
}
