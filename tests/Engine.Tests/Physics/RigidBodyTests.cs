/*
 * Drives single bodies through a headless physics world and checks where they end up, how fast
 * they move and what raycasts find. Each test creates its own HeadlessHost, adds objects through
 * PhysicsFixture or by hand, and steps the world so that they take part in it. It then changes
 * something from code, such as a force, a transform, a flag, a layer or a collider, and usually
 * steps again before asserting. Asserts in the middle of a test prove the starting state, so that
 * the last ones cannot pass for the wrong reason.
 */
namespace WaveShooter.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void BodyFallsOnTheGroundAndRests()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var box = PhysicsFixture.Box("Crate", new Vector3(0, 3, 0), body: true);
        var body = box.GetComponent<RigidBody>()!;

        host.StepSeconds(0.3f);
        Assert.True(box.Transform.Position.Y < 3f, "the crate falls");
        host.StepSeconds(3f);

        // A unit crate on ground whose top is at 0 rests with its centre at 0.5; the margin allows
        // for slight sinking or bounce.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.05f, $"at rest, velocity {body.Velocity}");
        Assert.InRange(box.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void KinematicBodyMovesByItsVelocityAndIgnoresGravity()
    {
        using var host = new HeadlessHost();
        var box = PhysicsFixture.Box("Platform", new Vector3(0, 5, 0), body: true);
        var body = box.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        body.Velocity = new Vector3(2, 0, 0);

        host.StepSeconds(1f);

        // 2 per second for one second gives 2; the range leaves room for a step more or less.
        Assert.InRange(box.Transform.Position.X, 1.9f, 2.2f);
        Assert.Equal(5f, box.Transform.Position.Y, 3);
    }

    /// <summary>
    /// With a mass of 2 the expected speeds are: VelocityChange 3 as given, Impulse 3 / 2 = 1.5,
    /// Force 100 / 2 * 0.02 = 1, and Acceleration 50 * 0.02 = 1, where mass plays no part.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Impulse, 3f, 1.5f)]
    [InlineData(ForceMode.Force, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 50f, 1f)]
    public void ForcesActInTheNextStep(ForceMode mode, float amount, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var box = PhysicsFixture.Box("Crate", new Vector3(0, 5, 0), body: true);
        var body = box.GetComponent<RigidBody>()!;
        body.Mass = 2f;
        body.UseGravity = false;
        host.Step();

        // A continuous force acts over one 0.02 s step: 100 N on 2 kg gives 1 m/s.
        body.AddForce(new Vector3(amount, 0, 0), mode);
        var before = box.Transform.Position.X;
        // Three steps, not one: a continuous force that stayed on after its step would reach 3
        // here instead of 1.
        host.Step(3);

        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
        Assert.True(box.Transform.Position.X > before);
    }

    [Fact]
    public void CodeThatMovesTheTransformTeleportsTheBody()
    {
        using var host = new HeadlessHost();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 5, 0));
        // Without gravity the ball has no reason to drift, so its position can be compared exactly
        // after the teleport.
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        host.Step(3);

        ball.Transform.Position = new Vector3(10, 2, 0);
        host.Step(2);

        Assert.Equal(new Vector3(10, 2, 0), ball.GetComponent<RigidBody>()!.Position);
        // The body's position alone would not prove that its collider moved as well; the ray from
        // above does.
        Assert.True(host.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(ball, hit.SceneObject);
    }

    [Fact]
    public void DeactivatedObjectLeavesTheWorldAndComesBack()
    {
        using var host = new HeadlessHost();
        var box = PhysicsFixture.Box("Crate", new Vector3(0, 0, 0), body: true);
        box.GetComponent<RigidBody>()!.UseGravity = false;
        host.Step();
        // Shows that the ray does hit the crate while it is active, which gives the misses below
        // their meaning.
        Assert.True(host.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));

        box.SetActive(false);
        host.Step();
        Assert.False(host.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
        // The body itself must be gone from the world, not merely hidden from queries.
        Assert.Equal(0, host.Physics.BodyCount);

        box.SetActive(true);
        host.Step();
        Assert.True(host.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));

        SceneObject.Destroy(box);
        host.Step();
        Assert.False(host.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
        Assert.Equal(0, host.Physics.BodyCount);
    }

    [Fact]
    public void DisablingTheGroundLetsARestingBodyFallAndKinematicHoldsItStill()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsFixture.Ground();
        var box = PhysicsFixture.Box("Crate", new Vector3(0, 0.5f, 0), body: true);
        var body = box.GetComponent<RigidBody>()!;
        host.StepSeconds(2f);
        // The body has to be asleep here: the point is that losing its support wakes it.
        Assert.True(body.IsSleeping, "a resting body sleeps");

        ground.GetComponent<BoxCollider>()!.Enabled = false;
        host.StepSeconds(0.5f);
        Assert.True(box.Transform.Position.Y < 0f, $"falls once the ground is gone, at {box.Transform.Position.Y}");

        // Switched in mid-fall, so the body has a downward speed to lose. Unlike IsHeld,
        // IsKinematic drops that speed, as the zero velocity below shows.
        body.IsKinematic = true;
        var held = box.Transform.Position;
        host.StepSeconds(0.5f);
        Assert.Equal(held, box.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        host.StepSeconds(0.2f);
        Assert.True(box.Transform.Position.Y < held.Y);
    }

    [Theory]
    [InlineData("as it was")]
    [InlineData("resized while off")]
    [InlineData("moved on its body while off")]
    public void ABodysColliderSwitchedOffAndOnComesBackAsItIsNow(string change)
    {
        using var host = new HeadlessHost();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 5, 0);
        crate.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var part = new SceneObject("Part");
        // The collider sits on a child of the body's object, so LocalPosition below is an offset
        // from the crate, and moving the part moves the shape on its body.
        part.Transform.SetParent(crate.Transform, keepWorld: false);
        var collider = part.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        host.Step();

        collider.Enabled = false;
        host.Step();
        // The ray runs through the crate's centre along x. The body has no other collider, so it
        // must miss while this one is off.
        Assert.False(host.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitX, out _, 10f, 1 << 0));
        // Both changes are made while the collider is off, so a shape kept from before and simply
        // put back would have the old size or place.
        var (size, offset) = change switch
        {
            "resized while off" => (new Vector3(3, 1, 1), Vector3.Zero),
            "moved on its body while off" => (Vector3.One, new Vector3(0, 0, 2)),
            _ => (Vector3.One, Vector3.Zero),
        };
        collider.Size = size;
        part.Transform.LocalPosition = offset;
        collider.Enabled = true;
        host.Step();

        var bounds = collider.Bounds;
        // Expected centres are (0, 5, 0) for the resized part and (0, 5, 2) for the moved one.
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0) + offset, bounds.Center) < 1e-3f, $"centred at {bounds.Center}");
        Assert.True(Vector3.Distance(size, bounds.Size) < 1e-3f, $"sized {bounds.Size}");
        Assert.True(host.Physics.Raycast(new Vector3(0, 10, 0) + offset, -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void ChangingALayerToAnIgnoredOneDropsTheContact()
    {
        using var host = new HeadlessHost();
        host.Physics.IgnoreLayerCollision(0, 8);
        PhysicsFixture.Ground();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 0.5f, 0));
        host.StepSeconds(2f);
        // The ball must really be resting on the ground first, or falling through it later would
        // prove nothing about a contact being dropped.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        ball.Layer = 8;
        host.StepSeconds(0.5f);

        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void KinematicMovePositionArrivesInOneStep()
    {
        using var host = new HeadlessHost();
        var box = PhysicsFixture.Box("Door", Vector3.Zero, body: true);
        var body = box.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        host.Step(3);

        body.MovePosition(new Vector3(0, 0, 1));
        // One step to arrive and one to show that it stays. Covering 1 in a 0.02 s step is a speed
        // of 50, which, if kept, would carry the door on to 2.
        host.Step(2);

        Assert.Equal(1f, box.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// The short distances leave the new pose overlapping the old one, the long ones put it well
    /// clear, and each is tried on both kinds of body.
    /// </summary>
    [Theory]
    [InlineData(true, 0.9f)]
    [InlineData(true, 4f)]
    [InlineData(false, 0.05f)]
    [InlineData(false, 3f)]
    public void CodeThatMovesABodyFindsItThereInQueriesAndAfterTheStep(bool kinematic, float distance)
    {
        using var host = new HeadlessHost();
        var box = PhysicsFixture.Box("Bone", new Vector3(0, 5, 0), body: true);
        var body = box.GetComponent<RigidBody>()!;
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        // A second collider, so queries go through the tree's boxes rather than straight to the only shape.
        PhysicsFixture.Box("Far", new Vector3(20, 5, 0));
        host.Step(3);
        var pose = new Vector3(distance, 5, 0);
        // Turned by 0.4, the unit box reaches 0.5 / cos 0.4, about 0.54, along x through its
        // centre, so the first ray at 0.5 hits only if the turn is seen too.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);

        box.Transform.Position = pose;
        box.Transform.Rotation = turn;

        // Before any step: a query sees the new pose, not the last stepped one.
        Assert.True(host.Physics.Raycast(new Vector3(distance + 0.5f, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(box, hit.SceneObject);
        // The turned box's corners reach about 0.65, so 0.75 is clear of it. For a distance of 0.9
        // this ray falls at x = 0.15, inside the old place, and would hit a stale pose.
        Assert.False(host.Physics.Raycast(new Vector3(distance - 0.75f, 10, 0), -Vector3.UnitY, out _, 20f));

        host.Step(3);

        Assert.True(Vector3.Distance(pose, box.Transform.Position) < 1e-4f, $"stays where code put it, at {box.Transform.Position}");
        Assert.True(Quaternion.Dot(turn, box.Transform.Rotation) > 0.99999f, $"keeps its turn, {box.Transform.Rotation}");
        // Being put somewhere by code is not motion, so no velocity may be worked out from the
        // jump.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void AnAnimatedKinematicBodyPushesADynamicOneItSweepsInto()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var paddle = PhysicsFixture.Box("Arm", new Vector3(-2, 0.5f, 0), body: true);
        paddle.GetComponent<RigidBody>()!.IsKinematic = true;
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 0.5f, 0));
        host.Step(10);

        // As an animation would: a few centimetres a frame, written to the transform.
        for (var frame = 0; frame < 60; frame++)
        {
            paddle.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Step();
        }

        // 60 frames of 0.05 are 3, from -2 to 1: pushing the ball must not slow the arm or shift
        // it.
        Assert.Equal(1f, paddle.Transform.Position.X, 3);
        // The arm's front face ends at 1.5 and the ball began at 0, so a ball that was passed
        // through would still be near its start.
        Assert.True(ball.Transform.Position.X > 1.4f, $"the ball is pushed ahead of the arm, to {ball.Transform.Position.X}");
    }

    [Fact]
    public void AFastBodySweepsUntilItHasBeenSlowAWhileAndAnEffectBodyNeverDoes()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var thrown = PhysicsFixture.Ball("Thrown", new Vector3(0, 0.5f, 0), 0.2f);
        var effect = PhysicsFixture.Ball("Debris", new Vector3(3, 0.5f, 0), 0.2f);
        var thrownBody = thrown.GetComponent<RigidBody>()!;
        var effectBody = effect.GetComponent<RigidBody>()!;
        // The only difference between the two balls; both get the same speed below.
        effectBody.SweepsWhenFast = false;
        host.Step();

        // At 40 a body covers 0.8 in a 0.02 s step, several times its own size.
        thrownBody.Velocity = new Vector3(0, 0, 40);
        effectBody.Velocity = new Vector3(0, 0, 40);
        host.StepSeconds(0.05f);
        Assert.True(thrownBody.Handle!.EnableCcd);
        Assert.False(effectBody.Handle!.EnableCcd);

        thrownBody.Velocity = Vector3.Zero;
        // Stops 5 steps short of the limit, where sweeping must still be on; the 10 steps that
        // follow go 5 past it, where it must be off.
        host.StepSeconds((PhysicsWorld.SlowStepsBeforeDiscrete - 5) * host.Clock.FixedDeltaTime);
        Assert.True(thrownBody.Handle.EnableCcd, "not given back at the moment it slows down");
        host.StepSeconds(10 * host.Clock.FixedDeltaTime);
        Assert.False(thrownBody.Handle.EnableCcd);
        // The body's own setting must not be left on by the temporary sweep.
        Assert.False(thrownBody.ContinuousCollision);
    }

    [Fact]
    public void AHeldBodyStandsStillAndGoesOnWithItsVelocityOnceReleased()
    {
        using var host = new HeadlessHost();
        var ball = PhysicsFixture.Ball("Thrown", new Vector3(0, 20, 0), 0.2f);
        var body = ball.GetComponent<RigidBody>()!;
        host.Step();
        body.Velocity = new Vector3(4, 0, 0);
        host.StepSeconds(0.5f);
        // Holds both the sideways speed and the fall gained so far, which are compared after the
        // release.
        var flying = body.Velocity;

        body.IsHeld = true;
        var held = ball.Transform.Position;
        // A push on a held body must be lost, not saved up: it would show in the velocity on
        // release.
        body.AddForce(new Vector3(0, 500, 0), ForceMode.Impulse);
        host.StepSeconds(2f);
        Assert.Equal(held, ball.Transform.Position);
        // While held, Velocity reports the speed the body will go on with, although it does not
        // move.
        Assert.Equal(flying, body.Velocity);
        Assert.False(body.IsKinematic);

        body.IsHeld = false;
        // Read before any step, so the velocity is back at the moment of release.
        Assert.Equal(flying.X, body.Velocity.X, 3);
        Assert.Equal(flying.Y, body.Velocity.Y, 3);
        host.StepSeconds(0.5f);
        // 4 per second for half a second is 2.
        Assert.Equal(held.X + 2f, ball.Transform.Position.X, 1);
        // Under ordinary gravity a drop from rest covers only about 1.2 in half a second, so more
        // than 2 shows that the earlier falling speed was kept.
        Assert.True(ball.Transform.Position.Y < held.Y - 2f, "it falls on as it was falling");

        // A velocity given while held is the one it sets off with.
        body.IsHeld = true;
        body.Velocity = new Vector3(0, 0, 6);
        host.StepSeconds(0.5f);
        body.IsHeld = false;
        host.StepSeconds(0.5f);
        // The new velocity replaces the old one: x stays where the last flight ended, while z
        // gains about 6 * 0.5 = 3.
        Assert.Equal(held.X + 2f, ball.Transform.Position.X, 1);
        Assert.True(ball.Transform.Position.Z > 2.5f, $"it set off with the velocity it was given, to {ball.Transform.Position.Z}");
    }
}
