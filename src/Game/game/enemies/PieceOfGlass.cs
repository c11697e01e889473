using System.Collections;

/// <summary>One piece of a shattered pane: once hit it falls under gravity and is gone 5 seconds later.</summary>
public class PieceOfGlass : Behaviour, IDamageable
{
    private const float LifetimeAfterHit = 5f;
    private static readonly Vector3 ExplosionPush = new(0f, 1f, 0f);

    // Set by a hit and read by nothing yet: the mark a piece carries once struck.
    internal bool _wereHit;

    private bool _activated;
    private RigidBody? _rigidbody;
    private Collider? _collider;

    /// <summary>True once the piece's pane has shattered.</summary>
    internal bool Activated => _activated;

    /// <summary>Marks the piece as part of a pane that has shattered.</summary>
    public void Activate() => _activated = true;

    /// <summary>Drops the piece with a push of <paramref name="impulse"/> and removes it 5 seconds later.</summary>
    public void Hit(Vector3 impulse)
    {
        _wereHit = true;
        if (_collider is { IsDestroyed: false } collider)
            collider.IsTrigger = false;
        if (_rigidbody is { IsDestroyed: false } body)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
            body.AddForce(impulse, ForceMode.Force);
        }
        StartRoutine(DestroyAfterTime(LifetimeAfterHit));
    }

    /// <summary>An explosion pushes a shown piece up; a piece of an intact pane stays put.</summary>
    public void TakeExplosibleDamage(int value, Vector3 interactionPos)
    {
        if (_activated)
            Hit(ExplosionPush);
    }

    /// <inheritdoc />
    protected override void OnWake()
    {
        _rigidbody = GetComponent<RigidBody>();
        _collider = GetComponent<Collider>();
    }

    private IEnumerator DestroyAfterTime(float time)
    {
        yield return Wait.Seconds(time);
        SceneObject.Destroy(SceneObject);
    }
}
