/*
 * Hurts a single zombie in a headless level and checks what the hit leaves: stains, pools, torn
 * pieces, stumps, wounds and body colour. Most tests get their level from Live, which stops the
 * bot from shooting, so the damage comes from the test's own TakeDamage calls or BloodTriggerData
 * signals. Zone turns the name of a hit point into the world position those calls need. The
 * effects unfold over simulated time, so each check depends on how far the host was stepped before
 * it.
 */
using Template.Scripts.Signal;
using WaveShooter.Content;
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Templates.Effects;
using WaveShooter.Content.Templates.Zombies;

namespace EndToEnd.Tests;

/// <summary>
/// What a hit leaves on a real level: blood where it lands, pools under the dead, torn limbs and heads flying off
/// and the stumps they leave, wounds and a darkening body.
/// </summary>
[Collection(GameRunCollection.Name)]
public sealed class GoreTests
{
    /// <summary>
    /// The player stands at z -6 and the zombie starts at z 2, eight units ahead. There has to be
    /// exactly one zombie, because the Zombie helper reads it with Single.
    /// </summary>
    private const string OneZombie = """
        [ { "stand": [0, 0, -6], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 2] } ] } ]
        """;

    // A wall a metre and a half behind the zombie, as the player sees it.
    private const string WallBehind = """{ "ground": [40, 80], "walls": [ { "position": [0, 0, 3], "size": [12, 3, 0.4] } ] }""";

    [Fact]
    public void AHitStainsTheRoadUnderTheZombieAndTheWallBehindIt()
    {
        using var level = Live(WallBehind);
        var stains = level.Scene.FindFirst<BloodDecals>()!;
        Zombie(level).TakeDamage(60, Zone(Zombie(level), "ChestZone"));
        level.Host.StepSeconds(0.8f);

        var placed = stains.Stains.Where(s => s.SceneObject.ActiveSelf).ToList();
        // Up.Y close to 1 means the stain lies flat, and a height within 0.05 of zero puts it on
        // the ground.
        var onRoad = placed.Where(s => s.Transform.Up.Y > 0.99f && MathF.Abs(s.Transform.Position.Y) < 0.05f).ToList();
        // The wall is centred at z 3 and 0.4 thick, so the face towards the player is at z 2.8. A
        // stain on that face has an Up of (0, 0, -1), which makes Up.Z + 1 come out near zero.
        var onWall = placed.Where(s => MathF.Abs(s.Transform.Up.Z + 1f) < 0.01f && MathF.Abs(s.Transform.Position.Z - 2.8f) < 0.05f).ToList();
        Assert.NotEmpty(onRoad);
        Assert.Single(onWall);
        Assert.All(onRoad, s => Assert.InRange(Horizontal(s.Transform.Position - Zombie(level).Transform.Position), 0f, 3f));
        Assert.True(onWall[0].Transform.Position.Y is > 0.5f and < 2.5f, "the spray meets the wall at the height of the hit");
    }

    [Fact]
    public void AHarderHitBleedsMoreAndWiderAndTheStainsDryDarkerAndGoOldestFirstPastTheirCap()
    {
        using var level = Live();
        var stains = level.Scene.FindFirst<BloodDecals>()!;
        var bus = level.Bus;
        var zombie = Zombie(level).Transform;
        var at = Zone(Zombie(level), "ChestZone");

        // Fired straight on the bus, so that the two hits differ in Severity alone: same place,
        // same direction, same zombie.
        bus.Fire(new BloodTriggerData(zombie, at, zombie.Forward, false) { Severity = 0f });
        level.Host.StepSeconds(1f);
        var graze = stains.Stains.ToList();
        bus.Fire(new BloodTriggerData(zombie, at, zombie.Forward, false) { Severity = 1f });
        level.Host.StepSeconds(1f);
        // Skipping the graze's count leaves the second hit's stains. This holds while the list is
        // below its cap and new stains are added at its end.
        var hard = stains.Stains.Skip(graze.Count).ToList();
        Assert.True(hard.Count > graze.Count, $"{hard.Count} stains of a hard hit, {graze.Count} of a graze");
        Assert.True(hard.Max(s => s.Size.X) > graze.Max(s => s.Size.X) * 1.5f);

        var wet = hard[0].DrawColor;
        level.Host.StepSeconds(30f);
        Assert.True(hard[0].DrawColor.R < wet.R * 0.6f, "the stain has dried darker");

        // Fills the list to its cap with one hard hit per frame, so that the next hit has to reuse
        // stains instead of adding them.
        while (stains.Stains.Count < EffectsFactory.BloodStains)
        {
            bus.Fire(new BloodTriggerData(zombie, at, zombie.Forward, false) { Severity = 1f });
            level.Host.Step();
        }

        // A quiet second lets the last hits settle before the ages are recorded, so that old
        // stains and new ones are easy to tell apart afterwards.
        level.Host.StepSeconds(1f);
        var ages = stains.Stains.Select(s => s.Age).ToList();
        bus.Fire(new BloodTriggerData(zombie, at, zombie.Forward, true) { Severity = 1f });
        level.Host.StepSeconds(1f);
        Assert.Equal(EffectsFactory.BloodStains, stains.Stains.Count);
        // A reused stain keeps its index while its age starts again. One second after the hit, an
        // age under 1.01 s therefore marks a slot that was taken, and the same index in ages tells
        // how old its former stain was.
        var taken = Enumerable.Range(0, ages.Count).Where(i => stains.Stains[i].Age < 1.01f).ToList();
        Assert.NotEmpty(taken);
        // The youngest age that may have been taken. With ages 30, 9, 8 and 2 and two slots taken,
        // the two oldest are 30 and 9, so both taken slots must have held stains at least 9 s old.
        var oldest = ages.OrderDescending().Take(taken.Count).Min();
        Assert.All(taken, i => Assert.True(ages[i] >= oldest, $"stain {i}, {ages[i]:0.00} s old, was taken before one {oldest:0.00} s old"));
    }

    [Fact]
    public void ACorpseBleedsAPoolThatSpreadsForASecondAndOutlivesTheBody()
    {
        using var level = Live();
        var stains = level.Scene.FindFirst<BloodDecals>()!;
        var zombie = Zombie(level);
        // The pool is measured from the hips, where the body lies, and not from the zombie's root.
        var hips = zombie.Transform.FindDeep("Hips")!;
        zombie.TakeDamage(1000, Zone(zombie, "BellyZone"));
        Assert.True(zombie.Died);
        level.Host.StepSeconds(0.7f);

        // The pool is recognised only by being the widest active stain, so it has to outgrow the
        // splashes of the hit itself.
        var pool = stains.Stains.Where(s => s.SceneObject.ActiveSelf).MaxBy(s => s.Size.X)!;
        Assert.True(pool.Size.X >= 1.1f, $"a pool {pool.Size.X} across");
        Assert.True(Horizontal(pool.Transform.Position - hips.Position) < 0.3f, "the pool lies under the body");
        var early = pool.DrawSize.X;
        level.Host.StepSeconds(1.2f);
        Assert.True(pool.DrawSize.X > early * 1.3f, "the pool spreads");
        // Size is the full extent and DrawSize what is drawn at the moment. About 1.9 s after the
        // death the two must agree.
        Assert.Equal(pool.Size.X, pool.DrawSize.X, 0.001f);

        level.Host.StepSeconds(2f);
        // About 3.9 s after the death the body is switched off. A pool parented under it would go
        // inactive too, which the ActiveInHierarchy check below would catch.
        Assert.False(zombie.SceneObject.ActiveSelf);
        Assert.True(pool.SceneObject.ActiveInHierarchy && pool.IsVisible);
    }

    /// <summary>
    /// The stump is not always at the struck point: a hit on the left lower leg takes the leg off
    /// at UpperLeg.L, so the stump looked for there is UpperLeg.LStump.
    /// </summary>
    [Theory]
    [InlineData("UpperArm.RZone", BodyPart.RightHand, "UpperArm.R")]
    [InlineData("LowerLeg.LZone", BodyPart.LeftLeg, "UpperLeg.L")]
    [InlineData("HeadZone", BodyPart.Head, "Head")]
    public void ATornPartFliesOffOnItsOwnAndLeavesASpurtingStump(string point, BodyPart zone, string tornAt)
    {
        using var level = Live();
        var gore = level.Scene.FindFirst<GoreEffects>()!;
        var zombie = Zombie(level);
        // Collected before the damage, together with the position below, since the hit hides these
        // meshes and the flying piece is compared with both. A head's meshes are listed by
        // ZombieWounds, a limb's by InteractionChecker, where one part type can cover several
        // meshes.
        var torn = zone == BodyPart.Head
            ? zombie.GetComponent<ZombieWounds>()!._head
            : zombie.GetComponent<InteractionChecker>()!._bodyParts.Where(part => part.PartType == zone).Select(part => part.Mesh!).ToList();
        var where = torn[0].Transform.Position;
        // One point of damage is enough to tear the part off.
        zombie.TakeDamage(1, Zone(zombie, point));
        level.Host.Step();

        Assert.All(torn, mesh => Assert.False(mesh.SceneObject.ActiveSelf));
        // The blot under a foot goes with the leg it was under.
        Assert.Equal(zone == BodyPart.LeftLeg ? 1 : 2, zombie.SceneObject.GetComponentsInChildren<ContactShadow>().Length);
        // A limb made of several meshes must fly as one piece, not as one piece per mesh.
        var piece = Assert.Single(gore.Pieces, p => p.InUse);
        var shown = piece.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Mesh is not null).ToList();
        // The piece has to show the very meshes that were hidden, in the same order.
        Assert.Equal(torn.Select(r => r.Mesh), shown.Select(r => r.Mesh));
        Assert.True(Vector3.Distance(piece.Transform.Position, where) < 0.2f, "the piece starts where the part was");

        var stump = zombie.Transform.FindDeep(tornAt + "Stump")!;
        Assert.True(stump.SceneObject.ActiveInHierarchy);
        // The particle system is matched by name and by distance, so a spurt playing elsewhere
        // does not count.
        Assert.True(level.Scene.FindAll<ParticleSystem>().Any(p => p.SceneObject.Name.StartsWith("Spurt", StringComparison.Ordinal) && p.IsEmitting
            && Vector3.Distance(p.Transform.Position, stump.Position) < 0.2f), "blood spurts from the stump");

        level.Host.StepSeconds(0.4f);
        Assert.True(Vector3.Distance(piece.Transform.Position, where) > 0.4f, "the piece flies");
        Assert.True(Vector3.Distance(piece.Transform.Position, zombie.Transform.Position) > 0.5f);

        // Nearly seven seconds after the hit the piece must have been given back.
        level.Host.StepSeconds(6.5f);
        Assert.False(piece.InUse);
    }

    [Fact]
    public void AHeadShotThatLeavesTheZombieStandingLeavesItsHeadOn()
    {
        // Live is not used here, because its slow zombie would not do: the test needs one that
        // survives a hit on the head, here a colossal one of tier 4.
        using var level = new FixtureLevel("""
            [ { "stand": [0, 0, -6], "look": [0, 1, 10], "zombies": [ { "kind": "colossal", "tier": 4, "position": [0, 0, 6] } ] } ]
            """, new AutoplayOptions { NeverShoot = true });
        level.PlayUntilFirstStepIsLive();
        level.Player.Health = 1e6f;
        var zombie = Zombie(level);
        // Died reads true until a zombie comes to life, so waiting for it to turn false is waiting
        // for a live target.
        level.Host.StepUntil(() => !zombie.Died, 300, "the giant comes to life");
        zombie.TakeDamage(1, Zone(zombie, "HeadZone"));
        level.Host.Step();

        Assert.False(zombie.Died);
        Assert.All(zombie.GetComponent<ZombieWounds>()!._head, head => Assert.True(head.SceneObject.ActiveSelf));
        Assert.DoesNotContain(level.Scene.FindFirst<GoreEffects>()!.Pieces, piece => piece.InUse);
    }

    [Fact]
    public void AShotWhereATornArmHungPassesItByAndLandsOnWhatIsBehind()
    {
        using var level = Live();
        var zombie = Zombie(level);
        var armBox = zombie.Transform.FindDeep("LowerArm.R")!.SceneObject.GetComponent<Collider>()!;
        // Proves that the rays can meet the arm while it is there; without this, the zero expected
        // later would say nothing.
        Assert.True(RaysFromTheSideFind(level, zombie, armBox) > 0);

        zombie.TakeDamage(1, Zone(zombie, "LowerArm.RZone"));
        level.Host.Step(3);

        Assert.Equal(0, RaysFromTheSideFind(level, zombie, armBox));
        // The same point is looked up again: with the arm gone it must resolve to some other part.
        var (part, _) = zombie.GetComponent<InteractionChecker>()!.ReturnBodyPart(Zone(zombie, "LowerArm.RZone"));
        Assert.NotEqual(BodyPart.RightHand, part);
    }

    // Rays the aim would cast, in a grid over the zombie's right side: how many meet the hitbox first.
    private static int RaysFromTheSideFind(FixtureLevel level, Enemy zombie, Collider hitbox)
    {
        // The grid is laid along the zombie's own axes, so it stays on its right side whichever
        // way it has turned.
        var right = zombie.Transform.Right;
        var forward = zombie.Transform.Forward;
        var found = 0;
        for (var y = 0.4f; y <= 1.9f; y += 0.04f)
        {
            for (var f = -0.5f; f <= 0.5f; f += 0.04f)
            {
                // Each ray starts 1.5 to the right and runs 3 to the left, ending 1.5 beyond the
                // zombie's middle. The steps of 0.04 make roughly a thousand rays, fine enough not
                // to slip past a forearm.
                var from = zombie.Transform.Position + right * 1.5f + forward * f + Vector3.UnitY * y;
                if (level.Host.Physics.Raycast(from, -right, out var hit, 3f, GameLayers.ShootableMask) && hit.Collider == hitbox)
                    found++;
            }
        }

        return found;
    }

    [Fact]
    public void AWoundStaysOnTheStruckPartAndTheBodyDarkensAsItsHealthGoes()
    {
        using var level = Live();
        var zombie = Zombie(level);
        var gore = level.Scene.FindFirst<GoreEffects>()!;
        var wounds = zombie.GetComponent<ZombieWounds>()!;
        var spine = zombie.Transform.FindDeep("Spine")!;
        var chest = spine.FindDeep("SpineMesh")!.SceneObject.GetComponent<MeshRenderer>()!;
        var thigh = zombie.Transform.FindDeep("UpperLeg.LMesh")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Materials are compared by reference throughout: a hit or a bruise swaps the renderer's
        // material, and the plain one has to come back unchanged.
        var plain = thigh.Material;

        zombie.TakeDamage(10, Zone(zombie, "ChestZone"));
        level.Host.Step();
        var wound = Assert.Single(gore.Wounds);
        Assert.Same(spine, wound.Transform.Parent);
        var box = spine.SceneObject.GetComponent<BoxCollider>()!;
        // The wound's offset from the box centre, in the spine's own space. It lies on a side,
        // front or back face when its X or Z is as long as half the box in that direction.
        var local = spine.InverseTransformPoint(wound.Transform.Position) - box.Center;
        var half = box.Size * 0.5f;
        Assert.True(MathF.Abs(MathF.Abs(local.Z) - half.Z) < 0.01f || MathF.Abs(MathF.Abs(local.X) - half.X) < 0.01f,
            "the wound lies on the surface of the chest");
        // Right after the hit only the struck part changes material; 0.2 s later the chest is back
        // to the plain one.
        Assert.NotSame(plain, chest.Material);
        Assert.Same(plain, thigh.Material);
        Assert.Equal(0, wounds.Bruise);

        level.Host.StepSeconds(0.2f);
        Assert.Same(plain, chest.Material);
        // With the earlier 10 this makes 50 points of damage, which takes Bruise from 0 to 1 and
        // darkens the whole body, the unhurt thigh included.
        zombie.TakeDamage(40, Zone(zombie, "ChestZone"));
        level.Host.StepSeconds(0.2f);
        Assert.Equal(1, wounds.Bruise);
        var bruised = thigh.Material;
        Assert.NotSame(plain, bruised);
        Assert.True(bruised!.Color.R < plain!.Color.R, "a body that lost half its health is darker");
        Assert.Same(bruised, chest.Material);
        Assert.True(zombie.Transform.FindDeep("HeadGlow")!.SceneObject.GetComponent<MeshRenderer>()!.Material!.Emission.R > 0.5f,
            "the eyes still glow");
    }

    /// <summary>
    /// Gives a level whose zombie is alive and whose player neither shoots nor dies, as a million
    /// health outlasts its attacks. The caller owns the level and disposes it. The final-kill shot
    /// can only be switched off once the scene is playing, and before any test kills the zombie.
    /// </summary>
    private static FixtureLevel Live(string arena = """{ "ground": [40, 80] }""")
    {
        var level = new FixtureLevel(OneZombie, new AutoplayOptions { NeverShoot = true }, arena);
        level.PlayUntilFirstStepIsLive();
        level.Player.Health = 1e6f;
        // Its death is the level's last kill: timed here at the game's own pace, not in slow motion.
        level.Scene.FindFirst<FinalKillShot>()!.Enabled = false;
        level.Host.StepUntil(() => level.Scene.FindAll<Enemy>().Any(z => !z.Died), 300, "the zombie comes to life");
        return level;
    }

    /// <summary>
    /// Throws unless exactly one zombie is found, so tests that outlast its body keep the reference
    /// instead of asking again.
    /// </summary>
    private static Enemy Zombie(FixtureLevel level) => level.Scene.FindAll<Enemy>().Single();

    private static Vector3 Zone(Enemy zombie, string name) => zombie.Transform.FindDeep(name)!.Position;

    /// <summary>
    /// Length on the ground plane, with height left out: (3, 5, 4) gives 5.
    /// </summary>
    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
