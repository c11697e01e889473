using System.Collections;
using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

/// <summary>
/// The zombie. Dormant until its wave step enables it, then it chases the player, strikes within reach, is knocked
/// down as a ragdoll by head and leg hits, gets up again and dies when its health runs out. Every enabling and
/// every death is counted in the level's <see cref="GameController"/>.
/// </summary>
public class Enemy : InjectedMono, IEnemy, IDamageable, IPoolObject
{
    private const float HeadMultiplier = 200f;
    private const float HandMultiplier = 0.7f;
    private const float LegMultiplier = 0.5f;
    private const float AttackReach = 0.8f;
    private const float OutOfBoundsDistance = 50f;
    private const float ChaseInterval = 1.5f;
    private const float LookAtDuration = 0.1f;
    private const float HitPush = 100f;
    private const float FirstRecoveryDelay = 1f;
    private const float SecondRecoveryDelay = 2f;
    private const float DeactivateDelay = 2f;
    private const float FreezeRotationDelay = 0.5f;
    // Nearer the player than this share of its reach, a zombie steps back; it stops to strike at its whole reach.
    private const float StandOff = 0.9f;
    private const float ShoveRecoveryDelay = 1f;
    private const float ShoveDuration = 0.5f;

    protected static readonly int Attack = Animator.StringToHash("Attack");
    protected static readonly int Run = Animator.StringToHash("Run");
    protected static readonly int StandUp = Animator.StringToHash("StandUp");
    protected static readonly int LayDown = Animator.StringToHash("LayDown");
    protected static readonly int SpeedMultiplier = Animator.StringToHash("SpeedMultiplier");

    // One buffer for the whole class; the blow sweeps into each zombie's own list instead.
    internal static readonly RaycastHit[] _raycastHits = new RaycastHit[500];

    internal bool _isDead;
    internal bool _fromScene;
    internal float _damage;
    internal float _damageRange;
    internal int _health;
    internal float _checkTargetsRange;
    internal float _attackDelay;
    internal float _enablingDelay;
    internal EnemyType _type;
    internal Animator _animator = null!;
    internal RagdollController _master = null!;
    internal AudioClip? _impactClip;

    [In] private WaitSystem _waitSystem = null!;
    [In] private GameController _gameController = null!;
    [Get] protected NavAgent _agent = null!;
    [Get] private CapsuleCollider _capsuleCollider = null!;
    [Get] private RigidBody _rigidbody = null!;
    [Get] private RagdollHandler _ragdollHandler = null!;
    [Get] private InteractionChecker _interactionChecker = null!;
    [GetChild] private HealthBar _healthBar = null!;

    private bool _canAttack = true;
    private int _maxHealth;
    private bool _paused;
    private bool _isFrozen;
    private float _normalSpeed;
    private float _slowSpeed;
    private bool _headshoted;
    private Routine? _reviweRoutine;
    private bool _isDown;
    private PlayerController? _player;
    private bool _inPlay;
    private Vector3 _shove;
    private float _shoveLeft;
    internal Vector3 _housePosition;
    private Transform? _head;
    private readonly List<RaycastHit> _blowHits = new();
    private readonly List<IDamagebleByZombies> _blowTargets = new();

    /// <summary>The dead flag; writing it sets only the flag.</summary>
    public bool Died
    {
        get => _isDead;
        set => _isDead = value;
    }

    /// <summary>True once the zombie has come to life at least once (a dormant one lies "dead" until then).</summary>
    public bool HasBeenEnabled { get; private set; }

    /// <summary>Slowed zombies walk at half their authored speed.</summary>
    public bool IsFrozen
    {
        get => _isFrozen;
        set
        {
            _isFrozen = value;
            _agent.MaxSpeed = value ? _slowSpeed : _normalSpeed;
        }
    }

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _normalSpeed = _agent.MaxSpeed;
        _slowSpeed = _normalSpeed * 0.5f;
        _maxHealth = _health;
        _healthBar.SaveFullHealth(_health);
        _signalBus.Sub<Pause>(OnPause);

        var head = new SceneObject("Head", Transform);
        head.Transform.LocalPosition = new Vector3(0f, _capsuleCollider.Height, 0f);
        _head = head.Transform;
    }

    /// <inheritdoc />
    public override IEnumerator OnSyncLastCallRoutine()
    {
        yield return null;
        // A scene zombie comes to life the way a wave step brings one: with its agent walking.
        if (_fromScene)
            Enable();
        else
            SceneObject.SetActive(false);
    }

    /// <summary>Brings a dormant zombie of a wave step to life and lets it walk.</summary>
    public void Enable()
    {
        ReEnable(1f);
        _agent.Enabled = true;
        _animator.SetFloat(SpeedMultiplier, MathF.Max(_agent.MaxSpeed, 1f));
    }

    /// <summary>Brings the zombie to life with <paramref name="healthMultiplier"/> × full health after its enabling delay.</summary>
    public void ReEnable(float healthMultiplier)
    {
        BeforeEnabling(_enablingDelay, () =>
        {
            StartRoutine(CheckIfOutOfBounds());
            _health = (int)(healthMultiplier * _maxHealth);
            _rigidbody.IsKinematic = false;
            _healthBar.SceneObject.SetActive(true);
            _healthBar.UpdateHealthBar(_health);
            _capsuleCollider.Enabled = true;
            StartRoutine(CheckForTargetByPriority());
            _isDead = false;
            HasBeenEnabled = true;
            _inPlay = true;
            _gameController.EnemiesCount += 1;
            WaitUnpaused(FreezeRotationDelay, FreezeRotation);
        });
    }

    /// <summary>A hit of <paramref name="damage"/> points at <paramref name="interactionPos"/>, scaled by the zone it lands on.</summary>
    public void TakeDamage(int damage, Vector3 interactionPos)
    {
        if (_health <= 0 || _isDead)
            return;

        var (part, torn) = _interactionChecker.ReturnBodyPart(interactionPos);
        var before = _health;
        // Float arithmetic on purpose: 0.7 × 10 must come out as 7, as the multiplier table promises.
        _health -= (int)(ReturnInteractionMultiplier(part) * damage);
        _healthBar.UpdateHealthBar(_health);
        var position = Transform.Position;
        // The blood answers the hit by what it took of the zombie: a graze, a wound, or a life.
        var severity = Math.Clamp((before - _health) / (float)Math.Max(_maxHealth, 1), 0f, 1f);
        _signalBus.Fire(new BloodTriggerData(Transform, interactionPos, Transform.Forward, torn) { Severity = severity, Part = part });

        if (part is BodyPart.Head or BodyPart.LeftLeg or BodyPart.RightLeg || (_health <= 0 && !_isDown))
        {
            var push = new Vector3((position.X - interactionPos.X) * HitPush, 0f, (position.Z - interactionPos.Z) * HitPush);
            OnFallDown(part, push);
        }

        if (part == BodyPart.Head && !_headshoted)
        {
            _headshoted = true;
            _signalBus.Fire(new OnCriticalDamage(interactionPos));
        }

        var killed = _health <= 0;
        if (killed)
        {
            StopRoutine();
            OnDie();
        }

        _signalBus.Fire(new ZombieHit(interactionPos, part, killed));
    }

    /// <summary>
    /// Shoves a zombie in play back along the walkable ground, starting at <paramref name="velocity"/> and slowing to
    /// a stop within half a second, unhurt: it neither chases nor strikes until it walks again a second later. A
    /// zombie not yet in play, down or dead is left alone.
    /// </summary>
    public void KnockBack(Vector3 velocity)
    {
        if (!_inPlay || _isDead || _isDown)
            return;
        // On its feet rather than limp: a crowd of ragdolls going limp at once, their bones inside each other, threw
        // some of them through the ground.
        StopRoutine();
        _agent.Enabled = false;
        // The agent's warps carry the body; left to gravity without its agent it could sink through the street.
        _rigidbody.IsKinematic = true;
        _isDown = true;
        _shove = new Vector3(velocity.X, 0f, velocity.Z);
        _shoveLeft = ShoveDuration;
        _reviweRoutine = WaitUnpaused(ShoveRecoveryDelay, EndShove);
    }

    /// <summary>An explosion always lands one unit above the zombie's origin, wherever it went off.</summary>
    public void TakeExplosibleDamage(int value, Vector3 interactionPos) =>
        TakeDamage(value, Transform.Position + Vector3.UnitY);

    /// <summary>Hides the zombie while it waits in a pool.</summary>
    public void OnEnterPool() => SceneObject.SetActive(false);

    /// <summary>Shows the zombie again when it leaves its pool.</summary>
    public void OnExitPool() => SceneObject.SetActive(true);

    /// <summary>Runs as the enabling begins; a climbing zombie starts its climb here.</summary>
    protected virtual void OnEnabling()
    {
    }

    /// <summary>Runs at the end of the death steps.</summary>
    protected virtual void OnDieAction()
    {
    }

    /// <summary>Stops and strikes within reach of the destination, walks otherwise.</summary>
    protected virtual void CheckForArrivingAtDestination()
    {
        if (_agent.RemainingDistance < AttackReach * _damageRange)
        {
            if (!_canAttack)
                return;
            _agent.CanMove = false;
            _canAttack = false;
            StartRoutine(Attack_Routine(AllowAttack));
        }
        else
        {
            _agent.CanMove = true;
        }
    }

    /// <summary>Deals the blow's damage to every target the blow reached, once per collider in reach.</summary>
    protected virtual void AttackEnemies(List<IDamagebleByZombies> enemies)
    {
        foreach (var enemy in enemies)
            enemy.TakeDamage(_damage);
    }

    /// <summary>Turns to the destination, starts the attack animation and allows the next attack <c>_attackDelay</c> later.</summary>
    protected IEnumerator Attack_Routine(Action callback)
    {
        Transform.TweenLookAt(_agent.Destination, LookAtDuration);
        _animator.SetTrigger(Attack);
        // The swing stands still with the animator while paused, and so does the time to the next one.
        yield return _gameController.UnpausedSeconds(_attackDelay);
        callback();
    }

    /// <inheritdoc />
    protected override void OnEnabled() => _agent.Enabled = false;

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_isDead)
            return;
        if (_gameController.IsOnPause && !_paused)
        {
            OnPause(new Pause(true));
            return;
        }

        // A paused zombie stands where it is: it neither walks nor starts an attack.
        if (_paused)
            return;

        if (_shoveLeft > 0f)
        {
            Shove();
            return;
        }

        KeepOffThePlayer();
        CheckForArrivingAtDestination();
        if (_agent.CanMove)
        {
            var run = _animator.GetFloat(Run);
            var blend = Math.Clamp(5f * Clock.DeltaTime, 0f, 1f);
            _animator.SetFloat(Run, run + (2f * _agent.Velocity.Length() - run) * blend);
        }
        else
        {
            _animator.SetFloat(Run, 0f);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<DeathZone>() is not null)
            OnDie();
    }

    // The speed falls from the shove's to nothing over its duration; the warp keeps the zombie on walkable ground.
    private void Shove()
    {
        var step = MathF.Min(Clock.DeltaTime, _shoveLeft);
        var speed = _shoveLeft / ShoveDuration;
        _shoveLeft -= step;
        _agent.Warp(Transform.Position + _shove * (speed * step));
        _animator.SetFloat(Run, 0f);
    }

    private void BeforeEnabling(float time, Action onFinish)
    {
        OnEnabling();
        WaitUnpaused(time, onFinish);
    }

    // The bars of the zombies that won would float over the finish screen, tilted by the fallen camera. Protected,
    // not private: a zombie kind's class sees only the handlers it inherits that way.

    /// <summary>The level is over: the bar goes.</summary>
    [Sub]
    protected void OnFinishLevel(FinishSignal _) => _healthBar.SceneObject.SetActive(false);

    /// <summary>A revived player fights on: a zombie still in play shows its bar again.</summary>
    [Sub]
    protected void OnLevelResumed(LevelResumed _)
    {
        if (_inPlay && !_isDead)
            _healthBar.SceneObject.SetActive(true);
    }

    // Paused, the zombie stands still in whatever it was doing: walking (it used to walk on at half speed and
    // reach the player behind the settings panel), striking, lying limp or getting up; it goes on from there.
    private void OnPause(Pause pause)
    {
        _paused = pause.value;
        _agent.MaxSpeed = pause.value ? _slowSpeed : _normalSpeed;
        _animator.Speed = pause.value ? 0f : 1f;
        _rigidbody.IsKinematic = pause.value;
        _master.IsHeld = pause.value;
        // The next unpaused tick lets it walk again, or strike when it is in reach.
        if (pause.value)
            _agent.CanMove = false;
    }

    /// <summary>
    /// A delayed call of the wait system, which outlives the zombie's own routines (a recovery still ends after a
    /// death), counting only the time the game is not paused.
    /// </summary>
    private Routine WaitUnpaused(float seconds, Action callback) => _waitSystem.StartRoutine(AfterUnpaused(seconds, callback));

    private IEnumerator AfterUnpaused(float seconds, Action callback)
    {
        yield return _gameController.UnpausedSeconds(seconds);
        callback();
    }

    private IEnumerator CheckIfOutOfBounds()
    {
        yield return Wait.Seconds(1f);
        var distance = DistanceToDestination();
        // No destination yet: the chase sets one on its first step.
        while (float.IsInfinity(distance))
        {
            yield return null;
            distance = DistanceToDestination();
        }

        while (true)
        {
            if (!(distance < OutOfBoundsDistance))
            {
                OnDie();
                yield break;
            }

            distance = DistanceToDestination();
            yield return Wait.Seconds(0.1f);
        }
    }

    private IEnumerator CheckForTargetByPriority()
    {
        var player = SceneObject.Scene?.FindFirst<PlayerController>();
        if (player is null)
            yield break;
        _player = player;
        while (true)
        {
            SetDestination(player.Transform.Position);
            yield return Wait.Seconds(ChaseInterval);
        }
    }

    // The blow, an animation event at the moment of impact: everything of the player's side above or around the zombie.
    private void CheckForEnemies()
    {
        // Only what a blow can hurt is tested: the same list, without a sweep test for every bone of the crowd.
        _blowTargets.Clear();
        Host.Physics.SphereCastAll(Transform.Position, _damageRange, Vector3.UnitY, float.PositiveInfinity, _blowHits,
            LayerMask.AllLayers, includeTriggers: true, HurtByBlows);
        foreach (var hit in _blowHits)
        {
            if (hit.Collider.IsTrigger)
                continue;
            if (hit.SceneObject.GetComponent<IDamagebleByZombies>() is { } target)
                _blowTargets.Add(target);
        }

        _blowHits.Clear();
        AttackEnemies(_blowTargets);
        // The blow is heard when it lands, not when it is swung.
        if (_blowTargets.Count > 0 && _impactClip is not null && GetComponent<AudioSource>() is { IsActiveAndEnabled: true } voice)
            voice.PlayOneShot(_impactClip);
        _blowTargets.Clear();
    }

    /// <summary>What a blow can hurt: a solid collider of something zombies damage.</summary>
    internal static bool HurtByBlows(Collider collider) =>
        !collider.IsTrigger && collider.SceneObject.GetComponent<IDamagebleByZombies>() is not null;

    private void SetDestination(Vector3 position)
    {
        if (_paused)
            return;
        _agent.Destination = new Vector3(position.X, Transform.Position.Y, position.Z);
    }

    private static float ReturnInteractionMultiplier(BodyPart part) => part switch
    {
        BodyPart.Head => HeadMultiplier,
        BodyPart.Body => 1f,
        BodyPart.LeftHand or BodyPart.RightHand => HandMultiplier,
        BodyPart.LeftLeg or BodyPart.RightLeg => LegMultiplier,
        _ => 1f,
    };

    private void StopRoutine()
    {
        if (_reviweRoutine is null)
            return;
        _waitSystem.StopRoutine(_reviweRoutine);
        _reviweRoutine = null;
    }

    private void OnFallDown(BodyPart part, Vector3 direction)
    {
        _master.GoLimp();
        _agent.Enabled = false;
        _isDown = true;
        _ragdollHandler.HandleRagdoll(true, part, direction);
        StopRoutine();
        _reviweRoutine = WaitUnpaused(FirstRecoveryDelay, GetUp);
    }

    private void GetUp()
    {
        StopRoutine();
        _master.GoAlive();
        _animator.SetTrigger(_interactionChecker._haveLegs ? StandUp : LayDown);
        _reviweRoutine = WaitUnpaused(SecondRecoveryDelay, WalkAgain);
    }

    private void EndShove()
    {
        if (_isDead)
            return;
        _rigidbody.IsKinematic = _paused;
        WalkAgain();
    }

    private void WalkAgain()
    {
        if (_isDead)
            return;
        _agent.Enabled = true;
        _isDown = false;
    }

    private void OnDie()
    {
        _isDead = true;
        _inPlay = false;
        _shoveLeft = 0f;
        StopAllRoutines();
        _healthBar.SceneObject.SetActive(false);
        _gameController.EnemiesCount -= 1;
        _gameController.EnemiesKilled += 1;
        _capsuleCollider.Enabled = false;
        _rigidbody.IsKinematic = true;
        _agent.Enabled = false;
        _animator.SetLayerWeight(1, 0f);
        _animator.SetTrigger(string.Format(CultureInfo.InvariantCulture, "Death {0}", Host.Random.Next(1, 3)));
        _animator.Enabled = false;
        _canAttack = true;
        OnDieAction();
        WaitUnpaused(DeactivateDelay, Deactivate);
    }

    /// <summary>
    /// Where a zombie getting up at <paramref name="spot"/> stands: there, or out at its reach when that is nearer
    /// the player than it strikes from (a giant that fell at the player's feet rose round the camera).
    /// </summary>
    internal Vector3 StandingSpot(Vector3 spot)
    {
        if (_player is null)
            return spot;
        var standOff = StandOff * AttackReach * _damageRange;
        var player = _player.Transform.Position;
        var away = new Vector3(spot.X - player.X, 0f, spot.Z - player.Z);
        var distance = away.Length();
        if (distance >= standOff)
            return spot;
        var direction = distance > 1e-4f ? away / distance : -Transform.Forward;
        return new Vector3(player.X, spot.Y, player.Z) + direction * standOff;
    }

    // A zombie on its feet that finds itself nearer the player than it strikes from (shoved there) steps back to
    // its reach at its walking speed: it stood inside the camera, cut by the view and out of reach of the gun.
    private void KeepOffThePlayer()
    {
        if (_master.IsLimp)
            return;
        var step = StandingSpot(Transform.Position) - Transform.Position;
        step.Y = 0f;
        var length = step.Length();
        if (length <= 0f)
            return;
        var most = _normalSpeed * Clock.DeltaTime;
        _agent.Move(length > most ? step * (most / length) : step);
    }

    private float DistanceToDestination() => Vector3.Distance(_agent.Destination, Transform.Position);

    private void AllowAttack() => _canAttack = true;

    private void FreezeRotation() => _rigidbody.FreezeRotation = true;

    private void Deactivate() => SceneObject.SetActive(false);
}
