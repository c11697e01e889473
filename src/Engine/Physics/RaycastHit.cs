namespace WaveShooter.Engine;

/// <summary>One collider touched by a ray or a sphere sweep.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; }

    /// <summary>The collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The point touched in world space (for a sweep that starts inside, the query's start).</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the point, facing the query.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance along the query from its origin; 0 for colliders overlapping the start of a sweep.</summary>
    public float Distance { get; }
}
