using Template.Scripts.DI;

namespace WaveShooter.Content.Templates.Hud;

/// <summary>
/// The player's health on the HUD: a bar that drops at once when hit while a pale trailing edge shows what the hit
/// took and then drains after it; a heal fills it back up. It turns amber and then red as health runs low.
/// </summary>
public sealed class HealthHud : InjectedMono
{
    private const float TrailHoldSeconds = 0.45f;
    private const float TrailDrainPerSecond = 0.6f;
    private const float HealPerSecond = 0.9f;
    private static readonly Color Healthy = Palette.ContinueButton;
    private static readonly Color Hurt = Palette.ShopButton;
    private static readonly Color Dying = Palette.DangerButton;

    internal Image _fill = null!;
    internal Image _trail = null!;

    // Filled by injection.
#pragma warning disable CS0649
    [Find] private PlayerController? _player;
#pragma warning restore CS0649

    private float _shown = 1f;
    private float _trailing = 1f;
    private float _hold;

    /// <summary>The fraction of full health the bar shows now.</summary>
    public float Shown => _shown;

    /// <summary>Where the trailing edge stands, as a fraction of full health.</summary>
    public float Trailing => _trailing;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _shown = _trailing = Target();
        Apply();
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        var target = Target();
        var dt = Clock.DeltaTime;
        if (target < _shown)
        {
            _shown = target;
            _hold = TrailHoldSeconds;
        }
        else if (target > _shown)
        {
            _shown = MathF.Min(target, _shown + HealPerSecond * dt);
        }

        if (_trailing < _shown)
        {
            _trailing = _shown;
        }
        else if (_hold > 0f)
        {
            _hold -= dt;
        }
        else
        {
            _trailing = MathF.Max(_shown, _trailing - TrailDrainPerSecond * dt);
        }

        Apply();
    }

    private float Target()
    {
        if (!_player.IsAlive() || _player!.MaxHealth <= 0f)
            return 1f;
        return Math.Clamp(_player.Health / _player.MaxHealth, 0f, 1f);
    }

    private void Apply()
    {
        _fill.FillAmount = _shown;
        _trail.FillAmount = _trailing;
        var color = _shown > 0.5f ? Healthy : _shown > 0.25f ? Color.Lerp(Hurt, Healthy, (_shown - 0.25f) / 0.25f) : Color.Lerp(Dying, Hurt, _shown / 0.25f);
        if (_shown <= 0.25f && _shown > 0f)
        {
            // Low health pulses, so it is told by more than its colour.
            var pulse = 0.75f + 0.25f * MathF.Sin((float)Clock.Time * MathF.Tau * 2f);
            color = color.WithAlpha(pulse);
        }

        _fill.Color = color;
    }
}
