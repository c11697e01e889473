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

        Assert.InRange(box.Transform.Position.X, 1.9f, 2.2f);
        Assert.Equal(5f, box.Transform.Position.Y, 3);
    }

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
        host.Step(3);

        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
        Assert.True(box.Transform.Position.X > before);
    }

    [Fact]
    public void CodeThatMovesTheTransformTeleportsTheBody()
    {
        using var host = new HeadlessHost();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 5, 0));
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        host.Step(3);

        ball.Transform.Position = new Vector3(10, 2, 0);
        host.Step(2);

        Assert.Equal(new Vector3(10, 2, 0), ball.GetComponent<RigidBody>()!.Position);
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
        Assert.True(host.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));

        box.SetActive(false);
        host.Step();
        Assert.False(host.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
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
        Assert.True(body.IsSleeping, "a resting body sleeps");

        ground.GetComponent<BoxCollider>()!.Enabled = false;
        host.StepSeconds(0.5f);
        Assert.True(box.Transform.Position.Y < 0f, $"falls once the ground is gone, at {box.Transform.Position.Y}");

        body.IsKinematic = true;
        var held = box.Transform.Position;
        host.StepSeconds(0.5f);
        Assert.Equal(held, box.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        host.StepSeconds(0.2f);
        Assert.True(box.Transform.Position.Y < held.Y);
    }

    [Fact]
    public void ChangingALayerToAnIgnoredOneDropsTheContact()
    {
        using var host = new HeadlessHost();
        host.Physics.IgnoreLayerCollision(0, 8);
        PhysicsFixture.Ground();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 0.5f, 0));
        host.StepSeconds(2f);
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
        host.Step(2);

        Assert.Equal(1f, box.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
