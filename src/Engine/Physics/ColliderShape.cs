using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

/// <summary>A collider's shape as Jitter2 sees it: placed in its body's frame and pointing back at its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
