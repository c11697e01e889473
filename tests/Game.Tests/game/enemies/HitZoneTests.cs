/*
 * Covers how a hit point becomes a body zone and what follows from it: limbs torn off, bones
 * pushed, poses restored and a mesh bound to another skeleton. The zone tests build an
 * InteractionChecker from tagged bones and ask it about points, with Limb adding the meshes that
 * can be torn. Such a query also changes state, because ReturnBodyPart tears the limbs of the zone
 * it finds, so the order of calls matters. The ragdoll tests use Bone to make physical bones.
 * Scenes are filled inside the TestScenes.Load callback, and objects are kept in locals for the
 * assertions.
 */
using Game.Tests.Framework;

namespace Game.Tests.Enemies;

public sealed class HitZoneTests
{
    /// <summary>
    /// The head is at height 2 and the leg at 0, and the fraction moves the hit down from one to
    /// the other. At 0.4 the point is at 1.2, which is 0.8 from the head and 1.2 from the leg. At
    /// 0.5 both are 1 away, and the head wins as the first in the list.
    /// </summary>
    [Theory]
    [InlineData(0f, BodyPart.Head)]
    [InlineData(1f, BodyPart.LeftLeg)]
    [InlineData(0.4f, BodyPart.Head)]
    [InlineData(0.6f, BodyPart.LeftLeg)]
    [InlineData(0.5f, BodyPart.Head)]
    public void TheNearestTaggedBoneDecidesAndTheBoneListedFirstWinsATie(float fraction, BodyPart expected)
    {
        using var host = new HeadlessHost();
        InteractionChecker checker = null!;
        TestScenes.Load(host, _ => checker = Checker(("Head", new Vector3(0f, 2f, 0f)), ("LeftLeg", new Vector3(0f, 0f, 0f))));

        var (part, _) = checker.ReturnBodyPart(new Vector3(0f, 2f - 2f * fraction, 0f));

        Assert.Equal(expected, part);
    }

    /// <summary>
    /// The head's box ends at x = 0.5. At 0.45 the shoulder's point is nearer, about 0.32 against
    /// 0.49, yet the head is hit. At 0.515 the point lies just outside the box and still counts as
    /// the head, while at 0.56 it no longer does.
    /// </summary>
    [Theory]
    [InlineData(0.45f, BodyPart.Head)]
    [InlineData(0.515f, BodyPart.Head)]
    [InlineData(0.56f, BodyPart.Body)]
    [InlineData(0.8f, BodyPart.Body)]
    public void AHitOnAZonesHitboxIsThatZonesWhateverPointLiesNearer(float x, BodyPart expected)
    {
        // A head one unit across, its point at its centre, and the shoulder's point just beside it: the edge of the
        // head lies nearer the shoulder's point, yet a bullet that strikes the head's box strikes the head.
        using var host = new HeadlessHost();
        InteractionChecker checker = null!;
        TestScenes.Load(host, _ =>
        {
            checker = Checker(("Body", new Vector3(0.7f, 0f, 0f)), ("Head", Vector3.Zero));
            // Index 1 is the head because the bones keep the order in which they were passed to
            // Checker.
            var head = checker._bones[1].SceneObject;
            head.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        });

        Assert.Equal(expected, checker.ReturnBodyPart(new Vector3(x, 0.2f, 0f)).part);
        Assert.Equal(expected, checker.ZoneAt(new Vector3(x, 0.2f, 0f)));
    }

    /// <summary>
    /// A bone 150 units away is too far to decide the zone, while one at 99 still does. The tag has
    /// to match exactly, including its case, so "head" falls back to the body just as an untagged
    /// bone does.
    /// </summary>
    [Theory]
    [InlineData("Head", 150f, BodyPart.Body)]
    [InlineData("Untagged", 0f, BodyPart.Body)]
    [InlineData("head", 0f, BodyPart.Body)]
    [InlineData("RightHand", 99f, BodyPart.RightHand)]
    public void AHitFarFromEveryBoneOrOnABoneWithoutAZoneTagIsABodyHit(string tag, float distance, BodyPart expected)
    {
        using var host = new HeadlessHost();
        InteractionChecker checker = null!;
        TestScenes.Load(host, _ => checker = Checker((tag, Vector3.Zero)));

        Assert.Equal(expected, checker.ReturnBodyPart(new Vector3(distance, 0f, 0f)).part);
    }

    [Fact]
    public void ACheckerWithoutBonesCallsEveryHitABodyHit()
    {
        using var host = new HeadlessHost();
        InteractionChecker checker = null!;
        TestScenes.Load(host, _ => checker = Checker());

        Assert.Equal((BodyPart.Body, false), checker.ReturnBodyPart(Vector3.Zero));
    }

    [Fact]
    public void TheFirstHitOnALegTearsEveryLimbOfThatZoneAndLeavesTheZombieLegless()
    {
        using var host = new HeadlessHost();
        InteractionChecker checker = null!;
        MeshRenderer shin = null!, foot = null!, arm = null!;
        TestScenes.Load(host, _ =>
        {
            checker = Checker(("LeftLeg", Vector3.Zero), ("LeftHand", new Vector3(10f, 0f, 0f)));
            shin = Limb(checker, BodyPart.LeftLeg);
            foot = Limb(checker, BodyPart.LeftLeg);
            arm = Limb(checker, BodyPart.LeftHand);
        });

        // The second value tells whether this very call tore something. Both leg meshes go in the
        // one call, and the same point asked again gives false because nothing is left to tear.
        Assert.Equal((BodyPart.LeftLeg, true), checker.ReturnBodyPart(Vector3.Zero));
        Assert.False(checker._haveLegs);
        Assert.False(shin.SceneObject.ActiveSelf);
        Assert.False(foot.SceneObject.ActiveSelf);
        Assert.True(arm.SceneObject.ActiveSelf);

        Assert.Equal((BodyPart.LeftLeg, false), checker.ReturnBodyPart(Vector3.Zero));
        Assert.Equal((BodyPart.LeftHand, true), checker.ReturnBodyPart(new Vector3(10f, 0f, 0f)));
        Assert.False(arm.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AZoneWithoutALimbIsNeverTornAndALegWithoutOneKeepsTheLegs()
    {
        using var host = new HeadlessHost();
        InteractionChecker checker = null!;
        TestScenes.Load(host, _ =>
        {
            checker = Checker(("RightLeg", Vector3.Zero), ("Head", new Vector3(10f, 0f, 0f)));
            // The limb belongs to the other leg, so the hit on the right leg finds nothing of its
            // own zone. Losing the legs therefore depends on a limb being torn and not on a leg
            // being hit.
            Limb(checker, BodyPart.LeftLeg);
        });

        Assert.Equal((BodyPart.RightLeg, false), checker.ReturnBodyPart(Vector3.Zero));
        Assert.Equal((BodyPart.Head, false), checker.ReturnBodyPart(new Vector3(10f, 0f, 0f)));
        Assert.True(checker._haveLegs);
    }

    [Fact]
    public void APushMovesOnlyTheBonesOfItsZoneAndOnlyWhenTurnedOn()
    {
        using var host = new HeadlessHost();
        RagdollHandler handler = null!;
        RigidBody head = null!, neck = null!, body = null!;
        TestScenes.Load(host, _ =>
        {
            var pelvis = Bone("Pelvis", "Body", null);
            body = pelvis.GetComponent<RigidBody>()!;
            head = Bone("Skull", "Head", pelvis.Transform, new Vector3(0f, 2f, 0f)).GetComponent<RigidBody>()!;
            neck = Bone("Neck", "Head", pelvis.Transform, new Vector3(0f, 4f, 0f)).GetComponent<RigidBody>()!;
            handler = pelvis.AddComponent<RagdollHandler>(ragdoll => ragdoll._pelvis = pelvis.Transform);
        });
        host.Step();

        // The first call has a matching zone but is turned off, and the second is turned on but
        // has no bone of that zone. Neither may leave any velocity behind, which also gives the
        // real push below a clean start.
        handler.HandleRagdoll(false, BodyPart.Head, new Vector3(100f, 0f, 0f));
        handler.HandleRagdoll(true, BodyPart.LeftLeg, new Vector3(100f, 0f, 0f));
        host.Step(2);
        Assert.Equal(Vector3.Zero, head.Velocity);
        Assert.Equal(Vector3.Zero, body.Velocity);

        handler.HandleRagdoll(true, BodyPart.Head, new Vector3(100f, 0f, 0f));
        host.Step(2);
        Assert.True(head.Velocity.X > 0f);
        Assert.True(neck.Velocity.X > 0f);
        // The pelvis is the parent of both head bones but has another tag, so it stays at rest:
        // the push goes by tag and not by hierarchy.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void ResettingPutsTheBonesThatWereThereAtWakeBackToTheirPose()
    {
        using var host = new HeadlessHost();
        RagdollHandler handler = null!;
        SceneObject pelvis = null!, hidden = null!;
        TestScenes.Load(host, _ =>
        {
            pelvis = Bone("Pelvis", "Body", null);
            var arm = Bone("Arm", "LeftHand", pelvis.Transform, new Vector3(0f, 3f, 0f));
            arm.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            arm.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            hidden = Bone("Hidden", "RightHand", pelvis.Transform, new Vector3(0f, -3f, 0f));
            // Inactive while the handler wakes, so its pose is not recorded. Switching it on later
            // does not change that, and the reset leaves it at 7, 7, 7.
            hidden.SetActive(false);
            handler = pelvis.AddComponent<RagdollHandler>(ragdoll => ragdoll._pelvis = pelvis.Transform);
        });
        var armTransform = pelvis.Transform.Find("Arm")!;
        armTransform.LocalPosition = new Vector3(5f, 5f, 5f);
        armTransform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        hidden.SetActive(true);
        hidden.Transform.LocalPosition = new Vector3(7f, 7f, 7f);

        handler.ResetBonesPositions();

        Assert.Equal(new Vector3(1f, 2f, 3f), armTransform.LocalPosition);
        Assert.Equal(90f, armTransform.LocalEulerAngles.Y, 3);
        Assert.Equal(0f, armTransform.LocalEulerAngles.X, 3);
        Assert.Equal(new Vector3(7f, 7f, 7f), hidden.Transform.LocalPosition);
    }

    /// <summary>
    /// The tail has no namesake among the target bones, so its name is logged and the result
    /// shrinks from three bones to two, with the others still in order. The root bone comes from
    /// the target mesh: matching the old root by name would have given the hip.
    /// </summary>
    [Fact]
    public void RebindingAMeshMatchesBonesByNameAndLogsAndDropsTheMissingOnes()
    {
        using var host = new HeadlessHost();
        CopyBones tool = null!;
        SkinnedMeshRenderer mesh = null!;
        Transform targetRoot = null!, targetHip = null!, targetKnee = null!;
        TestScenes.Load(host, _ =>
        {
            var target = new SceneObject("Target");
            targetRoot = new SceneObject("Root", target.Transform).Transform;
            targetHip = new SceneObject("Hip", targetRoot).Transform;
            targetKnee = new SceneObject("Knee", targetHip).Transform;
            var targetMesh = target.AddComponent<SkinnedMeshRenderer>(skin => skin.RootBone = targetRoot);

            var own = new SceneObject("Own");
            var hip = new SceneObject("Hip", own.Transform).Transform;
            var tail = new SceneObject("Tail", hip).Transform;
            var knee = new SceneObject("Knee", hip).Transform;
            mesh = own.AddComponent<SkinnedMeshRenderer>(skin =>
            {
                skin.Bones = new[] { hip, tail, knee };
                skin.RootBone = hip;
            });
            tool = own.AddComponent<CopyBones>(copy =>
            {
                copy._targetSkinnedMesh = targetMesh;
                copy._bones = new List<Transform> { targetRoot, targetHip, targetKnee };
            });
        });

        tool.Test();

        Assert.Equal(new[] { targetHip, targetKnee }, mesh.Bones);
        Assert.Same(targetRoot, mesh.RootBone);
        Assert.Contains(host.Captured.Entries, entry => entry.Message == "Tail");
    }

    /// <summary>
    /// Makes one bone per pair, using the tag as the object's name as well. The list keeps the
    /// order of the arguments, which decides ties between equally near bones.
    /// </summary>
    private static InteractionChecker Checker(params (string Tag, Vector3 Position)[] bones)
    {
        var zombie = new SceneObject("Zombie");
        var list = new List<Transform>();
        foreach (var (tag, position) in bones)
        {
            var bone = new SceneObject(tag, zombie.Transform) { Tag = tag };
            bone.Transform.Position = position;
            list.Add(bone.Transform);
        }

        return zombie.AddComponent<InteractionChecker>(checker => checker._bones = list);
    }

    /// <summary>
    /// Registers a mesh as a tearable limb of the zone. Each mesh gets an object of its own, so a
    /// test can see from its active flag whether that limb was torn.
    /// </summary>
    private static MeshRenderer Limb(InteractionChecker checker, BodyPart part)
    {
        var mesh = new SceneObject(part + "Mesh", checker.Transform).AddComponent<MeshRenderer>();
        checker._bodyParts.Add(new BodyPartData(mesh, null, part));
        return mesh;
    }

    /// <summary>
    /// The position is in world space, even when a parent is given. Gravity is off so that a bone
    /// stays at rest until something pushes it, which the checks for zero velocity rely on.
    /// </summary>
    private static SceneObject Bone(string name, string tag, Transform? parent, Vector3 position = default)
    {
        var bone = new SceneObject(name, parent) { Tag = tag };
        bone.Transform.Position = position;
        bone.AddComponent<RigidBody>(body => body.UseGravity = false);
        bone.AddComponent<SphereCollider>(sphere => sphere.Radius = 0.1f);
        return bone;
    }
}
