using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// The giant's heavy tread, on the footfalls of its run: dust kicks up under the foot and the ground shakes the
/// camera, harder the nearer it comes.
/// </summary>
public sealed class ZombieStomp : InjectedMono
{
    internal Transform _footLeft = null!;
    internal Transform _footRight = null!;

    /// <summary>The distance at which a step is no longer felt, and the camera's jolt at the giant's feet.</summary>
    internal float _feltWithin = 20f;
    internal float _jolt = 0.06f;

    // Filled by the composition root; a scene without a camera rig feels nothing.
#pragma warning disable CS0649
    [Find] private CameraShaker? _shaker;
#pragma warning restore CS0649

    /// <summary>Animation event: the left foot comes down.</summary>
    public void StompLeft() => Stomp(_footLeft);

    /// <summary>Animation event: the right foot comes down.</summary>
    public void StompRight() => Stomp(_footRight);

    private void Stomp(Transform foot)
    {
        var at = foot.Position;
        _signalBus.Fire(new TriggerParticles(new Vector3(at.X, Transform.Position.Y, at.Z), Vector3.UnitY, ParticleType.ClimbZombie, 5));
        if (!_shaker.IsAlive())
            return;
        var distance = Vector3.Distance(_shaker!.Transform.Position, Transform.Position);
        if (distance >= _feltWithin)
            return;
        var jolt = _jolt * (1f - distance / _feltWithin);
        _shaker.StartRoutine(_shaker.ShakeOnShoot(jolt, 0.05f));
    }
}
