// Stand-in until its own work lands; members as the design defines them.
using System.Collections;

/// <summary>One piece of a shattered pane: once hit it falls and is gone a few seconds later.</summary>
public class PieceOfGlass : Behaviour, IDamageable
{
    private bool _activated;
    private RigidBody? _rigidbody;
    private Collider? _collider;

    /// <inheritdoc />
    protected override void OnWake()
    {
        _rigidbody = GetComponent<RigidBody>();
        _collider = GetComponent<Collider>();
    }

    /// <summary>Marks the piece as part of a pane that has shattered.</summary>
    public void Activate() => _activated = true;

    /// <summary>Drops the piece with a push and removes it 5 seconds later.</summary>
    public void Hit(Vector3 impulse)
    {
        if (_rigidbody is not null)
        {
            _rigidbody.UseGravity = true;
            _rigidbody.IsKinematic = false;
            _rigidbody.AddForce(impulse, ForceMode.Force);
        }

        if (_collider is not null)
            _collider.IsTrigger = false;
        StartRoutine(DestroyAfterTime(5f));
    }

    /// <inheritdoc />
    public void TakeExplosibleDamage(int value, Vector3 interactionPos)
    {
        if (_activated)
            Hit(Vector3.UnitY);
    }

    private IEnumerator DestroyAfterTime(float time)
    {
        yield return Wait.Seconds(time);
        SceneObject.Destroy(SceneObject);
    }
}
