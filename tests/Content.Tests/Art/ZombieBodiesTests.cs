/*
 * Pins down the zombie bodies that ZombieBodies.Create builds from a kind, a tier and an optional
 * look. Some tests run over every kind and tier and check what all bodies share: feet on the
 * ground, a full set of bones, eyes at the front. Others set kinds, tiers or looks side by side
 * and compare bone sizes, colours and attachment names. Most limits are relative to the slow
 * zombie or to the first look, so a change to those baselines can fail tests about other bodies.
 */
namespace Content.Tests.Art;

public class ZombieBodiesTests
{
    /// <summary>
    /// Rows come from the enum and the tier limits, so a new kind or a wider tier range is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<ZombieKind, int> EveryKindAndTier()
    {
        var data = new TheoryData<ZombieKind, int>();
        foreach (var kind in Enum.GetValues<ZombieKind>())
        {
            // MaxTier is included.
            for (var tier = ZombieBodies.MinTier; tier <= ZombieBodies.MaxTier; tier++)
                data.Add(kind, tier);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKindAndTier))]
    public void EveryBodyStandsOnTheGroundFacesForwardAndHasEveryBone(ZombieKind kind, int tier)
    {
        var body = ZombieBodies.Create(kind, tier);

        // Feet at y = 0 let a body be placed by its ground position without sinking or floating.
        Assert.Equal(0f, body.Bounds.Min.Y, 0.001f);
        Assert.True(MathF.Abs(body.Bounds.Center.X) < 0.01f, $"{body.Name} is off centre: {body.Bounds.Center}");
        // IndexOf gives a negative number for a bone the body lacks, so zero is a valid answer.
        foreach (var name in new[] { ZombieBoneNames.Hips, ZombieBoneNames.Spine, ZombieBoneNames.Head, ZombieBoneNames.UpperArmLeft, ZombieBoneNames.LowerArmLeft, ZombieBoneNames.HandLeft, ZombieBoneNames.UpperArmRight, ZombieBoneNames.LowerArmRight, ZombieBoneNames.HandRight, ZombieBoneNames.UpperLegLeft, ZombieBoneNames.LowerLegLeft, ZombieBoneNames.UpperLegRight, ZombieBoneNames.LowerLegRight })
            Assert.True(body.IndexOf(name) >= 0, $"{body.Name} lacks {name}");
        // The eyes sit on the front of the head, which is +Z.
        var head = body.RestPose[body.IndexOf(ZombieBoneNames.Head)];
        // Single also fails the test when a body has two attachments of this name or none.
        var eye = body.Attachments.Single(a => a.Name == "Eye.L");
        // The eye's offset is relative to the head bone, so it goes through the bone's rest
        // transform before its Z is compared with that of the head's own origin.
        Assert.True(Vector3.Transform(eye.Offset, head).Z > Vector3.Transform(Vector3.Zero, head).Z);
        // A hand is a bone without a box to draw, so callers of BuildBoneMesh must expect null.
        Assert.Null(body.BuildBoneMesh(body.IndexOf(ZombieBoneNames.HandLeft)));
        // The glowing parts of the head come as a mesh of their own.
        Assert.NotNull(body.BuildGlowMesh(body.IndexOf(ZombieBoneNames.Head)));
    }

    /// <summary>
    /// Both ends of each range are allowed, and the heights are those of tier 1 with the default
    /// look.
    /// </summary>
    [Theory]
    [InlineData(ZombieKind.Slow, 1.7f, 1.9f)]
    [InlineData(ZombieKind.Fast, 1.65f, 1.9f)]
    [InlineData(ZombieKind.Fat, 1.45f, 1.7f)]
    [InlineData(ZombieKind.Colossal, 4.2f, 4.7f)]
    [InlineData(ZombieKind.Ragdoll, 1.7f, 1.95f)]
    [InlineData(ZombieKind.Climb, 1.7f, 1.9f)]
    public void HeightsFollowTheKind(ZombieKind kind, float min, float max) =>
        Assert.InRange(ZombieBodies.Create(kind, 1).Height, min, max);

    [Fact]
    public void KindsDifferInTheWayTheArtDirectionDescribes()
    {
        var slow = ZombieBodies.Create(ZombieKind.Slow, 1);
        var fast = ZombieBodies.Create(ZombieKind.Fast, 1);
        var fat = ZombieBodies.Create(ZombieKind.Fat, 1);
        var climb = ZombieBodies.Create(ZombieKind.Climb, 1);
        var colossal = ZombieBodies.Create(ZombieKind.Colossal, 1);
        var ragdoll = ZombieBodies.Create(ZombieKind.Ragdoll, 1);
        float Torso(ZombieBody b) => b.Bone(ZombieBoneNames.Spine).BoxSize.X;
        // Length is the sum of the upper and lower boxes along Y; only the left side is measured,
        // for legs and for arms.
        float Leg(ZombieBody b) => b.Bone(ZombieBoneNames.UpperLegLeft).BoxSize.Y + b.Bone(ZombieBoneNames.LowerLegLeft).BoxSize.Y;
        float Arm(ZombieBody b) => b.Bone(ZombieBoneNames.UpperArmLeft).BoxSize.Y + b.Bone(ZombieBoneNames.LowerArmLeft).BoxSize.Y;

        // The slow body is the yardstick for the comparisons below, so its head and torso are
        // fixed to exact sizes first.
        Assert.Equal(new Vector3(0.32f), slow.Bone(ZombieBoneNames.Head).BoxSize);
        Assert.Equal(new Vector3(0.46f, 0.6f, 0.28f), slow.Bone(ZombieBoneNames.Spine).BoxSize);
        Assert.True(Torso(fast) < Torso(slow) && fast.Bone(ZombieBoneNames.Spine).LocalRotation.X > 10f, "fast: thinner and leaning forward");
        // With the slow torso at 0.46 wide, the fat one has to be wider than 0.644.
        Assert.True(Torso(fat) > 1.4f * Torso(slow) && Leg(fat) < Leg(slow), "fat: wide with short legs");
        Assert.True(Arm(climb) > 1.2f * Arm(slow), "climber: long arms");
        // The ratio may be off by 0.1: a slow body of 1.8 asks for a colossal one between 4.32 and
        // 4.68.
        Assert.Equal(2.5f, colossal.Height / slow.Height, 0.1f);
        Assert.True(ragdoll.Bone(ZombieBoneNames.UpperLegLeft).SwingLimit > slow.Bone(ZombieBoneNames.UpperLegLeft).SwingLimit, "ragdoll: loose joints");
        // The absolute value lets the head hang to either side.
        Assert.True(MathF.Abs(ragdoll.Bone(ZombieBoneNames.Head).LocalRotation.Z) > 10f, "ragdoll: a lolling head");
        Assert.Contains(fat.Attachments, a => a.Name == "Belly" && a.Bone == ZombieBoneNames.Spine);
        var thrower = ZombieBodies.Create(ZombieKind.Thrower, 1);
        // The doll is made of several attachments whose names begin with "Doll."; at least five
        // must be tied to the lower left arm so that they move with it.
        Assert.True(thrower.Attachments.Count(a => a.Name.StartsWith("Doll.", StringComparison.Ordinal) && a.Bone == ZombieBoneNames.LowerArmLeft) >= 5,
            "thrower: carries a limp doll, which goes with its arm");
        // The forearm and the lower leg wear a darker shade than the limb above them.
        Assert.True(Brightness(slow.Bone(ZombieBoneNames.LowerLegLeft).Color) < Brightness(slow.Bone(ZombieBoneNames.UpperLegLeft).Color));
        // The head stands in for the skin shade here, as the forearm is compared with it and not
        // with the upper arm.
        Assert.True(Brightness(slow.Bone(ZombieBoneNames.LowerArmLeft).Color) < Brightness(slow.Bone(ZombieBoneNames.Head).Color));
    }

    [Theory]
    [MemberData(nameof(EveryKindAndTier))]
    public void TheLooksOfAKindDifferInSkinClothesHairOrSizeAndAreTheSameEveryTime(ZombieKind kind, int tier)
    {
        // Looks are numbered from 0 to Looks - 1, and look 0 is the baseline for the height limits
        // below.
        var looks = Enumerable.Range(0, ZombieBodies.Looks).Select(look => ZombieBodies.Create(kind, tier, look)).ToList();
        // Tuples compare by value, so two looks count as the same only when all five traits match.
        // Height is rounded to three decimals so that float noise does not pass for a difference.
        var dress = looks.Select(body => (
            Skin: body.Bone(ZombieBoneNames.Head).Color,
            Shirt: body.Bone(ZombieBoneNames.Spine).Color,
            Trousers: body.Bone(ZombieBoneNames.UpperLegLeft).Color,
            Hair: body.Attachments.Any(a => a.Name == "Hair"),
            Height: MathF.Round(body.Height, 3))).ToList();

        // As many distinct outfits as looks means that no two looks are alike.
        Assert.Equal(ZombieBodies.Looks, dress.Distinct().Count());
        Assert.True(dress.Select(d => d.Height).Distinct().Count() >= 3, "the looks stand at different heights");
        // A look may change the height by at most a tenth of that of the first look.
        Assert.All(looks, body => Assert.InRange(body.Height / looks[0].Height, 0.9f, 1.1f));
        // Every body is built a second time and compared in order, which would catch a look drawn
        // from shared random state instead of from its number.
        Assert.Equal(dress, Enumerable.Range(0, ZombieBodies.Looks).Select(look => ZombieBodies.Create(kind, tier, look)).Select(body => (
            body.Bone(ZombieBoneNames.Head).Color, body.Bone(ZombieBoneNames.Spine).Color, body.Bone(ZombieBoneNames.UpperLegLeft).Color,
            body.Attachments.Any(a => a.Name == "Hair"), MathF.Round(body.Height, 3))).ToList());
        // The art's skins stay greens and greys: a look shades them, it never makes them warm.
        Assert.All(looks, body => Assert.True(body.Bone(ZombieBoneNames.Head).Color.G >= body.Bone(ZombieBoneNames.Head).Color.R));
        // Under a helmet there is no hair.
        if (tier >= 2)
            Assert.All(looks, body => Assert.DoesNotContain(body.Attachments, a => a.Name.StartsWith("Hair", StringComparison.Ordinal)));
    }

    [Fact]
    public void TiersAddADarkerSkinAndHelmetThenRedEyesAndTearsThenArmour()
    {
        // The arrays start at zero, so index 0 is tier 1 and names[2] holds the attachments of
        // tier 3.
        var names = Enumerable.Range(1, 4).Select(t => ZombieBodies.Create(ZombieKind.Slow, t).Attachments.Select(a => a.Name).ToHashSet()).ToArray();
        var skins = Enumerable.Range(1, 4).Select(t => ZombieBodies.Create(ZombieKind.Slow, t).Bone(ZombieBoneNames.Head).Color).ToArray();

        Assert.DoesNotContain("Helmet", names[0]);
        Assert.Contains("Helmet", names[1]);
        Assert.True(Brightness(skins[1]) < Brightness(skins[0]));
        // Each feature is checked on both sides of its threshold: absent one tier below, present
        // at the tier that brings it in.
        Assert.DoesNotContain("Tear.Front", names[1]);
        Assert.Contains("Tear.Front", names[2]);
        // Tier 2 still has the ordinary eye colour; the change comes with tier 3.
        Assert.Equal(Palette.ZombieEyes, ZombieBodies.Create(ZombieKind.Slow, 2).Attachments.Single(a => a.Name == "Eye.R").Color);
        Assert.Equal(Palette.ZombieEyesTier3, ZombieBodies.Create(ZombieKind.Slow, 3).Attachments.Single(a => a.Name == "Eye.R").Color);
        Assert.DoesNotContain("Armour.Chest", names[2]);
        Assert.Contains("Armour.Chest", names[3]);
        Assert.Contains("Armour.Shin.L", names[3]);
        // Even with full armour, only attachments whose names start with "Eye" may glow.
        Assert.All(ZombieBodies.Create(ZombieKind.Slow, 4).Attachments.Where(a => a.Glows), a => Assert.StartsWith("Eye", a.Name));
    }

    [Fact]
    public void TheRestMeshMatchesTheBodyBoundsAndTheDollIsSmall()
    {
        // The thrower at tier 2 has both the doll and a helmet, so the mesh is checked with
        // attachments on it.
        var body = ZombieBodies.Create(ZombieKind.Thrower, 2);
        var mesh = body.BuildRestMesh();

        Assert.Equal(body.Bounds.Min.Y, mesh.Bounds.Min.Y, 0.001f);
        Assert.Equal(body.Bounds.Max.Y, mesh.Bounds.Max.Y, 0.001f);
        Assert.NotNull(mesh.Colors);
        Assert.InRange(ZombieBodies.Doll().Height, 0.3f, 0.7f);
    }

    /// <summary>
    /// A plain sum of the channels without alpha, good enough to tell the darker of two shades; it
    /// is not a perceived brightness.
    /// </summary>
    private static float Brightness(Color c) => c.R + c.G + c.B;
}
