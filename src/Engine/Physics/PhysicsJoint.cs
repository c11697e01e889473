using Jitter2.Dynamics.Constraints;

namespace WaveShooter.Engine;

/// <summary>
/// Joins the body on this object to <see cref="ConnectedBody"/> (or to the world). The pose the bodies have when the
/// joint is made is its rest pose; the joint is remade when either body comes back into the world.
/// </summary>
public abstract class PhysicsJoint : Behaviour
{
    internal Constraint[]? Constraints;

    /// <summary>The other body (the parent bone in a ragdoll); null joins to the world.</summary>
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The main axis in this object's local space: the twist axis of a socket, the turning axis of a hinge.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    internal abstract Constraint[] Create(JointRegistry joints, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody own);

    /// <summary>Sets up constraints made before for the bodies' pose of now.</summary>
    internal abstract void Initialize(JointRegistry joints, Constraint[] constraints);

    internal bool IsBuilt
    {
        get
        {
            if (Constraints is null)
                return false;
            foreach (var constraint in Constraints)
            {
                if (!constraint.IsValid || !constraint.IsEnabled)
                    return false;
            }

            return true;
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Host.Physics.Joints.Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host.TryGetSystem<PhysicsWorld>()?.Joints.Remove(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => Host.TryGetSystem<PhysicsWorld>()?.Joints.Forget(this);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (PhysicsJoint)original;
        ConnectedBody = context.Remap(source.ConnectedBody);
        Anchor = source.Anchor;
        Axis = source.Axis;
    }
}
