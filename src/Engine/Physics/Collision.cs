namespace WaveShooter.Engine;

/// <summary>What a collision callback receives: the other collider, its body and the first contact.</summary>
public readonly struct Collision
{
    /// <summary>Creates a collision record.</summary>
    public Collision(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The first contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing towards this object.</summary>
    public Vector3 Normal { get; }
}
