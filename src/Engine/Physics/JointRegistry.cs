using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WaveShooter.Engine;

/// <summary>The joints of the world as Jitter2 constraints, remade when a body they join comes back into the world.</summary>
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
        RemoveConstraints(joint);
        joint.Constraints = null;
    }

    /// <summary>Jitter2 drops a body's constraints with the body; joints are remade once both bodies are back.</summary>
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
        if (joint.Constraints is not null)
            RemoveConstraints(joint);
        joint.Constraints = joint.Create(this, connected, own);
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
        var transform = joint.Transform;
        var anchor = transform.TransformPoint(joint.Anchor).ToJ();
        var axis = SafeAxis(transform.TransformDirection(joint.Axis)).ToJ();
        var socket = _world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        var cone = _world.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(joint.SwingLimit, 0f, 180f)));
        var twist = _world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(MathF.Min(joint.TwistMin, joint.TwistMax), MathF.Max(joint.TwistMin, joint.TwistMax)));
        return new Constraint[] { socket, cone, twist };
    }

    public Constraint[] CreateHingeJoint(HingeJoint joint, JBody connected, JBody own)
    {
        var transform = joint.Transform;
        var anchor = transform.TransformPoint(joint.Anchor).ToJ();
        var axis = SafeAxis(transform.TransformDirection(joint.Axis)).ToJ();
        var socket = _world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        var hinge = _world.CreateConstraint<HingeAngle>(connected, own);
        hinge.Initialize(axis, AngularLimit.FromDegree(MathF.Min(joint.MinAngle, joint.MaxAngle), MathF.Max(joint.MinAngle, joint.MaxAngle)));
        return new Constraint[] { socket, hinge };
    }

    private static Vector3 SafeAxis(Vector3 axis) => axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
}
