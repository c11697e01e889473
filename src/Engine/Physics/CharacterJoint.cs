using Jitter2.Dynamics.Constraints;

namespace WaveShooter.Engine;

/// <summary>A ball-socket with a swing cone and a twist range (hips, shoulders, spine, neck).</summary>
public sealed class CharacterJoint : PhysicsJoint
{
    /// <summary>Largest swing of the axis away from its rest direction, in degrees.</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Least twist about the axis, in degrees.</summary>
    public float TwistMin { get; set; } = -30f;

    /// <summary>Greatest twist about the axis, in degrees.</summary>
    public float TwistMax { get; set; } = 30f;

    internal override Constraint[] Create(JointRegistry joints, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody own) =>
        joints.CreateCharacterJoint(this, connected, own);

    internal override void Initialize(JointRegistry joints, Constraint[] constraints) => joints.InitializeCharacterJoint(this, constraints);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (CharacterJoint)original;
        SwingLimit = source.SwingLimit;
        TwistMin = source.TwistMin;
        TwistMax = source.TwistMax;
    }
}
