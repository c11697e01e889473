using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// The revive shield seen from inside: a blue glow round the edges of the screen for as long as the shield lasts,
/// pulsing, and fading in its last half second. Paused time does not count, as it does not for the shield.
/// </summary>
public class ShieldGlow : InjectedMono
{
    private const float FadeSeconds = 0.5f;
    private const float PulsesPerSecond = 2f;

    internal Image _image = null!;
    internal float _alpha = 0.6f;

    [In] private GameController? _gameController;

    private float _left;

    /// <summary>True while the glow is up.</summary>
    public bool IsShown => _image.SceneObject.ActiveSelf;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<ReviveShieldEffect>(shield => Show(shield.duration));
        _image.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_left <= 0f || _gameController is { IsOnPause: true })
            return;
        _left -= Clock.DeltaTime;
        if (_left <= 0f)
        {
            _image.SceneObject.SetActive(false);
            return;
        }

        var pulse = 0.8f + 0.2f * MathF.Cos(_left * MathF.Tau * PulsesPerSecond);
        var fade = MathF.Min(1f, _left / FadeSeconds);
        _image.Color = _image.Color.WithAlpha(_alpha * pulse * fade);
    }

    private void Show(float duration)
    {
        _left = duration;
        _image.Color = _image.Color.WithAlpha(_alpha);
        _image.SceneObject.SetActive(duration > 0f);
    }
}
