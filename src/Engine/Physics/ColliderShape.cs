using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

/// <summary>A collider's shape as Jitter2 sees it: placed in its body's frame and pointing back at its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    private readonly JVector _offset;
    private readonly JMatrix _rotation;
    private readonly int _kind;
    private readonly JVector _halfExtents;
    private readonly float _radius;
    private readonly float _halfLength;

    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        _offset = translation;
        _rotation = rotation;
        switch (inner)
        {
            case SphereShape sphere:
                _kind = 1;
                _radius = sphere.Radius;
                break;
            case CapsuleShape capsule:
                _kind = 2;
                _radius = capsule.Radius;
                _halfLength = capsule.Length / 2;
                break;
            case BoxShape box:
                _kind = 3;
                _halfExtents = box.Size * 0.5f;
                break;
        }
    }

    public Collider Owner { get; }

    /// <summary>An exact sphere test for the three primitive kinds, much cheaper than the general convex test.</summary>
    public bool OverlapsSphere(in JVector center, float radius, out bool known)
    {
        known = _kind != 0;
        var body = RigidBody;
        var orientation = body.Orientation;
        // The query centre in the inner shape's own frame (the rotation part is orthonormal: its inverse is its transpose).
        var inBody = JVector.ConjugatedTransform(center - body.Position, orientation) - _offset;
        var local = JVector.TransposedTransform(inBody, _rotation);
        switch (_kind)
        {
            case 1:
                return local.LengthSquared() <= Square(radius + _radius);
            case 2:
            {
                var y = Math.Clamp(local.Y, -_halfLength, _halfLength);
                var d = new JVector(local.X, local.Y - y, local.Z);
                return d.LengthSquared() <= Square(radius + _radius);
            }
            case 3:
            {
                var clamped = new JVector(
                    Math.Clamp(local.X, -_halfExtents.X, _halfExtents.X),
                    Math.Clamp(local.Y, -_halfExtents.Y, _halfExtents.Y),
                    Math.Clamp(local.Z, -_halfExtents.Z, _halfExtents.Z));
                return (local - clamped).LengthSquared() <= radius * radius;
            }
            default:
                return false;
        }
    }

    private static float Square(float value) => value * value;
}
