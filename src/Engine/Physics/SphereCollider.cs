/*
 * Turns a local radius and the object's scale into a Jitter sphere shape, and reports radius edits
 * through ShapeChanged.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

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

    internal override RigidBodyShape CreateShape(Vector3 scale, out JMatrix localRotation)
    {
        localRotation = JMatrix.Identity;
        // Absolute values let mirrored axes count by size: scale (1, -3, 2) gives 3, so radius 0.5
        // becomes 1.5.
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        // The floor keeps a zero or negative radius, or zero scale, from giving an empty sphere.
        return new SphereShape(MathF.Max(_radius * largest, 1e-3f));
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (SphereCollider)original;
        // Writes the field directly, so copying skips the setter's ShapeChanged call.
        _radius = source._radius;
    }
}
