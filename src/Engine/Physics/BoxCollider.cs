using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

/// <summary>A box collider, <see cref="Size"/> being its full size in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along each local axis.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out JMatrix localRotation)
    {
        localRotation = JMatrix.Identity;
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        return new BoxShape(size.X, size.Y, size.Z);
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (BoxCollider)original;
        _size = source._size;
    }
}
