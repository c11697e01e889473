using Jitter2.Dynamics.Constraints;

namespace WaveShooter.Engine;

/// <summary>A hinge about <see cref="PhysicsJoint.Axis"/> with an angle range (knees, elbows).</summary>
public sealed class HingeJoint : PhysicsJoint
{
    /// <summary>Least angle from the rest pose, in degrees.</summary>
    public float MinAngle { get; set; } = -90f;

    /// <summary>Greatest angle from the rest pose, in degrees.</summary>
    public float MaxAngle { get; set; }

    internal override Constraint[] Create(JointRegistry joints, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody own) =>
        joints.CreateHingeJoint(this, connected, own);

    internal override void Initialize(JointRegistry joints, Constraint[] constraints) => joints.InitializeHingeJoint(this, constraints);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (HingeJoint)original;
        MinAngle = source.MinAngle;
        MaxAngle = source.MaxAngle;
    }
}
