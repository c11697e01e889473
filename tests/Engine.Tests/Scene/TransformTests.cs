/*
 * Checks the geometry of Transform: the direction of Euler angles, their range when read back,
 * parenting, LookAt and the conversion of points. Each test sets up a pose whose result can be
 * worked out by hand and compares it within a small tolerance. The last one covers the refusal of
 * a cycle in the hierarchy.
 */
namespace Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, as rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Forward is +Z without rotation. In the last row a pitch of -30 tilts it up: y = sin 30 = 0.5
    /// and z = cos 30 = 0.866.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)] // a positive yaw turns forward to the right
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)] // a positive pitch looks down
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(-30f, 0f, 0f, 0f, 0.5f, 0.8660254f)]
    public void EulerAnglesFollowTheLeftHandedConvention(float pitch, float yaw, float roll, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var sceneObject = new SceneObject("Viewer");

        sceneObject.Transform.EulerAngles = new Vector3(pitch, yaw, roll);

        Near(new Vector3(x, y, z), sceneObject.Transform.Forward);
    }

    /// <summary>
    /// Angles come back as 0 to 360 and not as negative numbers: a pitch of 330 reads as 330, not
    /// -30. The pitches here stay within 30 degrees of level.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, 0f)]
    [InlineData(330f, 45f, 0f)]
    [InlineData(20f, 200f, 30f)]
    [InlineData(0f, 0f, 0f)]
    public void EulerAnglesReadBackInZeroTo360(float pitch, float yaw, float roll)
    {
        var rotation = MathUtil.FromEuler(pitch, yaw, roll);

        var angles = MathUtil.ToEuler(rotation);

        Assert.Equal(pitch, angles.X, 3);
        Assert.Equal(yaw, angles.Y, 3);
        Assert.Equal(roll, angles.Z, 3);
    }

    [Fact]
    public void ChildFollowsParentAndSetParentKeepsTheWorldPose()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The yaw of 90 turns the child's offset of 2 from +Z to +X, so it lies at 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);

        child.Transform.SetParent(null, keepWorld: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Assert.Contains(child, host.ActiveScene.Roots);

        // Without a parent this is also the world position. keepWorld: false then keeps the local
        // numbers and lets the world position jump back to 12.
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 2), child.Transform.LocalPosition);
    }

    [Fact]
    public void LookAtFacesThePointAndPointTransformsRoundTrip()
    {
        using var host = new HeadlessHost();
        var viewer = new SceneObject("Viewer");
        viewer.Transform.Position = new Vector3(1, 1, 1);
        viewer.Transform.LocalScale = new Vector3(2, 2, 2);

        viewer.Transform.LookAt(new Vector3(1, 1, 5));
        Near(Vector3.UnitZ, viewer.Transform.Forward);
        viewer.Transform.LookAt(new Vector3(5, 1, 1));
        Near(Vector3.UnitX, viewer.Transform.Forward);

        var world = viewer.Transform.TransformPoint(new Vector3(0, 0, 1));
        // The viewer now faces +X at scale 2, so one local unit forward becomes two world units: 1
        // + 2 = 3 on X.
        Near(new Vector3(3, 1, 1), world);
        Near(new Vector3(0, 0, 1), viewer.Transform.InverseTransformPoint(world));
    }

    /// <summary>
    /// Accepting this would close a loop in which each object is the other's ancestor, leaving
    /// neither connected to a root.
    /// </summary>
    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);

        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }
}
