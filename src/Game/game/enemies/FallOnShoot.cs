/// <summary>A hanging or fixed prop that starts to fall when a missile strikes it.</summary>
public class FallOnShoot : Behaviour
{
    private RigidBody? _rigidbody;

    /// <inheritdoc />
    protected override void OnWake() => _rigidbody = GetComponent<RigidBody>();

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (_rigidbody is not { IsDestroyed: false } body || collision.SceneObject.GetComponent<Missile>() is null)
            return;
        body.UseGravity = true;
        body.IsKinematic = false;
    }
}
