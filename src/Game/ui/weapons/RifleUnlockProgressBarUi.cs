using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>The finish screen's unlock bar: a fill and a percentage that counts up to the new progress.</summary>
public class RifleUnlockProgressBarUi : InjectedMono
{
    private const float CountFramesPerSecond = 60f;

    internal Image _fillImage = null!;
    internal TextLabel _procents = null!;
    internal float _duration = 1f;

    private Routine? _countRoutine;

    /// <summary>The text shown for a progress: the nearest whole percent (halves to even), never beyond 0–100.</summary>
    public static string Percentage(float value)
    {
        var percent = MathF.Round(value * 100f, MidpointRounding.ToEven);
        if (float.IsNaN(percent))
            percent = 0f;
        return $"{(int)Math.Clamp(percent, 0f, 100f)}%";
    }

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<UpdateUnlockingWeapon>(UpdateData);
        _signalBus.Sub<DisableUnlockingWeapons>(Disable);
    }

    /// <summary>Fills the bar to the new progress and counts the percentage up to it.</summary>
    public void UpdateData(UpdateUnlockingWeapon data)
    {
        _fillImage.TweenFillAmount(data.FillImgValue, _duration);
        // A second update restarts the count instead of racing the first one for the label.
        if (_countRoutine is not null)
            StopRoutine(_countRoutine);
        _countRoutine = StartRoutine(CountPercentage(data.FillImgValue));
    }

    /// <summary>Hides the widget: there is no unlock to show.</summary>
    public void Disable(DisableUnlockingWeapons _) => SceneObject.SetActive(false);

    // Paced by frames, not by time: 60 steps per second of the duration.
    private IEnumerator CountPercentage(float value)
    {
        var shown = 0f;
        var step = value / (_duration * CountFramesPerSecond);
        // A step that cannot reach the value (a duration of zero or less) would count for ever.
        if (step > 0f && float.IsFinite(step))
        {
            while (shown < value)
            {
                shown += step;
                _procents.Text = Percentage(shown);
                yield return null;
            }
        }

        _procents.Text = Percentage(value);
        _countRoutine = null;
    }
}
