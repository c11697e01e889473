/*
 * Tests the zombie factory's products both as templates and as zombies at work in a ZombieArena,
 * which each playing test builds afresh and disposes. Such a test usually waits until the zombie
 * is live, acts through TakeDamage, a bullet or plain stepping, and then checks health, animation
 * state, hitboxes and positions. Other tests read templates straight from the factory, with no
 * arena. The helpers at the end find parts by name, fire bullets at a chosen point and do the box
 * geometry for the head zone test.
 */
using WaveShooter.Content.Templates.Guns;
using WaveShooter.Content.Templates.Zombies;

namespace Content.Tests.Zombies;

[Collection(ZombieCollection.Name)]
public sealed class ZombieFactoryTests
{
    /// <summary>
    /// Crosses each ZombieKind with the tiers from 1 up to ZombieFactory.Tiers, so a kind added to
    /// the enum joins these theories without an edit here.
    /// </summary>
    public static TheoryData<ZombieKind, int> EveryKindAndTier()
    {
        var data = new TheoryData<ZombieKind, int>();
        foreach (var kind in Enum.GetValues<ZombieKind>())
        {
            for (var tier = 1; tier <= ZombieFactory.Tiers; tier++)
                data.Add(kind, tier);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKindAndTier))]
    public void EveryKindAndTierComesToLifeWithItsHitboxesAndNothingInTheLog(ZombieKind kind, int tier)
    {
        using var arena = ZombieArena.Create(kind, tier);

        arena.StepUntilLive();
        arena.Host.Step(30);

        Assert.Empty(arena.Problems());
        // The behaviour's class name must match the kind once "Zombie" is cut out and the class's
        // spelling "Collosal" is turned into the enum's "Colossal".
        Assert.Equal(kind.ToString(), arena.Zombie.GetType().Name.Replace("Zombie", "").Replace("Collosal", "Colossal"));
        Assert.Equal(ZombieFactory.TypeOf(kind, tier), arena.Zombie._type);
        Assert.True(arena.Zombie.GetComponent<NavAgent>()!.Enabled);
        Assert.False(arena.Ragdoll.IsLimp);
        Assert.Equal(GameLayers.ZombieBody, arena.Zombie.SceneObject.Layer);
        var hitboxes = arena.Zombie.SceneObject.GetComponentsInChildren<BoxCollider>();
        Assert.Equal(11, hitboxes.Length);
        Assert.All(hitboxes, box => Assert.Equal(GameLayers.ZombieBones, box.SceneObject.Layer));
        // Comparing distinct sorted names checks both directions: a BodyPart without a hitbox
        // point fails, and so does a point whose tag is no BodyPart.
        Assert.Equal(Enum.GetNames<BodyPart>().Order(), arena.Checker._bones.Select(bone => bone.Tag).Distinct().Order());
    }

    /// <summary>
    /// Compares neighbouring tiers, so health and damage must rise strictly at each step and not
    /// just between the first tier and the last.
    /// </summary>
    [Theory]
    [InlineData(ZombieKind.Slow)]
    [InlineData(ZombieKind.Colossal)]
    [InlineData(ZombieKind.Thrower)]
    public void HealthAndDamageGrowWithTheTierAndTheKindValueEncodesTheTier(ZombieKind kind)
    {
        var zombies = Enumerable.Range(1, ZombieFactory.Tiers).Select(tier => ZombieFactory.GetTemplate(kind, tier).GetComponent<Enemy>()!).ToList();

        for (var i = 1; i < zombies.Count; i++)
        {
            Assert.True(zombies[i]._health > zombies[i - 1]._health);
            Assert.True(zombies[i]._damage > zombies[i - 1]._damage);
            // Each tier adds 8 to the numeric type, so the second tier lies 8 above the first and
            // the fourth 24 above it.
            Assert.Equal((int)zombies[i - 1]._type + 8, (int)zombies[i]._type);
        }

        // Asking twice must give the same instance, and a tier of 5 must be refused rather than
        // clamped.
        Assert.Same(ZombieFactory.GetTemplate(kind, 2), ZombieFactory.GetTemplate(kind, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => ZombieFactory.GetTemplate(kind, 5));
    }

    [Fact]
    public void ThreadsAskingForTheSameTemplateAtOnceGetOneSharedTemplate()
    {
        var templates = new SceneObject[8];

        // Each iteration writes only its own array slot, so the test needs no lock; whatever order
        // the threads run in, the eight slots must hold one instance.
        Parallel.For(0, templates.Length, i => templates[i] = ZombieFactory.GetTemplate(ZombieKind.HouseClimber, 3));

        Assert.All(templates, template => Assert.Same(templates[0], template));
        Assert.True(templates[0].IsTemplate);
    }

    [Fact]
    public void AZombieChasesThePlayerAndItsBlowLandsThroughTheAttackAnimation()
    {
        using var arena = ZombieArena.Create(ZombieKind.Fast, 1);
        arena.StepUntilLive();

        arena.Host.StepUntil(() => arena.Player.Health < 100f, 60 * 10, "the zombie's first blow");

        // The wait ends on the step where health first drops below 100, so exactly one blow's
        // damage should be missing.
        Assert.Equal(100f - arena.Zombie._damage, arena.Player.Health, 0.001f);
        var reach = Vector3.Distance(arena.Zombie.Transform.Position, ZombieArena.PlayerStart);
        // The zombie must strike from within its own range, yet not from inside the player: the
        // lower bound equals the player's capsule radius of 0.3.
        Assert.InRange(reach, 0.3f, arena.Zombie._damageRange);
        Assert.True(arena.Zombie.GetComponent<Animator>()!.IsInState("Attack"));
    }

    [Fact]
    public void ACrowdSentFromOneSpotReachesThePlayerSideBySideNotInsideEachOther()
    {
        // The walking capsules pass through each other; the agents' own separation keeps the crowd apart.
        using var arena = ZombieArena.Create(ZombieKind.Fast, 1);
        var crowd = new List<Enemy> { arena.Zombie };
        // The four extra zombies start at x = 0.05, 0.10, 0.15 and 0.20 beside the first at 0, so
        // the crowd begins heavily overlapped and has to spread out on its way.
        for (var i = 1; i < 5; i++)
            crowd.Add(ZombieFactory.Spawn(ZombieKind.Fast, 1, new Vector3(0.05f * i, 0f, 0f), 0f, fromScene: true));
        arena.Host.StepUntil(() => crowd.All(zombie => !zombie.Died), 300, "the crowd to come to life");

        arena.Host.StepUntil(() => arena.Player.Health < 100f, 60 * 10, "the crowd's first blow");
        arena.Host.Step(30);

        var radius = crowd[0].GetComponent<NavAgent>()!.Radius;
        for (var i = 0; i < crowd.Count; i++)
        {
            // Starting at i + 1 checks each pair once and never a zombie against itself: five
            // zombies make ten pairs.
            for (var j = i + 1; j < crowd.Count; j++)
            {
                var apart = Flat(crowd[i].Transform.Position - crowd[j].Transform.Position).Length();
                Assert.True(apart > radius, $"zombies {i} and {j} stand {apart} m apart, closer than one radius ({radius} m)");
            }
        }
    }

    [Theory]
    [InlineData(ZombieKind.Slow)]
    [InlineData(ZombieKind.Fast)]
    [InlineData(ZombieKind.Fat)]
    [InlineData(ZombieKind.Ragdoll)]
    [InlineData(ZombieKind.Thrower)]
    public void AShotAtTheHeadMeetsTheHeadHitboxNotTheWalkingCapsuleAndTheBodySettlesOnTheGround(ZombieKind kind)
    {
        using var arena = ZombieArena.Create(kind, 1);
        var height = arena.Zombie.GetComponent<CapsuleCollider>()!.Height;
        arena.StepUntilLive();
        arena.Host.Step(2);
        var eye = ZombieArena.PlayerStart + new Vector3(0f, 1.6f, 0f);
        var head = arena.ZonePoint(BodyPart.Head);

        var hits = new List<RaycastHit>();
        var sweep = new List<RaycastHit>();
        // The same line from the player's eye is tested as a thin ray and as a sphere of radius
        // 0.05, because a sweep with width can touch a collider that the ray slips past.
        arena.Host.Physics.RaycastAll(eye, Vector3.Normalize(head - eye), 30f, hits, GameLayers.ShootableMask);
        arena.Host.Physics.SphereCastAll(eye, 0.05f, Vector3.Normalize(head - eye), 30f, sweep, GameLayers.ShootableMask);

        // Index 0 is read as the first thing met, so the test relies on both casts listing their
        // hits from near to far.
        var first = hits[0];
        Assert.Equal(GameLayers.ZombieBones, first.SceneObject.Layer);
        Assert.Equal("Head", first.SceneObject.Tag);
        Assert.Equal("Head", sweep[0].SceneObject.Tag);
        Assert.DoesNotContain(hits, hit => hit.Collider is CapsuleCollider);
        Assert.DoesNotContain(sweep, hit => hit.Collider is CapsuleCollider);

        // The point decides the zone, so this counts as a head hit. The test of the stronger
        // zombie shows such a hit taking 200 health even when the amount passed is 1.
        arena.Zombie.TakeDamage(10, first.Point);

        Assert.True(arena.Zombie.Died);
        Assert.True(arena.Ragdoll.IsLimp);
        arena.Host.StepSeconds(1.9f);
        var bones = arena.Ragdoll.Bones;
        var settled = 0.5f;
        Assert.All(bones, bone => Assert.True(bone.Velocity.Length() < settled, $"{bone.Name} still moves at {bone.Velocity.Length()}"));
        // The ground's top is at y = 0, and 0.05 below it is tolerated. The upper limit rules out
        // a body left upright: with a capsule 1.8 high, no bone may rest above 0.81.
        Assert.All(bones, bone => Assert.InRange(bone.Position.Y, -0.05f, height * 0.45f));
    }

    /// <summary>
    /// Follows one knockdown through time: limp for about a second, then the stand-up animation at
    /// the place where the body lies, then walking again. The fourth tier is used because its
    /// health outlasts a head hit.
    /// </summary>
    [Fact]
    public void AHeadHitOnAStrongerZombieEmptiesItsBarByTwoHundredAndItGetsUpAndWalksAgain()
    {
        using var arena = ZombieArena.Create(ZombieKind.Slow, 4);
        arena.StepUntilLive();
        var agent = arena.Zombie.GetComponent<NavAgent>()!;

        var fullHealth = arena.Zombie._health;

        arena.Zombie.TakeDamage(1, arena.ZonePoint(BodyPart.Head));
        Assert.False(arena.Zombie.Died);
        Assert.True(arena.Ragdoll.IsLimp);
        var fill = arena.Zombie.GetComponentInChildren<HealthBar>()!._imageTransform!;
        // The bar's X scale is the share of health left, so a zombie with 1000 health would show
        // 0.8 after this hit.
        Assert.Equal((fullHealth - 200f) / fullHealth, fill.LocalScale.X, 0.001f);

        // A shot flings the body aside as it falls.
        foreach (var bone in arena.Ragdoll.Bones)
            bone.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        // Stops just before the second on the ground is over. The root still stands where the
        // zombie was hit while the bones have moved away, so both places can be recorded; the next
        // 0.15 s carries it past getting up.
        arena.Host.StepSeconds(0.95f);
        var lying = arena.Ragdoll.Bones[0].Position;
        var stood = arena.Zombie.Transform.Position;
        arena.Host.StepSeconds(0.15f);
        Assert.False(arena.Ragdoll.IsLimp);
        // It gets up where its body fell.
        var risen = arena.Zombie.Transform.Position;
        // Shows that body and root really parted. Without this distance the next check would pass
        // even if the root had never been moved to the body.
        Assert.True(Flat(lying - stood).Length() > 0.2f, $"the body fell only {lying - stood} away");
        Assert.True(Flat(risen - lying).Length() < 0.15f, $"it rose at {risen}, its hips lay at {lying}");
        Assert.True(arena.Zombie.GetComponent<Animator>()!.IsInState("StandUp"));
        arena.Host.StepSeconds(2f);
        Assert.True(agent.Enabled);
        Assert.Empty(arena.Problems());
    }

    /// <summary>
    /// A hit of 1 on the left leg must hide that leg's two meshes and nothing on the other leg or
    /// the left arm, and must change how the zombie moves once it is up.
    /// </summary>
    [Fact]
    public void ATornLegHidesThatLegAndTheZombieCrawlsWhenItRecovers()
    {
        using var arena = ZombieArena.Create(ZombieKind.Fat, 4);
        arena.StepUntilLive();
        var root = arena.Zombie.SceneObject;

        arena.Zombie.TakeDamage(1, arena.ZonePoint(BodyPart.LeftLeg));

        Assert.False(arena.Checker._haveLegs);
        Assert.False(Find(root, "UpperLeg.LMesh").ActiveSelf);
        Assert.False(Find(root, "LowerLeg.LMesh").ActiveSelf);
        Assert.True(Find(root, "UpperLeg.RMesh").ActiveSelf);
        Assert.True(Find(root, "UpperArm.LMesh").ActiveSelf);
        // Read after the hit but before recovery, so it still holds the upright speed that the
        // crawl is compared with; 1.2 s is enough to outlast the second on the ground.
        var runningSpeed = arena.Zombie.GetComponent<NavAgent>()!.MaxSpeed;
        arena.Host.StepSeconds(1.2f);
        Assert.True(arena.Zombie.GetComponent<Animator>()!.IsInState(ZombieAnimations.Crawl));
        Assert.True(arena.Zombie.GetComponent<NavAgent>()!.MaxSpeed < runningSpeed * 0.5f);
    }

    [Fact]
    public void AThrowerTakesADollInItsHandAndThrowsItAtThePlayerFromAfar()
    {
        using var arena = ZombieArena.Create(ZombieKind.Thrower, 1);
        arena.StepUntilLive();
        var hand = ThrowerHand(arena);

        arena.Host.StepUntil(() => hand.GetComponentInChildren<Doll>() is not null, 60 * 6, "the doll in the thrower's hand");
        var doll = hand.GetComponentInChildren<Doll>()!;
        var flown = FlightOfThrow(arena, doll);
        // The player stands along +Z, and more than 0.8 in 0.2 s means the doll flies towards them
        // at over 4 m/s.
        Assert.True(flown.Z > 0.8f, $"the doll flew {flown}");
        arena.Host.StepUntil(() => arena.Player.Health < 100f, 60 * 2, "the thrower's blow");
        // The thrower is still more than 4 m away when health drops, so the damage came from the
        // doll and not from a blow at close quarters.
        Assert.True(Vector3.Distance(arena.Zombie.Transform.Position, ZombieArena.PlayerStart) > 4f);
        Assert.Empty(arena.Problems());
    }

    /// <summary>
    /// Two copies of one template differ only in having a hand as parent or not. After a few steps
    /// the held one must have its colliders off and the free one on, which fails if a grip acts on
    /// colliders outside its own copy.
    /// </summary>
    [Fact]
    public void ADollsGripSwitchesOnlyItsOwnColliders()
    {
        using var arena = ZombieArena.Create(ZombieKind.Slow, 1);
        var hand = new SceneObject("Hand");
        hand.Transform.Position = new Vector3(3f, 1.5f, 0f);
        var template = ZombieFactory.GetDollTemplate();
        var held = SceneObject.Instantiate(template, hand.Transform.Position, Quaternion.Identity, hand.Transform);
        var free = SceneObject.Instantiate(template, new Vector3(-3f, 1.5f, 0f), Quaternion.Identity);

        arena.Host.Step(3);

        Assert.All(held.GetComponentsInChildren<Collider>(includeInactive: true), collider => Assert.False(collider.Enabled, $"held {collider.Name} is on"));
        Assert.All(free.GetComponentsInChildren<Collider>(includeInactive: true), collider => Assert.True(collider.Enabled, $"thrown {collider.Name} is off"));
    }

    /// <summary>
    /// Plays a level with a zombie and a loose doll first, because a template could pick up a
    /// reference to a live object only once its copies have run.
    /// </summary>
    [Theory]
    [InlineData(ZombieKind.Thrower)]
    [InlineData(ZombieKind.Ragdoll)]
    [InlineData(ZombieKind.Fat)]
    public void NeitherTheZombieNorTheDollTemplateReachesAnythingOfALevelThatPlayed(ZombieKind kind)
    {
        using var arena = ZombieArena.Create(kind, 1);
        var free = SceneObject.Instantiate(ZombieFactory.GetDollTemplate(), new Vector3(-3f, 1.5f, 0f), Quaternion.Identity);
        arena.StepUntilLive();
        arena.Host.Step(120);

        // Makes sure the doll's grip was really active during the run; otherwise an empty result
        // for the doll template would prove little.
        Assert.True(free.GetComponentInChildren<DollGrip>()!.IsActiveAndEnabled);
        Assert.Empty(TemplateReach.LiveObjectsReachedFrom(ZombieFactory.GetDollTemplate()));
        Assert.Empty(TemplateReach.LiveObjectsReachedFrom(ZombieFactory.GetTemplate(kind, 1)));
    }

    /// <summary>
    /// Follows one doll from hand to flight to removal and back to the hand. It must be the same
    /// object, in the same pose, without its old speed, and able to fly again.
    /// </summary>
    [Fact]
    public void AThrowerThrowsItsLandedDollAgainAsGoodAsNew()
    {
        using var arena = ZombieArena.Create(ZombieKind.Thrower, 1);
        arena.StepUntilLive();
        var hand = ThrowerHand(arena);
        arena.Host.StepUntil(() => hand.GetComponentInChildren<Doll>() is not null, 60 * 6, "the first doll in the hand");
        var doll = hand.GetComponentInChildren<Doll>()!;
        // Taken on the step the doll is first seen in the hand, as is the second pose, so the two
        // can be compared part by part.
        var pose = LocalPose(doll);

        // Being switched off and being destroyed both end the wait; the assertion after it tells
        // them apart, since a doll meant for another throw must survive.
        arena.Host.StepUntil(() => !doll.SceneObject.ActiveSelf || doll.IsDestroyed, 60 * 12, "the doll's flight and removal");
        Assert.False(doll.IsDestroyed);
        arena.Host.StepUntil(() => hand.GetComponentInChildren<Doll>() is not null, 60 * 6, "the second doll in the hand");

        Assert.Same(doll, hand.GetComponentInChildren<Doll>());
        var again = LocalPose(doll);
        for (var i = 0; i < pose.Count; i++)
            Assert.True(Vector3.Distance(pose[i], again[i]) < 0.05f, $"part {i} held at {again[i]}, first at {pose[i]}");
        // Speed left over from the first flight would make the doll jerk in the hand or spoil the
        // next throw, so each body must be nearly at rest.
        Assert.All(doll.SceneObject.GetComponentsInChildren<RigidBody>(), body => Assert.True(body.Velocity.Length() < 2f, $"{body.Name} at {body.Velocity}"));

        Assert.True(FlightOfThrow(arena, doll).Z > 0.8f, "the doll flies again");

        // Throw after throw, the thrower's dolls go round: no new one is made.
        var dolls = arena.Host.ActiveScene.FindAll<Doll>(includeInactive: true).Count;
        arena.Host.StepSeconds(20f);
        Assert.Equal(dolls, arena.Host.ActiveScene.FindAll<Doll>(includeInactive: true).Count);

        // Spare dolls go with their thrower.
        SceneObject.Destroy(arena.Zombie.SceneObject);
        arena.Host.StepUntil(() => !doll.SceneObject.ActiveSelf || doll.IsDestroyed, 60 * 12, "the second doll's removal");
        // The wait may end when the doll is merely switched off, so one more step lets its
        // destruction take effect before it is checked.
        arena.Host.Step();
        Assert.True(doll.IsDestroyed);
        Assert.Empty(arena.Problems());
    }

    private static Transform ThrowerHand(ZombieArena arena) =>
        arena.Zombie.SceneObject.GetComponentsInChildren<Transform>().First(transform => transform.Name == ZombieBoneNames.HandRight);

    // From the throw on, how far the doll's first body flies in 0.2 s.
    private static Vector3 FlightOfThrow(ZombieArena arena, Doll doll)
    {
        // Losing its parent marks the moment the doll leaves the hand. Call this while the doll is
        // still held, or the measurement starts somewhere in mid-flight.
        arena.Host.StepUntil(() => doll.Transform.Parent is null, 60 * 2, "the throw");
        var start = doll.SceneObject.GetComponentsInChildren<RigidBody>()[0].Position;
        arena.Host.StepSeconds(0.2f);
        return doll.SceneObject.GetComponentsInChildren<RigidBody>()[0].Position - start;
    }

    /// <summary>
    /// Leaves out the first transform listed, taken to be the doll's own, and keeps the parts'
    /// offsets from their parents, which do not depend on where the hand is.
    /// </summary>
    private static List<Vector3> LocalPose(Doll doll) =>
        doll.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Skip(1).Select(part => part.LocalPosition).ToList();

    /// <summary>
    /// The same hit of 1000 is given twice, during the climb and after it. The second one kills, so
    /// the first failed because of the climb and not because of the amount or the point.
    /// </summary>
    [Fact]
    public void AClimberCannotBeHurtWhileItClimbsIn()
    {
        using var arena = ZombieArena.Create(ZombieKind.Climb, 1);
        arena.Host.Step(3);
        var animator = arena.Zombie.GetComponent<Animator>()!;
        Assert.True(animator.IsInState("Climb"));

        arena.Zombie.TakeDamage(1000, arena.ZonePoint(BodyPart.Body));
        Assert.False(arena.Ragdoll.IsLimp);

        arena.StepUntilLive();
        arena.Host.Step(20);
        Assert.True(animator.IsInState("Locomotion"));
        arena.Zombie.TakeDamage(1000, arena.ZonePoint(BodyPart.Body));
        Assert.True(arena.Zombie.Died);
    }

    [Theory]
    [InlineData(ZombieKind.Slow)]
    [InlineData(ZombieKind.Fast)]
    [InlineData(ZombieKind.Fat)]
    [InlineData(ZombieKind.Colossal)]
    [InlineData(ZombieKind.Ragdoll)]
    [InlineData(ZombieKind.Climb)]
    [InlineData(ZombieKind.HouseClimber)]
    [InlineData(ZombieKind.Thrower)]
    public void ABulletAtAZombieThatHasWalkedAWhileLandsOnTheZoneDrawnWhereItWasAimed(ZombieKind kind)
    {
        // Far enough that even the fast kind is still on its way after three seconds.
        using var arena = ZombieArena.Create(kind, 1, new Vector3(0f, 0f, 14f));
        arena.StepUntilLive();
        arena.Host.StepSeconds(3f);
        var agent = arena.Zombie.GetComponent<NavAgent>()!;
        // The zombie must really be moving when shot, because the test is about hitboxes keeping
        // up with a walking body; one that had arrived or stalled would prove nothing.
        Assert.True(agent.Enabled && agent.Velocity.Length() > 0.5f, "the zombie walks");

        // The chest from the front and a little below, under the arms held out; the left shin from its own side.
        var zombie = arena.Zombie.Transform;
        var health = arena.Zombie._health;
        // The bullet starts half a metre from the chest along this direction. For a zombie facing
        // +Z that is about 0.48 in front and 0.14 below the point.
        FireFrom(arena, Point(zombie, "ChestZone"), Vector3.Normalize(zombie.Forward - 0.3f * Vector3.UnitY));
        arena.Host.StepUntil(() => arena.Zombie._health != health, 5, "the chest shot lands");
        Assert.Equal(10, health - arena.Zombie._health);

        // Health is read again so that the second difference belongs to the shin shot alone: the
        // chest takes the full 10, the leg half of it.
        health = arena.Zombie._health;
        var shin = Point(zombie, "LowerLeg.LZone");
        // The sign of the dot product tells on which side of the body the shin lies. A shin at
        // -0.1 along Right gives a negative value, so the shot comes from -Right and does not
        // cross the other leg.
        var outward = Vector3.Dot(shin - zombie.Position, zombie.Right) >= 0f ? zombie.Right : -zombie.Right;
        FireFrom(arena, shin, outward);
        arena.Host.StepUntil(() => arena.Zombie._health != health, 5, "the shin shot lands");
        Assert.Equal(5, health - arena.Zombie._health);
        Assert.False(arena.Checker._haveLegs);
    }

    public static TheoryData<ZombieKind, int> EveryKindAndTierForLooks() => EveryKindAndTier();

    /// <summary>
    /// No look is passed to Spawn here, so the host's seed decides it, and the object's name stands
    /// for the look. Lists are compared in order, so equal seeds must dress each zombie alike, not
    /// just give the same mix.
    /// </summary>
    [Fact]
    public void ACrowdOfOneKindWearsEveryLookAndTheSameSeedDressesItTheSame()
    {
        static List<string> Crowd(int seed)
        {
            using var host = new HeadlessHost(new HostOptions { Seed = seed });
            var looks = new List<string>();
            var index = host.Scenes.Register("Crowd", _ =>
            {
                for (var i = 0; i < 16; i++)
                    looks.Add(ZombieFactory.Spawn(ZombieKind.Slow, 1, new Vector3(i, 0f, 0f), 0f).SceneObject.Name);
            });
            // The registered callback fills the list during this call, so the list is complete
            // when it is returned.
            host.Scenes.LoadImmediately(index);
            return looks;
        }

        var crowd = Crowd(21);
        Assert.Equal(ZombieFactory.Looks, crowd.Distinct().Count());
        Assert.Equal(crowd, Crowd(21));
        Assert.NotEqual(crowd, Crowd(22));
    }

    /// <summary>
    /// Compares two descriptions of the same zombie: the body as drawn from ZombieBodies, and the
    /// hitboxes on the factory's template. Points on the drawn surfaces are carried into world
    /// space and put to the checker, without running a scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryKindAndTierForLooks))]
    public void TheHeadZoneOfEveryLookCoversItsDrawnHeadHelmetAndHair(ZombieKind kind, int tier)
    {
        for (var look = 0; look < ZombieFactory.Looks; look++)
        {
            var template = ZombieFactory.GetTemplate(kind, tier, look);
            var body = ZombieBodies.Create(kind, tier, look);
            var head = Find(template, ZombieBoneNames.Head).Transform;
            var hitbox = head.SceneObject.GetComponent<BoxCollider>()!;
            var checker = template.GetComponent<InteractionChecker>()!;
            // Only tagged boxes count as zones; the others are left out so that they cannot excuse
            // a point from the checks below.
            var boxes = template.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(box => box.SceneObject.Tag != "Untagged").ToList();
            var bone = body.Bone(ZombieBoneNames.Head);
            var drawn = body.Attachments.Where(a => a.Bone == ZombieBoneNames.Head).Select(a => new Bounds(a.Offset, a.Size))
                .Prepend(new Bounds(bone.BoxOffset, bone.BoxSize)).ToList();

            // Every point of the drawn head (its box, helmet, hair and eyes, each surface sampled on a grid) lies in
            // the head's hitbox (the eyes stand proud of it by less than a bullet's reach), and a shot there is a head
            // shot wherever the shoulders stand.
            var misses = new List<string>();
            foreach (var box in drawn)
            {
                foreach (var local in Surface(box))
                {
                    var world = head.TransformPoint(local);
                    // At a body scale of 1 a point may lie up to 0.02 outside the head's box, and
                    // the allowance grows with the body.
                    if (DistanceToBox(hitbox, world) > 0.02f * body.Scale)
                        misses.Add($"{local} outside the hitbox");
                    // A point inside another zone's box is skipped here, because a shot at that
                    // place may rightly belong to that zone.
                    if (boxes.Any(other => other != hitbox && DistanceToBox(other, world) <= 0f))
                        continue;
                    if (checker.ZoneAt(world) != BodyPart.Head)
                        misses.Add($"{local} a {checker.ZoneAt(world)} shot");
                }
            }

            // Nor does the head reach down onto the chest: a shot at the front of the chest is a body shot.
            var spine = Find(template, ZombieBoneNames.Spine).Transform;
            var chest = body.Bone(ZombieBoneNames.Spine);
            // Flattens the chest box to its front face: the centre moves forward by half the depth
            // and the depth becomes zero. A chest 0.3 deep with no offset gives the plane z =
            // 0.15.
            var front = new Bounds(chest.BoxOffset + new Vector3(0f, 0f, chest.BoxSize.Z * 0.5f), chest.BoxSize with { Z = 0f });
            foreach (var local in Surface(front))
            {
                var world = spine.TransformPoint(local);
                if (boxes.Any(other => other.SceneObject.Tag != "Body" && DistanceToBox(other, world) <= 0f))
                    continue;
                if (checker.ZoneAt(world) != BodyPart.Body)
                    misses.Add($"the chest's {local} a {checker.ZoneAt(world)} shot");
            }

            // Misses are gathered over the whole look before failing, so the message gives their
            // number and the first three instead of stopping at one point.
            Assert.True(misses.Count == 0, $"{template.Name}: {misses.Count} points, such as {string.Join("; ", misses.Take(3))}");
        }
    }

    /// <summary>
    /// Yields the points of a 7 × 7 × 7 grid that lie on the box's faces: 343 points less the 125
    /// inside leave 218. A box with zero depth still works, though its points then repeat.
    /// </summary>
    private static IEnumerable<Vector3> Surface(Bounds box)
    {
        const int steps = 6;
        for (var i = 0; i <= steps; i++)
        {
            for (var j = 0; j <= steps; j++)
            {
                for (var k = 0; k <= steps; k++)
                {
                    if (i is > 0 and < steps && j is > 0 and < steps && k is > 0 and < steps)
                        continue;
                    yield return box.Min + box.Size * (new Vector3(i, j, k) / steps);
                }
            }
        }
    }

    /// <summary>
    /// Measures in the box's own space, where the part of each coordinate beyond the half size is
    /// what lies outside. With a size of 2, a local point (1.5, 0, 0) gives 0.5, and a point inside
    /// or on the surface gives 0.
    /// </summary>
    private static float DistanceToBox(BoxCollider box, Vector3 world)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.Center;
        var outside = Vector3.Max(Vector3.Abs(local) - box.Size * 0.5f, Vector3.Zero);
        return outside.Length();
    }

    /// <summary>
    /// Gives the position at the moment of the call, so ask for it after the zombie has walked and
    /// right before firing.
    /// </summary>
    private static Vector3 Point(Transform zombie, string name) =>
        zombie.SceneObject.GetComponentsInChildren<Transform>().First(transform => transform.Name == name).Position;

    // A pistol bullet from just off the zone point, so that nothing else lies in its way.
    private static void FireFrom(ZombieArena arena, Vector3 target, Vector3 side)
    {
        // The side must be a unit vector, or the bullet does not start half a metre out. It is
        // turned to face the target before it flies, with a damage of 10.
        var bullet = SceneObject.Instantiate(GunFactory.BulletTemplate);
        bullet.Transform.Position = target + side * 0.5f;
        bullet.Transform.LookAt(target);
        bullet.GetComponent<IBullet>()!.Fly(target, null!, 10, 0f, null);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Searches inactive objects too, since callers look for meshes that have just been hidden; a
    /// name that is absent throws.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).First(transform => transform.Name == name).SceneObject;
}
