using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>The bomber's dropper: throws bombs from its muzzle along the bomber's heading and keeps the spent ones for reuse.</summary>
public class BomberWeapon : InjectedMono
{
    private const int MuzzleParticleCount = 10;

    internal Transform? _muzzle;
    internal Bomb? _bullet;
    internal Vector3 _shootForce = new(500f, 0f, 500f);
    internal Transform? _bomber;

    private readonly List<Bomb> _missiles = new();

    /// <summary>Drops one bomb: released at the muzzle and thrown along the bomber's heading, with a puff of particles.</summary>
    public void ShootGrenade()
    {
        var muzzle = _muzzle ?? Transform;
        var bomber = _bomber ?? Transform;
        var bomb = ReturnBullet();
        var body = bomb.GetComponent<RigidBody>();
        bomb.Transform.Position = muzzle.Position;
        bomb.SceneObject.SetActive(true);
        bomb.Transform.Forward = Transform.Forward;
        var heading = bomber.Forward;
        heading = heading.Length() > 1e-5f ? Vector3.Normalize(heading) : Vector3.Zero;
        body?.AddForce(heading * _shootForce, ForceMode.Force);
        bomb.SetupWeapon(this);
        _signalBus.Fire(new TriggerParticles(muzzle.Position, Transform.Forward, ParticleType.Shoot, MuzzleParticleCount));
    }

    /// <summary>A bomb for the next drop: the oldest spent one, or a new one from the template.</summary>
    public Bomb ReturnBullet()
    {
        if (_missiles.Count == 0)
        {
            if (_bullet is null)
                throw new InvalidOperationException($"{nameof(BomberWeapon)} on '{Name}' has no bomb template.");
            return SceneObject.Instantiate(_bullet);
        }

        var bomb = _missiles[0];
        _missiles.RemoveAt(0);
        return bomb;
    }

    /// <summary>Takes a spent bomb back for a later drop.</summary>
    public void AddInPool(Bomb missile) => _missiles.Add(missile);
}
