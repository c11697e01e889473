using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// The revive shield's push: while the shield lasts, every zombie in play within its radius is shoved away from the
/// player, unhurt, so that a revived player stands in a clear ring when the shield drops instead of under the blows
/// that killed it.
/// </summary>
public class ReviveShieldPush : InjectedMono
{
    internal float _radius = 3.5f;
    internal float _speed = 12f;

    [In] private GameController? _gameController;

    private readonly List<Enemy> _enemies = new();
    private Transform? _target;
    private float _remaining;

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<ReviveShieldEffect>(OnShield);

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_remaining <= 0f || !_target.IsAlive())
            return;
        // Paused time does not count, as it does not for the shield itself, and paused zombies are not thrown.
        if (_gameController is { IsOnPause: true })
            return;
        _remaining -= Clock.DeltaTime;

        var centre = _target!.Position;
        _enemies.Clear();
        SceneObject.Scene?.FindAll(_enemies);
        for (var i = 0; i < _enemies.Count; i++)
        {
            var zombie = _enemies[i];
            var away = zombie.Transform.Position - centre;
            away.Y = 0f;
            var distance = away.Length();
            if (distance > _radius)
                continue;
            away = distance > 0.01f ? away / distance : _target.Forward;
            zombie.KnockBack(away * _speed);
        }

        _enemies.Clear();
    }

    private void OnShield(ReviveShieldEffect shield)
    {
        _target = shield.target;
        _remaining = shield.duration;
    }
}
