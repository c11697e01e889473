/*
 * Answers sphere overlap, nearest point and ray queries in closed form when a collider's shape is
 * a sphere, capsule or box. The constructor records the inner shape's kind and dimensions. Each
 * query carries its input from world space through the body's frame into the inner shape's own,
 * where the shape is centred on the origin and a capsule runs along Y, then turns any point or
 * normal back. For other kinds a query reports that it has no answer, so the caller needs another
 * test. The pose is read from the body at query time, so the shape must be on one.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

/// <summary>A collider's shape as Jitter2 sees it: placed in its body's frame and pointing back at its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    private readonly JVector _offset;
    private readonly JMatrix _rotation;
    /// <summary>
    /// 1 is a sphere, 2 a capsule, 3 a box; 0 is left for any other shape and means no exact test
    /// exists. Only the dimensions belonging to the kind are filled in, the rest stay zero.
    /// </summary>
    private readonly int _kind;
    private readonly JVector _halfExtents;
    private readonly float _radius;
    private readonly float _halfLength;

    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        // Reads Owner, so it has to follow the assignment above.
        RefreshFlags();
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

    // The collider's flags as the pair filter reads them for every pair the broad phase walks, copied here so that
    // the filter reaches no further than the shape; brought up to date whenever they change.
    public int Layer;
    public int Group;
    public bool IsTrigger;

    /// <summary>
    /// The copies do not follow the collider by themselves: until this runs after a change of
    /// layer, group or trigger flag, pair filtering goes on using the old values.
    /// </summary>
    public void RefreshFlags()
    {
        Layer = Owner.SceneObject.Layer;
        Group = Owner.Group;
        IsTrigger = Owner.IsTrigger;
    }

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
                // The nearest point on the segment between the cap centres. With half length 0.5
                // and radius 0.5, a centre at (0.6, 0.8, 0) clamps to y 0.5, leaving (0.6, 0.3, 0)
                // with squared length 0.45; a query radius of 0.2 overlaps, since 0.7 squared is
                // 0.49.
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
                // A centre inside the box is unchanged by the clamp, so the distance is 0 and it
                // counts as overlapping.
                return (local - clamped).LengthSquared() <= radius * radius;
            }
            default:
                return false;
        }
    }

    /// <summary>The point of a primitive shape nearest to a world point (the point itself inside); false for other shapes.</summary>
    public bool ClosestPoint(in JVector point, out JVector closest)
    {
        // Set first so that a false return still hands back the input point.
        closest = point;
        if (_kind == 0)
            return false;
        var body = RigidBody;
        var orientation = body.Orientation;
        var local = JVector.TransposedTransform(JVector.ConjugatedTransform(point - body.Position, orientation) - _offset, _rotation);
        JVector nearest;
        switch (_kind)
        {
            case 1:
            {
                var length = local.Length();
                // The division is reached only when the length exceeds the radius, so it cannot be
                // by zero.
                nearest = length <= _radius ? local : local * (_radius / length);
                break;
            }
            case 2:
            {
                var axisPoint = new JVector(0, Math.Clamp(local.Y, -_halfLength, _halfLength), 0);
                var away = local - axisPoint;
                var length = away.Length();
                nearest = length <= _radius ? local : axisPoint + away * (_radius / length);
                break;
            }
            default:
                nearest = new JVector(
                    Math.Clamp(local.X, -_halfExtents.X, _halfExtents.X),
                    Math.Clamp(local.Y, -_halfExtents.Y, _halfExtents.Y),
                    Math.Clamp(local.Z, -_halfExtents.Z, _halfExtents.Z));
                break;
        }

        // Undoes the steps into the local frame in reverse order: shape rotation, offset, body
        // orientation, body position.
        closest = JVector.Transform(JVector.Transform(nearest, _rotation) + _offset, orientation) + body.Position;
        return true;
    }

    /// <summary>
    /// An exact ray test (unit direction) for the three primitive kinds, inflated by <paramref name="inflate"/> for
    /// sphere sweeps of spheres and capsules. False with <paramref name="known"/> false for other shapes.
    /// A ray that starts inside reports distance 0 when <paramref name="reportInside"/>, otherwise no hit.
    /// </summary>
    public bool RayCast(in JVector origin, in JVector direction, float inflate, bool reportInside, out bool known,
        out float distance, out JVector normal)
    {
        distance = 0;
        normal = JVector.Zero;
        // A box grown by a sphere has rounded edges and corners, which RayBox does not model, so
        // an inflated box is reported as unknown.
        known = _kind is 1 or 2 || (_kind == 3 && inflate == 0);
        if (!known)
            return false;
        var body = RigidBody;
        var orientation = body.Orientation;
        var o = JVector.TransposedTransform(JVector.ConjugatedTransform(origin - body.Position, orientation) - _offset, _rotation);
        // A direction is only rotated, never offset. It keeps its unit length, so distances found
        // locally are also world distances.
        var d = JVector.TransposedTransform(JVector.ConjugatedTransform(direction, orientation), _rotation);
        bool hit;
        JVector localNormal;
        bool inside;
        switch (_kind)
        {
            case 1:
                hit = RaySphere(o, d, JVector.Zero, _radius + inflate, out distance, out localNormal, out inside);
                break;
            case 2:
                hit = RayCapsule(o, d, _halfLength, _radius + inflate, out distance, out localNormal, out inside);
                break;
            default:
                hit = RayBox(o, d, _halfExtents, out distance, out localNormal, out inside);
                break;
        }

        if (inside)
        {
            if (!reportInside)
                return false;
            distance = 0;
            // There is no surface hit to take a normal from, so it faces back along the ray.
            normal = -direction;
            return true;
        }

        if (!hit)
            return false;
        normal = JVector.Transform(JVector.Transform(localNormal, _rotation), orientation);
        return true;
    }

    private static bool RaySphere(in JVector o, in JVector d, in JVector center, float radius, out float t, out JVector normal, out bool inside)
    {
        var m = o - center;
        // With a unit direction the hit solves t² + 2bt + c = 0, where c is positive only outside
        // the sphere.
        var c = JVector.Dot(m, m) - radius * radius;
        inside = c <= 0;
        t = 0;
        normal = JVector.Zero;
        if (inside)
            return false;
        var b = JVector.Dot(m, d);
        // Outside and heading away, so the sphere lies behind. Past this check b is at most 0 and
        // c is positive, so a root that exists cannot be negative.
        if (b > 0)
            return false;
        var discriminant = b * b - c;
        if (discriminant < 0)
            return false;
        // The smaller root is the entry point. From (0, 0, -5) along +Z at a unit sphere on the
        // origin, b is -5 and c is 24, so t is 5 - 1 = 4 and the normal is (0, 0, -1).
        t = -b - MathF.Sqrt(discriminant);
        normal = (m + d * t) * (1f / radius);
        return true;
    }

    private static bool RayCapsule(in JVector o, in JVector d, float halfLength, float radius, out float t, out JVector normal, out bool inside)
    {
        var clampedY = Math.Clamp(o.Y, -halfLength, halfLength);
        var offAxis = new JVector(o.X, o.Y - clampedY, o.Z);
        inside = offAxis.LengthSquared() <= radius * radius;
        // Stands for no hit yet, so that any real hit is nearer. It also leaves RayCast as the
        // distance on a miss, so a caller may use the distance only when RayCast returns true.
        t = float.MaxValue;
        normal = JVector.Zero;
        if (inside)
            return false;

        // The side: an infinite cylinder about Y, kept where the hit lies between the caps.
        var a = d.X * d.X + d.Z * d.Z;
        // A ray parallel to Y cannot cross the side and would divide by nearly zero; only the caps
        // are tried for it.
        if (a > 1e-12f)
        {
            var b = o.X * d.X + o.Z * d.Z;
            var c = o.X * o.X + o.Z * o.Z - radius * radius;
            var discriminant = b * b - a * c;
            if (discriminant >= 0)
            {
                var side = (-b - MathF.Sqrt(discriminant)) / a;
                var y = o.Y + d.Y * side;
                // A negative value lies behind the origin, and a height beyond the segment belongs
                // to a cap.
                if (side >= 0 && y >= -halfLength && y <= halfLength)
                {
                    t = side;
                    normal = new JVector(o.X + d.X * side, 0, o.Z + d.Z * side) * (1f / radius);
                }
            }
        }

        // Whole spheres are tested, not halves. The part of a sphere buried in the cylinder cannot
        // win, because a ray from outside meets the capsule's surface earlier, and the smallest t
        // is kept.
        for (var cap = -1; cap <= 1; cap += 2)
        {
            if (RaySphere(o, d, new JVector(0, cap * halfLength, 0), radius, out var capT, out var capNormal, out _) && capT < t)
            {
                t = capT;
                normal = capNormal;
            }
        }

        return t < float.MaxValue;
    }

    private static bool RayBox(in JVector o, in JVector d, in JVector half, out float t, out JVector normal, out bool inside)
    {
        inside = MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z;
        t = 0;
        normal = JVector.Zero;
        if (inside)
            return false;
        // The ray is inside the box where its intervals between the three pairs of faces overlap:
        // enter is the latest entry, exit the earliest leaving, and axis the one that set enter.
        var enter = float.MinValue;
        var exit = float.MaxValue;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var origin = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var direction = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var extent = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(direction) < 1e-12f)
            {
                // Parallel to this pair of faces: the ray either misses outright or is between
                // them all along, which puts no limit on the interval.
                if (MathF.Abs(origin) > extent)
                    return false;
                continue;
            }

            var inverse = 1f / direction;
            var near = (-extent - origin) * inverse;
            var far = (extent - origin) * inverse;
            // A negative direction meets the positive face first.
            if (near > far)
                (near, far) = (far, near);
            if (near > enter)
            {
                enter = near;
                axis = i;
            }

            exit = MathF.Min(exit, far);
            if (enter > exit)
                return false;
        }

        // No axis is set when the direction is practically zero. As the origin is outside, a
        // negative entry means the box is behind it.
        if (axis < 0 || enter < 0)
            return false;
        t = enter;
        // The normal opposes the ray on the entry axis. With half extents of 1, a ray from (-3,
        // 0.5, 0) along +X enters at 2 and leaves at 4, giving t 2 and normal (-1, 0, 0).
        var sign = (axis == 0 ? d.X : axis == 1 ? d.Y : d.Z) > 0 ? -1f : 1f;
        normal = axis == 0 ? new JVector(sign, 0, 0) : axis == 1 ? new JVector(0, sign, 0) : new JVector(0, 0, sign);
        return true;
    }

    private static float Square(float value) => value * value;
}
