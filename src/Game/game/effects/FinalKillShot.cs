using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// The last kill of a level, shown as the genre shows it: game time slows, and the camera turns onto the falling
/// zombie and holds it for a moment before the level goes on to its finish. A tap skips it, and so do the player's
/// death and the settings panel; it never plays after a loss. Only game time slows: what the fight decided, and every real-time wait, stay
/// as they were. The fight takes no input while it plays, so the tap that skips it fires nothing.
/// </summary>
public class FinalKillShot : InjectedMono
{
    /// <summary>How fast game time runs while the shot plays.</summary>
    internal float _timeScale = 0.25f;

    /// <summary>Real seconds the shot holds.</summary>
    internal float _holdSeconds = 1.6f;

    /// <summary>Real seconds the camera takes to turn onto the zombie, and to turn back.</summary>
    internal float _turnSeconds = 0.25f;

    /// <summary>How many times its own height the view takes in round the falling zombie, and the narrowest view.</summary>
    internal float _framing = 4f;
    internal float _narrowest = 12f;

    /// <summary>A zombie farther than this from the camera is no picture: its last kill plays no shot.</summary>
    internal float _maxDistance = 45f;

    [In] private GameController? _gameController;
    [Find] private WavesHandlerV2? _waves;
    [Find] private PlayerController? _player;
    [Find] private CameraShaker? _shaker;

    private readonly List<MeshRenderer> _hidden = new();
    private readonly List<Enemy> _seenAlive = new();
    private readonly List<Enemy> _aliveLastFrame = new();
    private IReadOnlyList<Enemy>? _watched;
    private Phase _phase;
    private Transform? _focus;
    private Camera? _camera;
    private Quaternion _restRotation;
    private float _goalFieldOfView;
    private float _elapsed;
    private float _scaleBefore = 1f;
    private float _fixedBefore = GameClock.DefaultFixedDeltaTime;

    private enum Phase
    {
        Watching,
        Holding,
        Returning,
        Done,
    }

    /// <summary>True while the shot plays (game time slowed, the camera on the zombie).</summary>
    public bool IsPlaying => _phase == Phase.Holding;

    /// <summary>The body part the camera holds on while the shot plays.</summary>
    public Transform? Focus => _focus;

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<FinishSignal>(OnFinish);

    /// <summary>Ends the shot now: game time runs at its pace again and the camera turns back.</summary>
    public void Skip()
    {
        if (_phase != Phase.Holding)
            return;
        RestoreTime();
        _phase = Phase.Returning;
        _elapsed = 0f;
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        switch (_phase)
        {
            case Phase.Watching:
                Watch();
                break;
            case Phase.Holding:
                // A tap skips; so do the player's death and the settings panel, whose own animations run on game time.
                if (Input.Pointer.Pressed || _player is { Health: <= 0f } || _gameController is { IsOnPause: true })
                {
                    Skip();
                    break;
                }

                _elapsed += Clock.UnscaledDeltaTime;
                if (_elapsed >= _holdSeconds)
                    Skip();
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        if (_camera is null || !_camera.IsAlive())
            return;
        var view = _camera.Transform;
        if (_phase == Phase.Holding && _focus.IsAlive())
        {
            var towards = _focus!.Position - view.Position;
            if (towards.LengthSquared() > 1e-4f)
            {
                var goal = MathUtil.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
                view.Rotation = Quaternion.Slerp(view.Rotation, goal, Follow(Clock.UnscaledDeltaTime));
            }

            _camera.FieldOfView += (_goalFieldOfView - _camera.FieldOfView) * Follow(Clock.UnscaledDeltaTime);
        }
        else if (_phase == Phase.Returning)
        {
            _elapsed += Clock.UnscaledDeltaTime;
            view.LocalRotation = Quaternion.Slerp(view.LocalRotation, _restRotation, Follow(Clock.UnscaledDeltaTime));
            if (_elapsed >= _turnSeconds)
                Finish();
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // Left mid-shot (the scene unloaded, HOME, a restart): the next scene must not run slow.
        if (_phase == Phase.Holding)
            RestoreTime();
        if (_phase is Phase.Holding or Phase.Returning)
            Finish();
    }

    private void Watch()
    {
        if (_gameController is { IsFinished: true })
        {
            _phase = Phase.Done;
            return;
        }

        var zombies = _waves?.LastStepInFight;
        if (zombies is null)
            return;
        if (!ReferenceEquals(zombies, _watched))
        {
            _watched = zombies;
            _seenAlive.Clear();
            _aliveLastFrame.Clear();
        }

        Enemy? fallen = null;
        var everyOneDown = true;
        for (var i = 0; i < zombies.Count; i++)
        {
            var zombie = zombies[i];
            if (!zombie.IsAlive())
                continue;
            if (!zombie.Died)
            {
                if (!_seenAlive.Contains(zombie))
                    _seenAlive.Add(zombie);
                everyOneDown = false;
                continue;
            }

            // A zombie still climbing in, or not yet come to life, has not been killed.
            if (!_seenAlive.Contains(zombie) && zombie.SceneObject.ActiveSelf)
                everyOneDown = false;
            if (_aliveLastFrame.Contains(zombie))
                fallen = zombie;
        }

        _aliveLastFrame.Clear();
        for (var i = 0; i < zombies.Count; i++)
        {
            if (zombies[i].IsAlive() && !zombies[i].Died)
                _aliveLastFrame.Add(zombies[i]);
        }

        if (!everyOneDown)
            return;
        // Every zombie of the last step is down: this was the last kill, shown if it is one worth showing.
        _phase = Phase.Done;
        if (fallen is null || _gameController is null || _gameController.EnemiesCount > 0 || _player is { Health: <= 0f })
            return;
        if (fallen._health <= 0)
            TryHold(fallen);
    }

    private void TryHold(Enemy fallen)
    {
        var camera = Camera.Main;
        if (camera is null)
            return;
        var focus = FocusOf(fallen);
        if (Vector3.Distance(focus.Position, camera.Transform.Position) > _maxDistance)
            return;
        _camera = camera;
        _focus = focus;
        _restRotation = camera.Transform.LocalRotation;
        // The scope's zoom, lowered by the shot that killed, would pull the view back out.
        camera.KillTweens();
        // The gun in the hands, magnified by the narrow view, would fill the middle of the picture.
        foreach (var renderer in camera.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled)
                continue;
            renderer.Enabled = false;
            _hidden.Add(renderer);
        }

        // Closer in the farther it fell, so that the body fills the same part of the picture; never wider than the
        // view was.
        var distance = Vector3.Distance(focus.Position, camera.Transform.Position);
        var height = fallen.GetComponent<CapsuleCollider>()?.Height ?? 1.8f;
        var framed = 2f * MathF.Atan(_framing * height / (2f * MathF.Max(distance, 0.1f))) * (180f / MathF.PI);
        _goalFieldOfView = Math.Clamp(framed, MathF.Min(_narrowest, camera.FieldOfView), camera.FieldOfView);
        _elapsed = 0f;
        _scaleBefore = Clock.TimeScale;
        _fixedBefore = Clock.FixedDeltaTime;
        Clock.TimeScale = _scaleBefore * _timeScale;
        // The physics steps as often in real time as before, each shorter: the body falls smoothly, not in jolts.
        Clock.FixedDeltaTime = _fixedBefore * _timeScale;
        _gameController!.HoldFight(true);
        _phase = Phase.Holding;
    }

    // The hips: the part of a body that falls the way the body does.
    private static Transform FocusOf(Enemy zombie)
    {
        foreach (var child in zombie.Transform.Children)
        {
            if (child.SceneObject.GetComponent<RigidBody>() is not null)
                return child;
        }

        return zombie.Transform;
    }

    private void RestoreTime()
    {
        Clock.TimeScale = _scaleBefore;
        Clock.FixedDeltaTime = _fixedBefore;
    }

    private void Finish()
    {
        if (_camera.IsAlive())
            _camera!.Transform.LocalRotation = _restRotation;
        foreach (var renderer in _hidden)
        {
            if (renderer.IsAlive())
                renderer.Enabled = true;
        }

        _hidden.Clear();
        // The zoom goes back the way a lowered scope's does.
        if (_shaker.IsAlive())
            _shaker!.ChangeFOV(new Scope(false));
        if (_gameController.IsAlive())
            _gameController!.HoldFight(false);
        _phase = Phase.Done;
    }

    private void OnFinish(FinishSignal finish)
    {
        if (finish.IsWin)
            return;
        // A loss, before or during the shot: no slow fall over a lost level.
        if (_phase == Phase.Holding)
            Skip();
        else if (_phase == Phase.Watching)
            _phase = Phase.Done;
    }

    private float Follow(float seconds) => _turnSeconds <= 0f ? 1f : 1f - MathF.Exp(-seconds * 4f / _turnSeconds);
}
