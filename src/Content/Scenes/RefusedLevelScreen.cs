namespace WaveShooter.Content.Scenes;

/// <summary>
/// The way on from a level whose file was refused: the next playable level in build order (after the last one,
/// the first), or home. Taking the next level skips the refused one for good, so a replay of a level lost later
/// does not lead back here.
/// </summary>
public sealed class RefusedLevelScreen : Behaviour
{
    internal int[] _playable = [];
    internal string _message = "";
    internal Button? _nextButton;
    internal Button? _homeButton;

    /// <summary>The loader's message shown on the screen.</summary>
    public string Message => _message;

    /// <summary>The button to the next playable level; null when no level can be played.</summary>
    public Button? NextButton => _nextButton;

    /// <summary>The button to the first level.</summary>
    public Button? HomeButton => _homeButton;

    /// <summary>The build index of the level that <see cref="PlayNext"/> loads, or null when no level can be played.</summary>
    public int? NextPlayable
    {
        get
        {
            if (_playable.Length == 0)
                return null;
            var here = SceneObject.Scene?.BuildIndex ?? 0;
            foreach (var index in _playable)
            {
                if (index > here)
                    return index;
            }

            return _playable[0];
        }
    }

    /// <summary>Skips the refused level: loads the next playable one and moves the stored progress past this one.</summary>
    public void PlayNext()
    {
        if (NextPlayable is not { } next)
            return;
        var prefs = Host.Prefs;
        var here = SceneObject.Scene?.BuildIndex ?? 0;
        // Only progress that stands at this level moves; after the last level the next one is the first again,
        // and every level has been passed.
        if (prefs.GetInt(SceneProgression.CurrentSceneKey, FirstScene.FirstLevelBuildIndex) == here)
            prefs.SetInt(SceneProgression.CurrentSceneKey, next > here ? next : Host.Scenes.SceneCount);
        Host.Tweens.KillAll();
        Host.Scenes.Load(next);
    }

    /// <summary>Goes back to the first level scene, as the settings panel's home button does.</summary>
    public void GoHome()
    {
        Host.Tweens.KillAll();
        Host.Scenes.Load(FirstScene.FirstLevelBuildIndex);
    }
}
