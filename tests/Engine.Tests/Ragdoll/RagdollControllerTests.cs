/*
 * Checks a humanoid ragdoll as it passes between animated, limp and held. Zombie builds the
 * character: a capsule with its own body, the bones from RagdollBuilder, a FixedPose in place of
 * an animator and a RagdollController that owns the switch. While alive, the bones are kinematic
 * and follow their transforms; GoLimp disables the pose driver and leaves them to physics, and
 * GoAlive reverses both. The tests step the host after each switch and judge the result mainly by
 * the height of the head, which stands at 1.55 and lies below 0.6.
 */
using WaveShooter.Engine.Tests.Physics;

namespace WaveShooter.Engine.Tests.Ragdoll;

public sealed class RagdollControllerTests
{
    /// <summary>Writes a fixed local pose into the bones each frame, as an animator would.</summary>
    private sealed class FixedPose : Behaviour
    {
        public Transform? Head;

        /// <summary>
        /// Runs only while the component is enabled, so a turned head tells the tests that the
        /// driver is off, and an identity rotation that it has taken over again.
        /// </summary>
        protected override void OnLateTick()
        {
            if (Head is not null)
                Head.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Expects a live host, and returns the parts the tests work on so that they need not look them
    /// up.
    /// </summary>
    private static (SceneObject Character, RagdollController Ragdoll, FixedPose Pose) Zombie(Vector3 position)
    {
        var character = new SceneObject("Zombie");
        character.Transform.Position = position;
        // The character's own capsule overlaps every bone: it must not push them.
        character.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.3f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        character.AddComponent<RigidBody>(b => b.IsKinematic = true);
        RagdollBuilder.Humanoid(character.Transform);
        // The bones have to be built first: otherwise FindDeep has no head to find, and FixedPose
        // skips a null Head without a word. The controller comes last because it needs the pose as
        // its driver.
        var pose = character.AddComponent<FixedPose>(p => p.Head = character.Transform.FindDeep("Head"));
        var ragdoll = character.AddComponent<RagdollController>(r => r.PoseDriver = pose);
        return (character, ragdoll, pose);
    }

    [Fact]
    public void AliveBonesAreKinematicAndFollowTheirTransforms()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var (character, ragdoll, _) = Zombie(Vector3.Zero);
        host.StepSeconds(0.5f);

        // The character's own body is not among the bones; only the 11 made by the builder count.
        Assert.Equal(11, ragdoll.Bones.Count);
        Assert.All(ragdoll.Bones, b => Assert.True(b.IsKinematic));
        var head = character.Transform.FindDeep("Head")!;
        Assert.Equal(1.55f, head.Position.Y, 2);

        // Only the root is moved. The bones must follow it in the physics world too, which the ray
        // below checks.
        character.Transform.Position = new Vector3(5, 0, 0);
        host.Step(3);
        // The character's capsule reaches up to 1.8 and lies on the same ray, so hits on it are
        // skipped by name.
        var hit = host.Physics.RayHits(new Vector3(5, 3, 0), -Vector3.UnitY, 10f).First(h => h.SceneObject.Name != "Zombie");
        Assert.Equal("Head", hit.SceneObject.Name);
        Assert.Equal(1.55f, head.Position.Y, 2);
    }

    [Fact]
    public void CopiesOfATemplateGetTheirOwnBodiesAndJoints()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var template = SceneObject.CreateTemplate("ZombieTemplate");
        RagdollBuilder.Humanoid(template.Transform);
        template.AddComponent<RagdollController>();

        var first = SceneObject.Instantiate(template, new Vector3(-2, 0, 0), Quaternion.Identity);
        var second = SceneObject.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        host.Step(3);
        // Only the first copy goes limp; the second is the control and must keep standing, which
        // it would not if they shared bodies or joints.
        first.GetComponent<RagdollController>()!.GoLimp();
        first.Transform.FindDeep("Spine")!.SceneObject.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 0, -60), ForceMode.Impulse);
        host.StepSeconds(3f);

        var firstHead = first.Transform.FindDeep("Head")!;
        var secondHead = second.Transform.FindDeep("Head")!;
        Assert.True(firstHead.Position.Y < 0.6f, "the limp copy fell");
        Assert.Equal(1.55f, secondHead.Position.Y, 2);
        // 11 bones for each of the two copies, and none for the template.
        Assert.Equal(22, host.Physics.BodyCount);
        // A joint copied without being pointed at the new bones would still name a body of the
        // template or of the other copy.
        foreach (var joint in first.GetComponentsInChildren<PhysicsJoint>())
            Assert.True(joint.ConnectedBody!.Transform.IsChildOf(first.Transform), $"{joint.Name} joins a bone of its own copy");
        Assert.True(template.Transform.FindDeep("Head")!.SceneObject.GetComponent<RigidBody>()!.Handle is null, "the template never enters the world");
    }

    [Fact]
    public void BonesDoNotPushTheCharactersOwnBody()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var (character, ragdoll, _) = Zombie(Vector3.Zero);
        // Off-centre, so that contacts with the bones would not cancel out.
        character.GetComponent<CapsuleCollider>()!.Center = new Vector3(0.15f, 0.9f, 0.05f);
        var body = character.GetComponent<RigidBody>()!;
        // Made dynamic so that a push from the bones could move it at all; frozen rotation keeps
        // the capsule from simply tipping over.
        body.FreezeRotation = true;
        body.IsKinematic = false;
        host.StepSeconds(1f);

        var p = character.Transform.Position;
        Assert.True(new Vector2(p.X, p.Z).Length() < 0.01f && MathF.Abs(p.Y) < 0.05f, $"the walking body stands still, at {p}");

        ragdoll.GoLimp();
        host.StepSeconds(2f);
        p = character.Transform.Position;
        // Once limp, the bones are dynamic and fall through the space the capsule fills, which is
        // the harder case. Only sideways drift is checked here.
        Assert.True(new Vector2(p.X, p.Z).Length() < 0.01f, $"the falling bones leave it alone, at {p}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LimpRagdollFallsAndSettlesWithoutExploding(bool pooledAndReused)
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var (character, ragdoll, pose) = Zombie(Vector3.Zero);
        host.Step(3);
        if (pooledAndReused)
        {
            // A pool parks the zombie and brings it back elsewhere: its bones and joints are made again.
            character.SetActive(false);
            host.Step(3);
            character.Transform.Position = new Vector3(3, 0, 0);
            character.SetActive(true);
            host.Step(3);
        }

        ragdoll.GoLimp();
        // The driver must be off at once, before the next step, or it would go on writing the
        // head's rotation over what physics gives it.
        Assert.False(pose.Enabled);
        // A knock-down: the chest is pushed backwards.
        character.Transform.FindDeep("Spine")!.SceneObject.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 0, -60), ForceMode.Impulse);
        host.StepSeconds(4f);

        Assert.True(ragdoll.IsLimp);
        var head = character.Transform.FindDeep("Head")!;
        Assert.True(head.Position.Y < 0.6f, $"the head came down, at {head.Position}");
        foreach (var bone in ragdoll.Bones)
        {
            var p = bone.Transform.Position;
            Assert.InRange(p.Y, -0.1f, 0.8f);
            // Measured from where the character stands now, so a reused zombie whose bones came
            // back at its old place, 3 away, would fail.
            var start = character.Transform.Position;
            Assert.True(new Vector2(p.X - start.X, p.Z - start.Z).Length() < 2f, $"{bone.Name} stayed near, at {p}");
            Assert.True(bone.Velocity.Length() < 0.3f, $"{bone.Name} settled, moving at {bone.Velocity}");
        }

        // Joined bones stay joined: each child's pivot stays close to where its parent holds it.
        foreach (var joint in character.GetComponentsInChildren<PhysicsJoint>())
        {
            var parent = joint.ConnectedBody!.Transform;
            var restOffset = joint.Transform.LocalPosition;
            var held = parent.TransformPoint(restOffset);
            Assert.True(Vector3.Distance(held, joint.Transform.Position) < 0.05f, $"{joint.Name} came apart");
        }
    }

    [Fact]
    public void LimpHeadTakesAnImpulseAndGoingAliveHandsThePoseBack()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var (character, ragdoll, pose) = Zombie(Vector3.Zero);
        host.Step(3);
        ragdoll.GoLimp();
        host.StepSeconds(3f);

        var head = character.Transform.FindDeep("Head")!;
        var headBody = head.SceneObject.GetComponent<RigidBody>()!;
        var hips = character.Transform.FindDeep("Hips")!;
        // Taken after the body has come to lie, so the movement below comes from the push and not
        // from the fall.
        var headBefore = head.Position;
        var hipsBefore = hips.Position;
        headBody.AddForce(new Vector3(0, 0, 40), ForceMode.Impulse);
        host.StepSeconds(0.5f);

        Assert.True(head.Position.Z - headBefore.Z > 0.3f, $"the head was pushed, from {headBefore} to {head.Position}");
        // Only the head is pushed, so hips that move show that the joints pass the pull on.
        Assert.True(Vector3.Distance(hips.Position, hipsBefore) > 0.01f, "the head pulls the body along");

        ragdoll.GoAlive();
        host.Step(2);
        Assert.False(ragdoll.IsLimp);
        Assert.True(pose.Enabled);
        Assert.All(ragdoll.Bones, b => Assert.True(b.IsKinematic));
        // FixedPose has run again: a head left as it fell would have kept its turned rotation.
        Assert.Equal(Quaternion.Identity, head.LocalRotation);
        // The driver writes nothing but the head's rotation, so the other bones stay as they lay.
        // Being kinematic again, they must not move the head at all during the next second.
        var lying = head.Position;
        host.StepSeconds(1f);
        Assert.Equal(lying, head.Position);
    }

    [Fact]
    public void AHeldLimpBodyStaysWhereItIsAndFallsOnOnceReleased()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var (character, ragdoll, pose) = Zombie(Vector3.Zero);
        host.StepSeconds(0.2f);
        var head = character.Transform.FindDeep("Head")!;

        ragdoll.GoLimp();
        character.Transform.FindDeep("Spine")!.SceneObject.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 0, -60), ForceMode.Impulse);
        host.StepSeconds(0.2f);
        // Held after only 0.2 s of falling, so the bones are still moving when they are stopped.
        ragdoll.IsHeld = true;
        var held = head.Position;
        host.StepSeconds(2f);

        Assert.True(ragdoll.IsLimp);
        // Holding is not going alive: the ragdoll stays limp and the driver stays off, so no pose
        // is written over the frozen fall.
        Assert.False(pose.Enabled);
        Assert.All(ragdoll.Bones, bone => Assert.True(bone.IsHeld));
        Assert.Equal(held, head.Position);
        // A head this high has not landed yet, so standing still is due to the hold and not to the
        // ground.
        Assert.True(held.Y > 0.9f, $"the body was held in its fall, at {held.Y}");

        ragdoll.IsHeld = false;
        host.StepSeconds(3f);
        // Released bones must be dynamic again; one left held or kinematic would hang in the air
        // and pull at its neighbours.
        Assert.All(ragdoll.Bones, bone => Assert.False(bone.IsHeld || bone.IsKinematic));
        Assert.True(head.Position.Y < 0.6f, $"released, the body falls on, its head at {head.Position.Y}");
    }
}
