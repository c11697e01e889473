using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// A zombie's voice while it comes for the player: a groan now and then, more often and louder the nearer it is,
/// each a variant at its own pitch. It is quiet while the zombie lies, dormant or dead, and while the game is paused.
/// </summary>
public sealed class ZombieGroans : InjectedMono
{
    internal Enemy _enemy = null!;
    internal NavAgent _agent = null!;
    internal AudioSource _voice = null!;
    internal List<AudioClip> _groans = new();
    internal FloatRange _farInterval = new(4f, 8f);
    internal FloatRange _nearInterval = new(1.2f, 2.4f);
    internal float _nearDistance = 4f;
    internal float _farDistance = 28f;
    internal FloatRange _pitch = new(0.88f, 1.12f);
    internal float _farVolume = 0.35f;

    // Filled by injection.
#pragma warning disable CS0649
    [Find] private PlayerController? _player;
    [In] private GameController? _gameController;
#pragma warning restore CS0649

    private ZombieChorus? _chorus;
    private float _untilNext = -1f;
    private bool _paused;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _chorus = SceneObject.Scene?.FindFirst<ZombieChorus>();
        _signalBus.Sub<Pause>(OnPause);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (!IsComing())
        {
            // The first groan of a zombie that gets going comes soon, but not at the same moment as its neighbours'.
            _untilNext = -1f;
            return;
        }

        var closeness = Closeness();
        if (_untilNext < 0f)
            _untilNext = Draw(new FloatRange(0.3f, 2.5f));
        _untilNext -= Clock.DeltaTime;
        if (_untilNext > 0f)
            return;

        var variant = -1;
        if (_chorus is not null && !_chorus.TryStart(_voice, closeness, _groans.Count, out variant))
        {
            _untilNext = Draw(new FloatRange(0.2f, 0.5f));
            return;
        }

        if (variant < 0)
            variant = Host.Random.Next(_groans.Count);
        _voice.Clip = _groans[variant];
        _voice.Pitch = Draw(_pitch);
        _voice.Volume = _farVolume + (1f - _farVolume) * closeness;
        _voice.Play();
        var far = Draw(_farInterval);
        _untilNext = far + (Draw(_nearInterval) - far) * closeness;
    }

    private bool IsComing() =>
        _groans.Count > 0 && !_paused && _enemy.IsAlive() && !_enemy.Died && _agent.Enabled
        && _gameController is not { IsOnPause: true } and not { IsFinished: true } && _voice.IsActiveAndEnabled;

    private float Closeness()
    {
        if (!_player.IsAlive())
            return 0f;
        var distance = Vector3.Distance(_player!.Transform.Position, Transform.Position);
        return Math.Clamp((_farDistance - distance) / (_farDistance - _nearDistance), 0f, 1f);
    }

    private float Draw(FloatRange range) => range.Min + (float)Host.Random.NextDouble() * (range.Max - range.Min);

    private void OnPause(Pause pause)
    {
        _paused = pause.value;
        if (pause.value && _voice.IsAlive())
            _voice.Stop();
    }
}
