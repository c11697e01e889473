using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// Replays one authored effect per <see cref="ParticleType"/> wherever <see cref="TriggerParticles"/> asks, lights the
/// house fire when the level is lost and shows the revive shield on the player.
/// </summary>
public class ParticlesHandler : InjectedMono
{
    private const int EmitCount = 5;
    private const float ShieldPeriodSeconds = 0.2f;

    private static readonly Vector3 ShieldOffset = new(0f, 1f, 0f);

    internal List<Particle> _particles = new();
    internal ParticleSystem? _houseBurning;
    internal ParticleSystem? _soldierBuff;
    internal ParticleSystem? _reviveShield;
    internal AudioSource? _audioSource;

    private bool _pause;
    private readonly List<ParticleSystem> _systems = new();

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<TriggerParticles>(TriggerParticleAtPosition);
        _signalBus.Sub<FinishSignal>(OnFinish);
        _signalBus.Sub<Pause>(OnPause);
        _signalBus.Sub<ReviveShieldEffect>(OnReviveShield);
        _signalBus.Sub<LevelResumed>(OnLevelResumed);
    }

    private void TriggerParticleAtPosition(TriggerParticles particles)
    {
        var entry = ReturnEntryByType(particles.particleType);
        var system = entry.particle ?? throw new InvalidOperationException($"The {entry.particleType} effect of '{Name}' has no particle system.");
        // An explosion is heard where it is seen, whoever set it off.
        if (entry.sound is not null && _audioSource is { IsDestroyed: false, IsActiveAndEnabled: true } source)
            source.PlayOneShot(entry.sound);
        system.Transform.Position = particles.emitPosition;
        if (particles.direction.LengthSquared() >= 1e-10f)
            system.Transform.Rotation = MathUtil.LookRotation(particles.direction, Vector3.UnitY);

        // Every effect emits the same amount whatever the request's count says.
        _systems.Clear();
        CollectActiveSystems(system.Transform);
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].Emit(EmitCount, withChildren: false);
        _systems.Clear();
    }

    // Walks the children by index: a request comes with every hit, and enumerating them through their list interface
    // would allocate each time.
    private void CollectActiveSystems(Transform root)
    {
        if (!root.SceneObject.ActiveInHierarchy)
            return;
        root.SceneObject.GetComponents(_systems);
        for (var i = 0; i < root.ChildCount; i++)
            CollectActiveSystems(root.GetChild(i));
    }

    private Particle ReturnEntryByType(ParticleType type)
    {
        foreach (var entry in _particles)
        {
            if (entry.particleType == type)
                return entry;
        }

        throw new KeyNotFoundException($"'{Name}' has no particle effect of type {type}.");
    }

    private void OnFinish(FinishSignal finish)
    {
        if (!finish.IsWin)
            _houseBurning?.Play();
    }

    // The fire tells of the loss; a revive takes the loss back.
    private void OnLevelResumed(LevelResumed _) => _houseBurning?.Stop();

    private void OnPause(Pause pause) => _pause = pause.value;

    private void OnReviveShield(ReviveShieldEffect obj)
    {
        if (_reviveShield is null || !obj.target.IsAlive())
            return;
        StartRoutine(TriggerReviveShield(obj));
    }

    // Paused periods do not count: the shield lasts the fewest unpaused 0.2 s periods that reach the duration.
    private IEnumerator TriggerReviveShield(ReviveShieldEffect obj)
    {
        var shield = _reviveShield!;
        var periods = 0;
        shield.Transform.SetParent(obj.target);
        shield.Transform.LocalPosition = ShieldOffset;
        shield.Play();
        while (periods * ShieldPeriodSeconds < obj.duration)
        {
            bool pausedBefore;
            do
            {
                pausedBefore = _pause;
                yield return Wait.Seconds(ShieldPeriodSeconds);
            }
            while (pausedBefore);

            periods++;
        }

        if (shield.IsAlive())
            shield.Stop();
    }
}
