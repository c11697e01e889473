using System.Collections;
using Template.Scripts.Analytics;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// The heart of a level: walks the player from step to step, wakes each step's zombies once the player stands and
/// faces them, and moves on when every one of them is gone. After the last step the level is won.
/// </summary>
public class WavesHandlerV2 : InjectedMono
{
    private const float FirstTurnDuration = 1f;
    private const float SettleDuration = 0.2f;
    private const float PollInterval = 0.1f;
    private const float FinishDelay = 1f;
    private const float WalkShakeMagnitude = 5f;
    private const int PointsPerBuildIndex = 20;

    internal List<Step> _steps = new();
    internal WeaponsUnlockProgress? _progressContainer;

    [In] private AnalyticsHandler _analyticsHandler = null!;
    [In] private GameController? _gameController;
    [Find] private MovementHandler _movementHandler = null!;
    // The player's attack handler; the guns' switch itself is class-wide, so nothing reads the instance.
#pragma warning disable CS0169
    [Find] private AttackHandler? _attackHandler;
#pragma warning restore CS0169
    [Find] private CameraShaker cameraShaker = null!;

    private int _currentStepID;
    private Step? _currentStep;
    private bool _started;
    private bool _fighting;

    /// <summary>
    /// The stand and look targets of the step in progress; once every step is done, those of the last step, where the
    /// player stays; both empty for a level without steps.
    /// </summary>
    public (Transform? PlayerTarget, Transform? ShootingPlayerTarget) ReturnCurrentPositions()
    {
        if (_steps.Count == 0)
            return (null, null);
        var step = _steps[Math.Min(_currentStepID, _steps.Count - 1)];
        return (step.PlayerTarget, step.ShootingPlayerTarget);
    }

    /// <summary>The number of steps of the level.</summary>
    public int StepCount => _steps.Count;

    /// <summary>The step being fought or walked to, counted from 1; the last step once every step is done; 0 before the start.</summary>
    public int CurrentStepNumber => _started ? Math.Min(_currentStepID + 1, _steps.Count) : 0;

    /// <summary>The zombies of the step being fought or walked to that have not fallen yet (none before the start).</summary>
    public int ZombiesLeftOnStep
    {
        get
        {
            if (!_started || _currentStep?.EnemiesOnStep is not { } enemies)
                return 0;
            var left = 0;
            foreach (var enemy in enemies)
            {
                // A dormant zombie counts: it is still to be fought.
                if (enemy.IsAlive() && (!enemy.Died || !enemy.HasBeenEnabled))
                    left++;
            }

            return left;
        }
    }

    /// <summary>Every zombie of the step being fought or walked to.</summary>
    public int ZombiesOnStep => _started && _currentStep?.EnemiesOnStep is { } enemies ? enemies.Count : 0;

    /// <summary>
    /// The zombies of the level's last step while they are being fought (from their enabling until every one of them
    /// is gone); null before and after, and during any earlier step.
    /// </summary>
    public IReadOnlyList<Enemy>? LastStepInFight =>
        _fighting && _currentStepID == _steps.Count - 1 ? _steps[_currentStepID].EnemiesOnStep : null;

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<OnStartLevel>(OnStartLevel);

    private void OnStartLevel(OnStartLevel _)
    {
        // A second routine would share the step counter with the first one and run past the last step.
        if (_started)
        {
            Log.Warning($"{nameof(WavesHandlerV2)} on '{Name}': the level has already started; the repeated start is ignored.");
            return;
        }

        _started = true;
        // Analytics is a report, not a precondition: a level without the service still plays.
        _analyticsHandler?.LevelStart(_sceneProgression.TotalFinishedScenes, "Test", 0);
        StartRoutine(WaitWhileFinishStep());
    }

    private void NextStep()
    {
        var target = _steps[_currentStepID].PlayerTarget.Position;
        var from = _movementHandler.Transform.Position;
        AttackHandler.CanHandle = false;
        var speed = _movementHandler.GetComponent<NavAgent>()?.MaxSpeed ?? 0f;
        // The camera sways for as long as the walk is expected to take.
        cameraShaker?.ShakeCam(speed > 0f ? Vector3.Distance(target, from) / speed : 0f, WalkShakeMagnitude);
        _movementHandler.MoveTo(target);
        _movementHandler.SwitchRigidbodyKinematic(false);
        _signalBus.Fire(new Scope(false));
    }

    private IEnumerator WaitWhileFinishStep()
    {
        while (_currentStepID < _steps.Count)
        {
            yield return HoldWhileLost();
            NextStep();
            _movementHandler.AgentIsEnabled = true;

            var step = _steps[_currentStepID];
            var lookTarget = step.ShootingPlayerTarget.Position;
            _currentStep = step;
            var player = _movementHandler.Transform;
            player.TweenLookAt(lookTarget, FirstTurnDuration).OnComplete(_movementHandler.SetDefaultRot);
            TurnOnEnemiesOnCurrentStep(step);

            yield return Seconds(SettleDuration);
            yield return Wait.Until(() => _movementHandler.ArrivedAtDestination);
            yield return HoldWhileLost();

            player.TweenLookAt(lookTarget, SettleDuration).OnComplete(() =>
            {
                _movementHandler.SetDefaultRot();
                _movementHandler.SwitchRigidbodyKinematic(true);
            });
            _movementHandler.AgentIsEnabled = false;
            yield return Seconds(SettleDuration);
            yield return HoldWhileLost();

            EnableEnemies(step);
            _fighting = true;
            AttackHandler.CanHandle = true;
            yield return Seconds(SettleDuration);
            yield return HoldWhileLost();

            var actions = _steps[_currentStepID].Actions;
            if (actions is not null)
            {
                foreach (var action in actions)
                    action?.Invoke();
            }

            while (!ReturnEnemiesAlive(step))
                yield return Seconds(PollInterval);
            _fighting = false;

            yield return Seconds(step.DelayOnNextStep);
            yield return HoldWhileLost();
            _currentStepID += 1;
            _signalBus.Fire(new InstantReload());
            _currentStep = null;
        }

        yield return Seconds(FinishDelay);
        yield return HoldWhileLost();
        // A level decided otherwise meanwhile keeps that outcome: a player who died after the last zombie fell has
        // lost, with no win and no unlock progress for it.
        if (_gameController is { IsFinished: true })
            yield break;
        _signalBus.Fire(new FinishSignal(true, PointsPerBuildIndex * Host.ActiveScene.BuildIndex, true, UnlockData()));
    }

    // The steps wait out a pause: the next step came on behind the settings panel, with its zombies and its area
    // attacks on a player who could not answer.
    private object Seconds(float seconds) =>
        _gameController.IsAlive() ? _gameController!.UnpausedSeconds(seconds) : Wait.Seconds(seconds);

    // A lost level stands still where it was, so that a revive takes the fight up there: no step is left, no gun is
    // switched and no win is sent for zombies that fell meanwhile. Without a revive the scene's reload ends the wait.
    private IEnumerator HoldWhileLost()
    {
        while (_gameController is { IsLost: true })
            yield return null;
    }

    private NewWeaponData UnlockData()
    {
        if (_progressContainer is null)
        {
            Log.Warning($"{nameof(WavesHandlerV2)} on '{Name}' has no unlock progression: the win carries no gun unlock.");
            return default;
        }

        var (row, progress) = _progressContainer.ReturnWeaponUnlock();
        return row.Image is null ? default : new NewWeaponData(row.Type, row.Image, row.ImageBlacked, progress);
    }

    private static void TurnOnEnemiesOnCurrentStep(Step step)
    {
        if (step.EnemiesOnStep is null)
            return;
        foreach (var enemy in step.EnemiesOnStep)
        {
            if (enemy.IsAlive())
                enemy.SceneObject.SetActive(true);
        }
    }

    private static void EnableEnemies(Step step)
    {
        if (step.EnemiesOnStep is null)
            return;
        foreach (var enemy in step.EnemiesOnStep)
        {
            if (enemy.IsAlive())
                enemy.Enable();
        }
    }

    // True when every zombie of the step is gone: its own object inactive (or destroyed), whatever its parents are.
    private static bool ReturnEnemiesAlive(Step step)
    {
        if (step.EnemiesOnStep is null)
            return true;
        foreach (var enemy in step.EnemiesOnStep)
        {
            if (enemy.IsAlive() && enemy.SceneObject.ActiveSelf)
                return false;
        }

        return true;
    }
}
