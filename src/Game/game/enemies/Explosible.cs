/// <summary>
/// An explosive prop (a barrel): the first explosive hit sets it off, hurting zombies and other destructibles in its
/// range and pushing bodies away. Another explosive in range goes off inside the same blast.
/// </summary>
public class Explosible : Behaviour, IDamageable
{
    private const float SweepLength = 1000f;
    private const float PushSpeed = 10f;
    private static readonly Vector3 BlastPoint = new(0f, 1f, 0f);

    internal ParticleSystem? _particleSystem;
    internal AudioSource? _audioSource;
    internal float _explosionRange;
    internal float _explosionForce;
    internal int _explosionDamage;

    private RigidBody? _rigidbody;
    private Outline? _outlinable;
    private bool _exploded;

    /// <summary>Raised once, as the prop goes off and before its blast reaches anything (so a chain reports in order).</summary>
    public event Action<Explosible>? Exploded;

    /// <summary>Explodes once; the damage value and the point are not used.</summary>
    public void TakeExplosibleDamage(int value, Vector3 interactionPos)
    {
        if (_exploded)
            return;
        _exploded = true;
        Exploded?.Invoke(this);

        if (_particleSystem is { IsDestroyed: false } effect)
        {
            if (effect.SceneObject.ActiveInHierarchy)
                effect.Play();
            else
                effect.SceneObject.SetActive(true);
        }

        if (_outlinable.IsAlive())
            SceneObject.Destroy(_outlinable);

        // The bang is the barrel's own: heard once as it goes off, whether or not its blast reaches anything.
        if (_audioSource is { IsDestroyed: false } sound && sound.IsActiveAndEnabled)
            sound.Play();

        DamageEnemiesInRange();
        // The prop stays in the level as a spent barrel.
        SceneObject.Destroy(this);
    }

    /// <inheritdoc />
    protected override void OnWake()
    {
        _rigidbody = GetComponent<RigidBody>();
        _outlinable = GetComponent<Outline>();
    }

    private void DamageEnemiesInRange()
    {
        var origin = Transform.Position;
        // A chained explosive sweeps into a list of its own inside this loop.
        var hits = new List<RaycastHit>();
        Host.Physics.SphereCastAll(origin, _explosionRange, Vector3.UnitY, SweepLength, hits, LayerMask.AllLayers, includeTriggers: true);
        foreach (var hit in hits)
        {
            if (!hit.Collider.IsAlive())
                continue;
            var target = hit.SceneObject;
            var damageable = target.GetComponent<IDamageable>();
            if (ReferenceEquals(damageable, this))
                continue;
            var enemy = target.GetComponent<IEnemy>();
            var body = target.GetComponent<RigidBody>();

            damageable?.TakeExplosibleDamage(_explosionDamage, BlastPoint);
            // A zombie is hit where it stands, as its explosion path does, not at a fixed point of the world.
            enemy?.TakeDamage(_explosionDamage, enemy.Transform.Position + BlastPoint);
            if (body is not null)
            {
                CheckIfCanAddForce(body);
                // Deliberately not normalised: the push grows with the distance from the prop.
                body.AddForce(_explosionForce * (body.Transform.Position - origin), ForceMode.Force);
            }
        }
    }

    private void CheckIfCanAddForce(RigidBody other)
    {
        if (other.GetComponent<PlayerController>() is not null)
            return;
        var direction = other.Transform.Position - Transform.Position;
        if (direction.LengthSquared() <= 0f)
            return;
        other.AddForce(Vector3.Normalize(direction) * PushSpeed, ForceMode.VelocityChange);
    }
}
