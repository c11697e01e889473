using System.Globalization;
using Template.Scripts.DI;

namespace WaveShooter.Content.Templates.Hud;

/// <summary>
/// The step of the fight and what is left of it, under the level label: "WAVE 2/4" and a pip per zombie of the step,
/// hollow once it has fallen (a count when the step has too many for a row of pips).
/// </summary>
public sealed class WaveHud : InjectedMono
{
    internal TextLabel _label = null!;
    internal List<Image> _pips = new();
    internal TextLabel _count = null!;
    internal Sprite? _pip;
    internal Sprite? _emptyPip;
    internal float _pipSpacing = 24f;

    // Filled by injection.
#pragma warning disable CS0649
    [Find] private WavesHandlerV2? _waves;
#pragma warning restore CS0649

    private int _shownStep = -1;
    private int _shownSteps = -1;
    private int _shownLeft = -1;
    private int _shownAll = -1;

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (!_waves.IsAlive())
            return;
        var step = Math.Max(1, _waves!.CurrentStepNumber);
        var steps = _waves.StepCount;
        var left = _waves.ZombiesLeftOnStep;
        var all = _waves.ZombiesOnStep;
        if (step != _shownStep || steps != _shownSteps)
        {
            _shownStep = step;
            _shownSteps = steps;
            _label.Text = string.Format(CultureInfo.InvariantCulture, "WAVE {0}/{1}", step, steps);
        }

        if (left == _shownLeft && all == _shownAll)
            return;
        _shownLeft = left;
        _shownAll = all;
        var usePips = all <= _pips.Count;
        for (var i = 0; i < _pips.Count; i++)
        {
            var pip = _pips[i];
            var shown = usePips && i < all;
            if (pip.SceneObject.ActiveSelf != shown)
                pip.SceneObject.SetActive(shown);
            if (!shown)
                continue;
            // The row stays centred under the label whatever the step's size.
            pip.RectTransform.AnchoredPosition = new Vector2((i - (all - 1) * 0.5f) * _pipSpacing, pip.RectTransform.AnchoredPosition.Y);
            pip.Sprite = i < left ? _pip : _emptyPip;
        }

        _count.SceneObject.SetActive(!usePips);
        if (!usePips)
            _count.Text = string.Format(CultureInfo.InvariantCulture, "{0} LEFT", left);
    }
}
