using System.Globalization;
using Template.Scripts.Analytics;
using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Template.Scripts.UI.WinLose;

/// <summary>
/// Ends a level: the first <see cref="FinishSignal"/> decides the outcome, is reported to analytics and opens the
/// success or fail screen after a short delay. Later signals of the same level are ignored.
/// </summary>
public class FinishLevelHandler : InjectedMono
{
    [In] private AnalyticsHandler _analytics = null!;
    [In] private GameController _gameController = null!;
    // Injected as the scene wires it, though the screens credit the reward themselves.
#pragma warning disable CS0169
    [In] private MoneySystem? _money;
#pragma warning restore CS0169
    [In] private WaitSystem _wait = null!;
    internal FinishView _success = null!;
    internal FinishView _fail = null!;
    internal float _delayOnWin = 2f;
    private bool _wasCalled;
    private Routine? _continuation;

    /// <summary>The only entry point of the finish flow.</summary>
    [Sub]
    public void OnFinishLevel(FinishSignal obj)
    {
        if (_wasCalled)
        {
            Log.Warning("Ignore second time call");
            return;
        }

        _wasCalled = true;
        _analytics.LevelFinish(_sceneProgression.TotalFinishedScenes, "Test", 0, 1, obj.IsWin ? "Complete" : "Fail", 1);
        var finish = obj;
        if (finish.IsWin)
            _continuation = _wait.WaitRoutine(_delayOnWin, () => _success.Show(finish.AmountOfPoints, true, finish.Data));
        else
            _continuation = _wait.WaitRoutine(_delayOnWin, () => _fail.Show(finish.AmountOfPoints, false, finish.Data));
    }

    /// <summary>A revive took the loss back: the fail screen goes, and the level's next end is handled afresh.</summary>
    [Sub]
    public void OnLevelResumed(LevelResumed obj)
    {
        if (_continuation is not null)
            _wait.StopRoutine(_continuation);
        _continuation = null;
        _fail.Hide();
        _wasCalled = false;
    }

    /// <summary>Plays the level again.</summary>
    public void OnPressReplay() => _sceneProgression.ReloadScene();

    /// <summary>Goes on to the next level.</summary>
    public void OnPressNext() => _sceneProgression.LoadNextScene(true);

    /// <summary>Records the stage reached, then goes back to the first level scene.</summary>
    public void CompletedLevel()
    {
        RecordStages();
        Host.Scenes.Load(1);
    }

    /// <summary>Records the stage reached, then loads the active scene again.</summary>
    public void Restart()
    {
        RecordStages();
        Host.Scenes.Load(Host.ActiveScene.BuildIndex);
    }

    private void RecordStages()
    {
        if (!_gameController.IsWin)
            return;
        var build = Host.ActiveScene.BuildIndex;
        var count = Host.Scenes.SceneCount;
        if (Prefs.GetInt("lastUnlockedStage") < build - 1)
        {
            if (build + 1 < count)
            {
                Prefs.SetInt("lastUnlockedStage", build - 1);
                Prefs.SetInt("wasUnlockedNewStage", 1);
                Prefs.SetInt(string.Format(CultureInfo.InvariantCulture, "stage{0}Unlocked", build - 1), 1);
            }

            if (build == 3)
                Prefs.SetInt("extremeModeUnlocked", 1);
        }

        Prefs.SetInt("lastPlayedStage", build - 2);
    }
}
