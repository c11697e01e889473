/*
 * Turns joint components into Jitter2 constraints and keeps them in step with their bodies. Adding
 * a joint registers it and tries to build it at once; if a body is not there yet, the joint stays
 * listed and BuildMissingJoints tries again. The Create methods make the constraint sets from the
 * joint's current world pose, and removal takes them out of the world.
 */
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WaveShooter.Engine;

public sealed partial class PhysicsWorld
{
    internal void AddJoint(PhysicsJoint joint)
    {
        // Keeps the list free of duplicates, while adding a joint again still retries its build.
        if (!_joints.Contains(joint))
            _joints.Add(joint);
        BuildJoint(joint);
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        _joints.Remove(joint);
        if (joint.Constraints is null)
            return;
        foreach (var constraint in joint.Constraints)
        {
            // Constraints that went away with a body are no longer valid and must not be removed
            // twice.
            if (constraint.IsValid)
                _world.Remove(constraint);
        }

        joint.Constraints = null;
    }

    /// <summary>Jitter2 drops a body's constraints with the body; joints are remade once both bodies are back.</summary>
    private void BuildMissingJoints()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            if (!_joints[i].IsBuilt)
                BuildJoint(_joints[i]);
        }
    }

    private void BuildJoint(PhysicsJoint joint)
    {
        if (joint.IsBuilt)
            return;
        var own = joint.GetComponent<RigidBody>()?.Handle;
        // Without a connected body the joint is pinned to the world through NullBody. A connected
        // body that has no handle yet gives null, and the build waits.
        var connected = joint.ConnectedBody is null ? _world.NullBody : joint.ConnectedBody.Handle;
        if (own is null || connected is null || own == connected)
            return;
        // If one constraint was lost, the survivors are removed first, or old and new ones would
        // act together.
        if (joint.Constraints is not null)
        {
            foreach (var constraint in joint.Constraints)
            {
                if (constraint.IsValid)
                    _world.Remove(constraint);
            }
        }

        joint.Constraints = joint.Create(this, connected, own);
    }

    /// <summary>
    /// The socket holds the anchor together, the cone limits swing and the twist limits turning
    /// about the axis.
    /// </summary>
    internal Constraint[] CreateCharacterJoint(CharacterJoint joint, JBody connected, JBody own)
    {
        var transform = joint.Transform;
        var anchor = transform.TransformPoint(joint.Anchor).ToJ();
        var axis = SafeAxis(transform.TransformDirection(joint.Axis)).ToJ();
        var socket = _world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        var cone = _world.CreateConstraint<ConeLimit>(connected, own);
        // Keeps the swing within a half turn: 200 becomes 180, -10 becomes 0.
        cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(joint.SwingLimit, 0f, 180f)));
        var twist = _world.CreateConstraint<TwistAngle>(connected, own);
        // Accepts the limits in either order: 30 and -20 give -20 to 30.
        twist.Initialize(axis, axis, AngularLimit.FromDegree(MathF.Min(joint.TwistMin, joint.TwistMax), MathF.Max(joint.TwistMin, joint.TwistMax)));
        return new Constraint[] { socket, cone, twist };
    }

    internal Constraint[] CreateHingeJoint(HingeJoint joint, JBody connected, JBody own)
    {
        var transform = joint.Transform;
        var anchor = transform.TransformPoint(joint.Anchor).ToJ();
        var axis = SafeAxis(transform.TransformDirection(joint.Axis)).ToJ();
        // The socket fixes the position only; the hinge angle leaves rotation about the axis,
        // within the limits.
        var socket = _world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        var hinge = _world.CreateConstraint<HingeAngle>(connected, own);
        hinge.Initialize(axis, AngularLimit.FromDegree(MathF.Min(joint.MinAngle, joint.MaxAngle), MathF.Max(joint.MinAngle, joint.MaxAngle)));
        return new Constraint[] { socket, hinge };
    }

    /// <summary>
    /// Normalizing a zero axis would give NaN, so a near-zero one falls back to up.
    /// </summary>
    private static Vector3 SafeAxis(Vector3 axis) => axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
}
