using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// The state of one play-through of one level: pause, zombies alive and killed, win, revive, and the attempt count
/// that persists. Pausing has no owner here: the controller only remembers the last <see cref="Pause"/> value for
/// behaviours that poll it. It also decides whether the pointer's press is the player's on the level or belongs to
/// the interface: every fight input asks <see cref="IsPressInFight"/>.
/// </summary>
public class GameController : InjectedMono
{
    // The last frame at which play paused, resumed, started or ended: a press begun at or before it is not the
    // player's on the level any more, even if it is still held.
    private int _playChangedFrame = int.MaxValue;

    /// <summary>An alternative health-bar layout; the boot scene sets it false and nothing sets it true.</summary>
    public static bool IsUsingNewCamera { get; set; }

    /// <summary>The value of the last <see cref="Pause"/> signal.</summary>
    public bool IsOnPause { get; set; }

    /// <summary>Zombies currently in play.</summary>
    public int EnemiesCount { get; set; }

    /// <summary>Zombies killed in this level.</summary>
    public int EnemiesKilled { get; set; }

    /// <summary>The win flag of the last <see cref="FinishSignal"/>.</summary>
    public bool IsWin { get; set; }

    /// <summary>
    /// True from the level's first <see cref="FinishSignal"/> on: the outcome is decided, and neither a late win nor a
    /// later death may send another. A second chance takes back a loss (see <see cref="LevelResumed"/>), and the next
    /// end decides again.
    /// </summary>
    public bool IsFinished { get; private set; }

    /// <summary>True while the level stands lost: decided, not won, and not (yet) revived.</summary>
    public bool IsLost => IsFinished && !IsWin;

    /// <summary>True once the level has started (the start menu's tap).</summary>
    public bool IsStarted { get; private set; }

    /// <summary>
    /// True while the press (held, or released this frame: the pointer's, or the pad trigger's at the crosshair) is
    /// the player's on the level itself: it began outside every interface element, in this scene, while the game was
    /// not paused, and nothing paused, resumed, started or ended the play since. A press on a control, a window, the
    /// start menu's shop, the settings panel or a finish screen never is, wherever it ends.
    /// </summary>
    public bool IsPressOnLevel
    {
        get
        {
            var input = Input;
            var press = input.Press;
            if ((!press.Held && !press.Released) || IsOnPause || input.PressFrame <= _playChangedFrame)
                return false;
            return Host.TryGetSystem<EventSystem>() is not { PressStartedOverUi: true };
        }
    }

    /// <summary>The one gate of the fight's input (shots, aim, zoom): a press on the level while the level is being played.</summary>
    public bool IsPressInFight => IsStarted && !IsFinished && !IsFightHeld && IsPressOnLevel;

    /// <summary>
    /// True while something holds the fight's input off without ending the level (the last kill shown in slow
    /// motion): no press aims or fires, and one begun before it ends does not either.
    /// </summary>
    public bool IsFightHeld { get; private set; }

    /// <summary>Holds the fight's input off, or lets it go; a press held across either change stays out of the fight.</summary>
    public void HoldFight(bool held)
    {
        if (IsFightHeld != held)
            _playChangedFrame = Clock.FrameCount;
        IsFightHeld = held;
    }

    /// <summary>True while the level is being played and not paused: the gate of the pad's stick, which aims without a press.</summary>
    public bool IsFightOn => IsStarted && !IsFinished && !IsOnPause;

    /// <summary>1 once the player was revived.</summary>
    public int Revived { get; set; }

    /// <summary>How often this level scene has been started, kept in the preference store.</summary>
    public int CurrentLevelAttempt
    {
        get => Prefs.GetInt(SceneProgression.AttemptKey(Host.ActiveScene.BuildIndex));
        set => Prefs.SetInt(SceneProgression.AttemptKey(Host.ActiveScene.BuildIndex), value);
    }

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        // Presses from before this scene was loaded belong to the scene they began in.
        _playChangedFrame = Clock.FrameCount - 1;
        Host.Application.TargetFrameRate = 60;
        _signalBus.Sub<Pause>(OnPause);
        CurrentLevelAttempt += 1;
        _signalBus.Sub<FinishSignal>(OnFinish);
        _signalBus.Sub<SecondChance>(OnSecondChance);
        _signalBus.Sub<OnStartLevel>(OnStartLevel);
    }

    /// <summary>
    /// A routine's wait of <paramref name="seconds"/> of game time that stands still while the game is paused: it ends
    /// on the frame a plain wait of that length would, later by every frame spent paused.
    /// </summary>
    public IEnumerator UnpausedSeconds(float seconds)
    {
        var clock = Host.Clock;
        var due = clock.Time + seconds;
        // Like any wait, even one of no time ends on a later frame, never inside the call that started it.
        do
        {
            yield return null;
            if (IsOnPause)
                due += clock.DeltaTime;
        }
        while (clock.Time + 1e-9 < due);
    }

    private void OnPause(Pause pause)
    {
        if (IsOnPause != pause.value)
            _playChangedFrame = Clock.FrameCount;
        IsOnPause = pause.value;
    }

    private void OnStartLevel(OnStartLevel _)
    {
        if (!IsStarted)
            _playChangedFrame = Clock.FrameCount;
        IsStarted = true;
    }

    private void OnFinish(FinishSignal finish)
    {
        IsWin = finish.IsWin;
        if (!IsFinished)
            _playChangedFrame = Clock.FrameCount;
        IsFinished = true;
    }

    private void OnSecondChance(SecondChance _)
    {
        Revived = 1;
        // Only a loss is taken back: before the end a second chance just heals, and a win stays won.
        if (!IsLost)
            return;
        IsFinished = false;
        _playChangedFrame = Clock.FrameCount;
        _signalBus.Fire(new LevelResumed());
    }
}
