using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// The part of the HUD that belongs to the fight (crosshair, bullets, health, wave): shown from the level's start to
/// its end, and not over the slow last kill. The plain crosshair gives way to the scope's finer one while aiming, and
/// to a grey, hollow one while the guns wait (the walk between stands); a press then is ignored, and the grey
/// crosshair shakes to say so.
/// </summary>
internal sealed class PlayHud : InjectedMono
{
    private const float ShakeSeconds = 0.3f;
    private const float ShakeWidth = 7f;

    internal SceneObject _playRoot = null!;
    internal SceneObject _crosshair = null!;
    internal RectTransform? _waitingCrosshair;

    // Filled by injection.
#pragma warning disable CS0649
    [In] private GameController? _gameController;
#pragma warning restore CS0649

    private bool _scoped;
    private float _shake = float.MaxValue;
    private Vector2 _restPosition;

    /// <summary>True while the grey crosshair stands for the plain one.</summary>
    public bool IsWaiting => _waitingCrosshair is not null && _waitingCrosshair.SceneObject.ActiveSelf;

    /// <summary>True while the grey crosshair shakes off an ignored press.</summary>
    public bool IsShaking => _shake < ShakeSeconds;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _playRoot.SetActive(false);
        if (_waitingCrosshair is not null)
            _restPosition = _waitingCrosshair.AnchoredPosition;
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        // The slow last kill is a picture, not a fight: the HUD leaves it and stays away until the finish screen.
        if (_gameController is { IsFightHeld: true } && _playRoot.ActiveSelf)
            _playRoot.SetActive(false);
        var waiting = !AttackHandler.CanHandle && _gameController is { IsStarted: true, IsFinished: false };
        var ready = !_scoped && !waiting;
        if (_crosshair.ActiveSelf != ready)
            _crosshair.SetActive(ready);
        if (_waitingCrosshair is null)
            return;
        var showWaiting = !_scoped && waiting;
        if (_waitingCrosshair.SceneObject.ActiveSelf != showWaiting)
            _waitingCrosshair.SceneObject.SetActive(showWaiting);
        if (showWaiting && _gameController is { IsPressOnLevel: true } && Input.Pointer.Pressed)
            _shake = 0f;
        if (_shake < ShakeSeconds)
        {
            _shake += Clock.UnscaledDeltaTime;
            var fade = 1f - Math.Clamp(_shake / ShakeSeconds, 0f, 1f);
            _waitingCrosshair.AnchoredPosition = _restPosition + new Vector2(MathF.Sin(_shake * 60f) * ShakeWidth * fade, 0f);
        }
        else
        {
            _waitingCrosshair.AnchoredPosition = _restPosition;
        }
    }

    [Sub]
    private void OnStart(OnStartLevel _) => _playRoot.SetActive(true);

    [Sub]
    private void OnFinish(FinishSignal _) => _playRoot.SetActive(false);

    [Sub]
    private void OnLevelResumed(LevelResumed _) => _playRoot.SetActive(true);

    [Sub]
    private void OnScope(Scope scope) => _scoped = scope.Value;
}
