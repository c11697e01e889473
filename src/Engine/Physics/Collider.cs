using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="RigidBody"/> on its object or above it;
/// without one it is static and follows its transform when moved.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    internal ColliderShape? Shape;
    // The shape last taken off a body, kept for the collider's next enabling on the same body and pose: a collider
    // switched off and on (a held doll) then makes no new shapes.
    internal ColliderShape? SpareShape;
    internal Jitter2.Dynamics.RigidBody? SpareHandle;
    internal (Vector3 Scale, Vector3 Origin, Quaternion Rotation) SparePose;
    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal Vector3 StaticScale;
    internal Transform? CachedTransform;
    internal int StaticVersion = -1;
    internal int TriggerIndex = -1;
    internal int StaticIndex = -1;
    internal int Group;
    internal int Id;
    // The trigger detection that follows the collider's last change (added, flags, moved by code); see ContactDispatch.
    internal int ChangedAt;
    // The colliders this one overlaps as a trigger or with a trigger, for the detection's bookkeeping.
    internal List<Collider>? TriggerPartners;
    internal int LinkedIndex = -1;
    private Action<SceneObject>? _layerChanged;

    /// <summary>True when the collider only reports overlaps and does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            World?.Bodies.OnColliderFlagsChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre from the object's origin, in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null when static.</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>The world-space box around the collider (its transform's position when not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is null)
            {
                var position = HasOwner ? Transform.TransformPoint(_center) : _center;
                return Bounds.FromMinMax(position, position);
            }

            var box = Shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToN(), box.Max.ToN());
        }
    }

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => World is null || Shape is null ? Transform.TransformPoint(_center) : PhysicsQueries.ClosestPoint(Shape, point);

    /// <summary>Builds the shape in the collider's own frame, scaled by <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out JMatrix localRotation);

    /// <summary>Rebuilds the shape after a size change.</summary>
    protected void ShapeChanged()
    {
        SpareShape = null;
        World?.Bodies.RebuildCollider(this);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _layerChanged ??= _ => World?.Bodies.OnColliderFlagsChanged(this);
        SceneObject.LayerChanged += _layerChanged;
        Host.Physics.Bodies.AddCollider(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (_layerChanged is not null)
            SceneObject.LayerChanged -= _layerChanged;
        World?.Bodies.RemoveCollider(this);
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Collider)original;
        _isTrigger = source._isTrigger;
        _center = source._center;
    }
}
