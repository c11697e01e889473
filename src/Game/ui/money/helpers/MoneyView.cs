using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Template.Scripts.UI.Helpers;

/// <summary>The in-level money panel: visible from the start of play until the level ends.</summary>
public class MoneyView : InjectedMono
{
    internal SceneObject _root = null!;

    /// <inheritdoc />
    public override void OnSyncStart() => _root.SetActive(false);

    /// <summary>The level is over: hide the panel.</summary>
    [Sub]
    public void OnFinishLevel(FinishSignal obj) => _root.SetActive(false);

    /// <summary>Play begins: show the panel.</summary>
    [Sub]
    public void OnStart(OnStartLevel obj) => _root.SetActive(true);

    /// <summary>A revived player plays on: show the panel again.</summary>
    [Sub]
    public void OnLevelResumed(LevelResumed obj) => _root.SetActive(true);
}
