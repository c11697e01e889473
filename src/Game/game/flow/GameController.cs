using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// The state of one play-through of one level: pause, zombies alive and killed, win, revive, and the attempt count
/// that persists. Pausing has no owner here: the controller only remembers the last <see cref="Pause"/> value for
/// behaviours that poll it.
/// </summary>
public class GameController : InjectedMono
{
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
        Host.Application.TargetFrameRate = 60;
        _signalBus.Sub<Pause>(OnPause);
        CurrentLevelAttempt += 1;
        _signalBus.Sub<FinishSignal>(OnFinish);
        _signalBus.Sub<SecondChance>(OnSecondChance);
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

    private void OnPause(Pause pause) => IsOnPause = pause.value;

    private void OnFinish(FinishSignal finish) => IsWin = finish.IsWin;

    private void OnSecondChance(SecondChance _) => Revived = 1;
}
