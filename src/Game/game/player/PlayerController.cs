using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

/// <summary>
/// The player's body as the rest of the game sees it: health and its bar, damage, healing, death, the second-chance
/// revive with its shield, and the per-frame drive of the player's handlers.
/// </summary>
public class PlayerController : InjectedMono, IDamagebleByZombies
{
    private const float HealthBarShowSeconds = 1.0f;
    private const float ReviveShieldSeconds = 2.0f;

    [Find] private Joystick? _joystick;
    [In] private WaitSystem _waitSystem = null!;
    [In] private GameController? _gameController;

    internal int _objIndex;
    internal float _health = 100f;
    internal State _currentState;
    internal HealthBar? _healthBar;

    private readonly List<Handler> _handlers = new();
    private float _initialHealth;
    private bool _canTakeDamage = true;
    private Routine? _healthDisableRoutine;
    private Routine? _shieldEndRoutine;

    /// <summary>Current health; writing it updates and shows the bar. Not clamped at zero.</summary>
    public float Health
    {
        get => _health;
        set
        {
            _health = value;
            _healthBar?.UpdateHealthBar(value);
            ActivateHealthRoutine();
        }
    }

    /// <summary>Full health, as authored.</summary>
    public float MaxHealth => _initialHealth;

    /// <summary>The authored object index.</summary>
    public int ObjIndex => _objIndex;

    /// <summary>World position of the player.</summary>
    public Vector3 Position => Transform.Position;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _handlers.Clear();
        SceneObject.GetComponents(_handlers);
        _initialHealth = _health;
        if (_healthBar is not null)
        {
            _healthBar.SaveFullHealth(_health);
            _healthBar.SceneObject.SetActive(false);
        }

        _signalBus.Sub<SecondChance>(OnSecondChance);
        _signalBus.Sub<UpgradePlayerStatsByClothes>(OnUpgrade);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            var handler = _handlers[i];
            if (!handler.IsDestroyed)
                handler.OnUpdate(_currentState);
        }
    }

    /// <summary>Damages the player unless the revive shield is up; reaching zero loses the level, unless it is already decided.</summary>
    public void TakeDamage(float value)
    {
        if (!_canTakeDamage)
            return;

        var wasAlive = _health > 0f;
        Health = _health - value;
        _signalBus.Fire(new UpdateDamageImage(0f, _health / _initialHealth));
        if (_health <= 0f)
        {
            if (_joystick is not null)
                _joystick.SceneObject.SetActive(false);
            // Zombies go on hitting a dead player; only the death itself ends the level, and a level already won
            // stays won.
            if (wasAlive && _gameController is not { IsFinished: true })
                _signalBus.Fire(new FinishSignal(false, 0, false, default));
        }
        else
        {
            HapticHandler.SmallHaptic();
        }
    }

    /// <summary>Heals by a fraction of full health (1 restores all of it), never above full health.</summary>
    public void AddHealth(float health)
    {
        _health = MathF.Min(_initialHealth, _health + _initialHealth * health);
        ActivateHealthRoutine();
        _healthBar?.UpdateHealthBar(_health);
        _signalBus.Fire(new TriggerParticles(Position, Vector3.Zero, ParticleType.PlayerHeal, 0));
    }

    /// <summary>Sets the state and hands it to every handler at once.</summary>
    public void SwitchState(State state)
    {
        _currentState = state;
        for (var i = 0; i < _handlers.Count; i++)
            _handlers[i].SetState(_currentState);
    }

    /// <summary>Shows the health bar and hides it again one second after the last call.</summary>
    public void ActivateHealthRoutine()
    {
        if (_healthBar is null)
            return;

        _healthBar.SceneObject.SetActive(true);
        if (_healthDisableRoutine is not null)
        {
            StopRoutine(_healthDisableRoutine);
            _healthDisableRoutine = null;
        }

        // A routine cannot run on an inactive player: the bar then stays up until the next change while active.
        if (SceneObject.ActiveInHierarchy)
            _healthDisableRoutine = StartRoutine(HideHealthBar(HealthBarShowSeconds));
    }

    private IEnumerator HideHealthBar(float delay)
    {
        yield return Wait.Seconds(delay);
        _healthDisableRoutine = null;
        if (_healthBar.IsAlive())
            _healthBar!.SceneObject.SetActive(false);
    }

    private void OnSecondChance(SecondChance _)
    {
        // An overkill leaves health below zero, from where a full heal would fall short of full health.
        if (_health < 0f)
            _health = 0f;
        AddHealth(1f);
        _canTakeDamage = false;
        if (_joystick is not null)
        {
            _joystick.SceneObject.SetActive(true);
            // A press and release recentres the stick the player may have been holding when they died.
            var eventSystem = EventSystem.CurrentOrNull;
            _joystick.OnPointerDown(new PointerEventData(eventSystem));
            _joystick.OnPointerUp(new PointerEventData(eventSystem));
        }

        _signalBus.Fire(new ReviveShieldEffect(Transform, ReviveShieldSeconds));

        // A revive during a shield starts the shield over rather than letting the earlier one end it early.
        if (_shieldEndRoutine is not null)
            _waitSystem.StopRoutine(_shieldEndRoutine);
        _shieldEndRoutine = _waitSystem.WaitRoutine(ReviveShieldSeconds, EndShield);
    }

    // Clothes raise full health and the health the player has now by the same amount (a change of clothes may take
    // some back), never below one point: a level starts at full health, whatever was worn before.
    private void OnUpgrade(UpgradePlayerStatsByClothes upgrade)
    {
        if (upgrade.Health == 0)
            return;
        _initialHealth = MathF.Max(1f, _initialHealth + upgrade.Health);
        _health = Math.Clamp(_health + upgrade.Health, 1f, _initialHealth);
        if (_healthBar is not null)
        {
            _healthBar.SaveFullHealth(_initialHealth);
            _healthBar.UpdateHealthBar(_health);
        }
    }

    private void EndShield()
    {
        _shieldEndRoutine = null;
        _canTakeDamage = true;
    }
}
