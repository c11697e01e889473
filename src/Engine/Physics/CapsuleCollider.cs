/*
 * Turns a radius, a full length and an axis into a Jitter2 capsule. Each setter stores its value
 * and calls ShapeChanged, which discards the spare shape and, when the collider is in a world,
 * asks for a rebuild. CreateShape then makes a capsule standing along Y and hands back the
 * rotation that lays it along the chosen axis.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

/// <summary>A capsule collider: <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full length from cap to cap in local units (never shorter than the diameter).</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along.</summary>
    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out JMatrix localRotation)
    {
        scale = Vector3.Abs(scale);
        float along, across;
        switch (_direction)
        {
            case CapsuleAxis.X:
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                // A quarter turn about Z carries Y onto the X axis; which end points forward is
                // irrelevant, as a capsule is symmetrical.
                localRotation = JMatrix.CreateRotationZ(MathF.PI / 2);
                break;
            case CapsuleAxis.Z:
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                localRotation = JMatrix.CreateRotationX(MathF.PI / 2);
                break;
            default:
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                localRotation = JMatrix.Identity;
                break;
        }

        var radius = MathF.Max(_radius * across, 1e-3f);
        // Jitter2 wants the length between the cap centres, so both caps come off: height 2 and
        // radius 0.5 leave 1. When the radius outgrows the height the result stops at 0, leaving a
        // sphere.
        var length = MathF.Max(_height * along - 2 * radius, 0f);
        return new CapsuleShape(radius, length);
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (CapsuleCollider)original;
        // Written to the fields, since the property setters would call ShapeChanged for each
        // value.
        _radius = source._radius;
        _height = source._height;
        _direction = source._direction;
    }
}
