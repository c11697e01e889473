/*
 * Exercises the physics extension methods against a real simulated scene inside a HeadlessHost.
 * Ground and Capsule place colliders so that the gap between them can be read from the height
 * argument, and the grounded check runs on that placement without a step. The body test sets
 * constraints and velocity first, steps the host for half a second, and then reads positions and
 * velocities back.
 */
using Template.Scripts.Utils;

namespace Game.Tests.Utils;

public class PhysicsHelpersTests
{
    private static SceneObject Ground()
    {
        // The box is 1 high and centred at -0.5, so its top lies at y = 0.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
        return ground;
    }

    /// <summary>
    /// With a height of 2, the capsule's lowest point is at height - 1: a height of 1 touches the
    /// ground and 1.01 leaves a gap of 0.01.
    /// </summary>
    private static CapsuleCollider Capsule(float height)
    {
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(0, height, 0);
        return body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.5f;
            c.Height = 2f;
        });
    }

    [Theory]
    [InlineData(1.0f, 45f, true)] // resting on the ground
    [InlineData(1.01f, 45f, true)] // within the small tolerance
    [InlineData(3f, 45f, false)] // in the air
    [InlineData(1.0f, 0f, false)] // a slope limit of 0 never grounds
    public void CapsuleIsGroundedOnlyNearFlatEnoughGround(float height, float slopeLimit, bool grounded)
    {
        using var host = new HeadlessHost();
        Ground();
        var capsule = Capsule(height);

        Assert.Equal(grounded, capsule.IsGrounded(slopeLimit));
    }

    [Fact]
    public void FrozenPositionHoldsABodyAgainstGravityAndJumpChangesVelocityAlongUp()
    {
        using var host = new HeadlessHost();
        var held = new SceneObject("Held");
        held.Transform.Position = new Vector3(0, 5, 0);
        held.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var heldBody = held.AddComponent<RigidBody>();
        heldBody.FreezePosition();
        var free = new SceneObject("Free");
        free.Transform.Position = new Vector3(3, 5, 0);
        free.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        // Without gravity the jump speed of 4 is still there after the steps.
        var freeBody = free.AddComponent<RigidBody>(b => b.UseGravity = false);

        freeBody.Jump(4f);
        host.StepSeconds(0.5f);

        Assert.Equal(5f, held.Transform.Position.Y, 3);
        Assert.Equal(RigidBodyConstraints.FreezePosition, heldBody.Constraints);
        Assert.Equal(4f, freeBody.Velocity.Y, 2);
        freeBody.ChangeDirection(Vector3.UnitX);
        // The speed of 4 is kept and only its direction turns to X.
        Assert.Equal(new Vector3(4f, 0, 0), freeBody.Velocity);

        heldBody.FreezeAll();
        Assert.True(heldBody.FreezeRotation);
        // The call binds to the extension method, while the line above reads the bool property of
        // the same name. It replaces the constraints, so the position freeze set by FreezeAll is
        // gone.
        heldBody.FreezeRotation();
        Assert.Equal(RigidBodyConstraints.FreezeRotation, heldBody.Constraints);
    }
}
