using Template.Scripts.DI;
using Template.Scripts.Signal;
using Template.Scripts.Utils.SettingsTemplate;

/// <summary>
/// Turns the player to aim while the screen is dragged or the pad's right stick is pushed, within limits around a
/// reference rotation, and carries the navigation agent and rigid body with which the wave progression walks the
/// player between positions.
/// </summary>
public class MovementHandler : Handler
{
    private const float ArrivalDistance = 0.4f;
    private const float MoveSpeedCap = 220f;
    private const float LookAtDuration = 3f;

    // The aim turn and the roll decay are tuned per 60th of a second. Scaling them by the measured frame time would
    // turn the same drag twice as far at 30 frames per second, so they use this nominal step at any frame rate.
    private const float AimStep = 1f / 60f;

    // The stick turns the view as a drag of this many screens a second would, at full deflection and sensitivity 1
    // (84° a second of yaw at the authored aim speed), and at this share of it in the scope view, where a target
    // is four times smaller on the screen's share. Inside the dead zone a resting stick's drift turns nothing;
    // past it the response is squared, so a small push aims finely.
    internal const float StickScreensPerSecond = 1.2f;
    internal const float ScopeStickShare = 0.5f;
    internal const float StickDeadZone = 0.15f;

    // A long frame (a hitch, a window drag) must not fling the aim across its limits.
    private const float MaxStickStep = 0.1f;

    internal float _moveSpeed;
    internal float _xAngleRotation;
    internal float _yAngleRotation;
    internal float _aimSpeed;

    [Get] private NavAgent _agent = null!;
    [Get] private AttackHandler? _attackHandler;
    [Get] private RigidBody _rigidbody = null!;
    [In] private GameController? _gameController;

    private Vector3 _defaultRot;
    private bool _died;
    private bool _paused;
    private Vector3 _initialMousePos;
    private Vector3 _currentMousePos;
    private float _authoredMoveSpeed;
    private float _authoredWalkSpeed;

    /// <summary>True when the agent has less than 0.4 units left to walk.</summary>
    public bool ArrivedAtDestination => _agent.RemainingDistance < ArrivalDistance;

    /// <summary>Switches the navigation agent on or off.</summary>
    public bool AgentIsEnabled
    {
        set => _agent.Enabled = value;
    }

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        Input.MultiTouchEnabled = false;
        _authoredMoveSpeed = _moveSpeed;
        _authoredWalkSpeed = _agent is null ? 0f : _agent.MaxSpeed;
        _signalBus.Sub<Pause>(OnPause);
        _signalBus.Sub<UpgradePlayerStatsByClothes>(OnUpgrade);
        _signalBus.Sub<FinishSignal>(OnFinish);
        _signalBus.Sub<LevelResumed>(OnLevelResumed);
    }

    /// <summary>Takes the current rotation as the centre of the aim limits, with the pitch as a signed angle.</summary>
    public void SetDefaultRot()
    {
        var rotation = Transform.EulerAngles;
        if (rotation.X > 180f)
            rotation.X -= 360f;
        _defaultRot = rotation;
    }

    /// <summary>Walks the player to a point with the navigation agent.</summary>
    public void MoveTo(Vector3 pos) => _agent.SetDestination(pos);

    /// <summary>Drives the rigid body along the ground, optionally turning the player to face its motion.</summary>
    public void Move(Vector3 direction, bool lookAt)
    {
        if (_died)
            return;

        var speed = Clock.DeltaTime * _moveSpeed;
        var velocity = new Vector3(direction.X * speed, 0f, direction.Z * speed);
        _rigidbody.Velocity = velocity;
        if (lookAt && velocity.Length() > 1f)
            Transform.TweenLookAt(Transform.Position + velocity, LookAtDuration);
    }

    /// <summary>Makes the rigid body kinematic (standing at a position) or simulated.</summary>
    public void SwitchRigidbodyKinematic(bool val) => _rigidbody.IsKinematic = val;

    /// <inheritdoc />
    public override void OnUpdate(State state)
    {
        if (_paused)
            return;

        var pointer = Input.Pointer;
        var position = new Vector3(pointer.Position, 0f);
        if (pointer.Pressed)
            RestAt(position);

        if (pointer.Held)
        {
            // The mouse drags only its own press: a pointer held beside the pad's trigger press aims nothing.
            if (!CanAim || Input.Press.FromGamepad || _gameController is not { IsPressInFight: true })
                RestAt(position);
            else
                AimByDrag(position);
        }

        if (pointer.Released)
            RestAt(position);

        AimWithStick();
    }

    /// <summary>The right stick's push after the dead zone and the squared response, each axis −1 to 1.</summary>
    public static Vector2 StickResponse(Vector2 stick)
    {
        var length = stick.Length();
        if (!(length > StickDeadZone))
            return Vector2.Zero;
        var past = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * past * past;
    }

    private bool CanAim => _attackHandler is not null && AttackHandler.CanHandle;

    private void AimWithStick()
    {
        var pad = Input.Gamepad;
        if (!pad.IsConnected || !CanAim || _gameController is not { IsFightOn: true })
            return;
        var push = StickResponse(pad.RightStick);
        if (push == Vector2.Zero)
            return;
        // Real time, not the nominal step: the stick is held for a time, where a drag is a distance.
        var seconds = MathF.Min(Clock.UnscaledDeltaTime, MaxStickStep);
        var screens = StickScreensPerSecond * seconds * (_gameController.IsPressInFight ? ScopeStickShare : 1f);
        Turn(push.X * screens * PlayerOptions.AimSensitivity, push.Y * screens * PlayerOptions.VerticalAimFactor);
    }

    private void AimByDrag(Vector3 position)
    {
        _currentMousePos = position;
        var screen = Host.Screen;
        // The player's sensitivity and vertical inversion; both are 1 at their defaults.
        var dx = (_currentMousePos.X - _initialMousePos.X) / screen.Width * PlayerOptions.AimSensitivity;
        var dy = (_currentMousePos.Y - _initialMousePos.Y) / screen.Height * PlayerOptions.VerticalAimFactor;
        Turn(dx, dy);
        _initialMousePos = _currentMousePos;
    }

    /// <summary>Turns by a drag of <paramref name="dx"/> screen widths to the right and <paramref name="dy"/> screen heights up.</summary>
    private void Turn(float dx, float dy)
    {
        var euler = Transform.EulerAngles;

        // A positive pitch looks down, so dragging up lowers it.
        var pitch = euler.X + -dy * _aimSpeed * AimStep;
        var signedPitch = pitch > 180f ? pitch - 360f : pitch;
        if (signedPitch > _defaultRot.X + _xAngleRotation)
            pitch = _defaultRot.X + _xAngleRotation;
        else if (signedPitch < _defaultRot.X - _xAngleRotation)
            pitch = _defaultRot.X - _xAngleRotation;

        // The yaw is limited by its signed offset from the reference: read back in 0–360, a turn past 0° would
        // otherwise look like a turn of almost a full circle and snap to the far bound.
        var yaw = euler.Y + dx * _aimSpeed * AimStep;
        var offset = MathUtil.DeltaAngle(_defaultRot.Y, yaw);
        if (offset < -_yAngleRotation)
            yaw = _defaultRot.Y - _yAngleRotation;
        else if (offset > _yAngleRotation)
            yaw = _defaultRot.Y + _yAngleRotation;

        // Signed as well, so a slight roll to the left settles back instead of unwinding the long way round.
        var roll = euler.Z > 180f ? euler.Z - 360f : euler.Z;
        roll += (0f - roll) * AimStep;

        Transform.EulerAngles = new Vector3(pitch, yaw, roll);
    }

    private void RestAt(Vector3 position)
    {
        _initialMousePos = position;
        _currentMousePos = position;
    }

    private void OnPause(Pause pause)
    {
        _paused = pause.value;
        // The walk to the next step stands still too, and goes on once the game does.
        _agent.CanMove = !pause.value;
    }

    private void OnUpgrade(UpgradePlayerStatsByClothes upgrade)
    {
        _moveSpeed = MathF.Min(MoveSpeedCap, _moveSpeed + upgrade.MoveSpeed);
        // The player walks from step to step with the agent: it goes as much faster as the speed factor grew.
        if (_agent is not null && _authoredMoveSpeed > 0f && _moveSpeed > 0f)
            _agent.MaxSpeed = _authoredWalkSpeed * _moveSpeed / _authoredMoveSpeed;
    }

    private void OnFinish(FinishSignal finish) => _died = true;

    private void OnLevelResumed(LevelResumed _) => _died = false;
}
