using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// The part of the HUD that belongs to the fight (crosshair, bullets): shown from the level's start to its end.
/// The plain crosshair gives way to the scope's finer one while aiming.
/// </summary>
internal sealed class PlayHud : InjectedMono
{
    internal SceneObject _playRoot = null!;
    internal SceneObject _crosshair = null!;

    /// <inheritdoc />
    public override void OnSyncStart() => _playRoot.SetActive(false);

    [Sub]
    private void OnStart(OnStartLevel _) => _playRoot.SetActive(true);

    [Sub]
    private void OnFinish(FinishSignal _) => _playRoot.SetActive(false);

    [Sub]
    private void OnLevelResumed(LevelResumed _) => _playRoot.SetActive(true);

    [Sub]
    private void OnScope(Scope scope) => _crosshair.SetActive(!scope.Value);
}
