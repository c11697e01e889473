using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WaveShooter.Engine;

/// <summary>
/// The joints of the world as Jitter2 constraints. A joint switched off keeps its constraints, off, and takes them
/// up again in the pose of its next making; a joint is remade whenever a body it joins comes back into the world.
/// </summary>
internal sealed class JointRegistry
{
    private readonly World _world;
    private readonly List<PhysicsJoint> _joints = new();

    public JointRegistry(World world) => _world = world;

    public void Add(PhysicsJoint joint)
    {
        if (!_joints.Contains(joint))
            _joints.Add(joint);
        Build(joint);
    }

    public void Remove(PhysicsJoint joint)
    {
        _joints.Remove(joint);
        if (joint.Constraints is null)
            return;
        foreach (var constraint in joint.Constraints)
        {
            if (constraint.IsValid)
                constraint.IsEnabled = false;
        }
    }

    /// <summary>A joint destroyed: its constraints leave the world.</summary>
    public void Forget(PhysicsJoint joint)
    {
        _joints.Remove(joint);
        if (joint.Constraints is null)
            return;
        RemoveConstraints(joint);
        joint.Constraints = null;
    }

    /// <summary>Joints whose bodies left the world and came back are made again.</summary>
    public void BuildMissing()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            if (!_joints[i].IsBuilt)
                Build(_joints[i]);
        }
    }

    private void Build(PhysicsJoint joint)
    {
        if (joint.IsBuilt)
            return;
        var own = joint.GetComponent<RigidBody>()?.Handle;
        var connected = joint.ConnectedBody is null ? _world.NullBody : joint.ConnectedBody.Handle;
        if (own is null || connected is null || own == connected)
            return;
        if (joint.Constraints is { } existing && Joins(existing, connected, own))
        {
            // The same two bodies again: the constraints are made anew in place, in the pose of now.
            joint.Initialize(this, existing);
            foreach (var constraint in existing)
            {
                constraint.ResetWarmStart();
                constraint.IsEnabled = true;
            }

            return;
        }

        if (joint.Constraints is not null)
            RemoveConstraints(joint);
        joint.Constraints = joint.Create(this, connected, own);
    }

    private static bool Joins(Constraint[] constraints, JBody connected, JBody own)
    {
        foreach (var constraint in constraints)
        {
            if (!constraint.IsValid || constraint.Body1 != connected || constraint.Body2 != own)
                return false;
        }

        return true;
    }

    private void RemoveConstraints(PhysicsJoint joint)
    {
        foreach (var constraint in joint.Constraints!)
        {
            if (constraint.IsValid)
                _world.Remove(constraint);
        }
    }

    public Constraint[] CreateCharacterJoint(CharacterJoint joint, JBody connected, JBody own)
    {
        var constraints = new Constraint[]
        {
            _world.CreateConstraint<BallSocket>(connected, own),
            _world.CreateConstraint<ConeLimit>(connected, own),
            _world.CreateConstraint<TwistAngle>(connected, own),
        };
        InitializeCharacterJoint(joint, constraints);
        return constraints;
    }

    public void InitializeCharacterJoint(CharacterJoint joint, Constraint[] constraints)
    {
        var (anchor, axis) = WorldAnchorAndAxis(joint.Transform, joint.Anchor, joint.Axis);
        ((BallSocket)constraints[0]).Initialize(anchor);
        ((ConeLimit)constraints[1]).Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(joint.SwingLimit, 0f, 180f)));
        ((TwistAngle)constraints[2]).Initialize(axis, axis,
            AngularLimit.FromDegree(MathF.Min(joint.TwistMin, joint.TwistMax), MathF.Max(joint.TwistMin, joint.TwistMax)));
    }

    public Constraint[] CreateHingeJoint(HingeJoint joint, JBody connected, JBody own)
    {
        var constraints = new Constraint[]
        {
            _world.CreateConstraint<BallSocket>(connected, own),
            _world.CreateConstraint<HingeAngle>(connected, own),
        };
        InitializeHingeJoint(joint, constraints);
        return constraints;
    }

    public void InitializeHingeJoint(HingeJoint joint, Constraint[] constraints)
    {
        var (anchor, axis) = WorldAnchorAndAxis(joint.Transform, joint.Anchor, joint.Axis);
        ((BallSocket)constraints[0]).Initialize(anchor);
        ((HingeAngle)constraints[1]).Initialize(axis,
            AngularLimit.FromDegree(MathF.Min(joint.MinAngle, joint.MaxAngle), MathF.Max(joint.MinAngle, joint.MaxAngle)));
    }

    // A joint's anchor and axis are authored in its own body's space; the constraints take them in the world's.
    private static (JVector Anchor, JVector Axis) WorldAnchorAndAxis(Transform transform, Vector3 anchor, Vector3 axis) =>
        (transform.TransformPoint(anchor).ToJ(), SafeAxis(transform.TransformDirection(axis)).ToJ());

    private static Vector3 SafeAxis(Vector3 axis) => axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
}
