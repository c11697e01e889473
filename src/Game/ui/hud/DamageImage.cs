using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>A red overlay that flashes on every hit the player takes, stronger the less health is left.</summary>
public class DamageImage : InjectedMono
{
    private const float FlashDuration = 0.2f;
    private const float FadeDuration = 5f;

    internal float _maxAlpha = 1f;
    internal Image _image = null!;
    private Color _color;
    private bool _finished;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _color = _image.Color;
        _signalBus.Sub<UpdateDamageImage>(UpdateImage);
        _signalBus.Sub<FinishSignal>(OnFinish);
        _signalBus.Sub<LevelResumed>(OnLevelResumed);
    }

    /// <summary>Flashes for a hit that left <c>CurrentHealth</c> (a fraction of full health), then fades out.</summary>
    public void UpdateImage(UpdateDamageImage obj)
    {
        if (_finished)
            return;
        _image.KillTweens();
        var alpha = (1f - (obj.CurrentHealth - 0.2f)) * _maxAlpha;
        _image.TweenColor(_color with { A = alpha }, FlashDuration)
            .OnComplete(() => _image.TweenColor(_color with { A = 0f }, FadeDuration));
    }

    private void OnFinish(FinishSignal obj) => _finished = true;

    private void OnLevelResumed(LevelResumed obj) => _finished = false;
}
