using System.Globalization;

namespace Template.Scripts.UI.Progress;

/// <summary>The filling part of the level progress bar, with the level numbers at both ends.</summary>
public class UiProgressViewBar : Behaviour
{
    internal TextLabel _currentLevelText = null!;
    internal TextLabel _nextLevelText = null!;
    internal RectTransform _bar = null!;
    private float _totalBarLength;

    /// <summary>Fills the bar to <c>ProgressProc</c> of its full width and writes the level numbers.</summary>
    public void UpdateData(UiProgressData data)
    {
        _bar.SizeDelta = _bar.SizeDelta with { X = _totalBarLength * data.ProgressProc };
        _currentLevelText.Text = data.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        _nextLevelText.Text = data.NextLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    protected override void OnWake() => _totalBarLength = _bar.Rect.Width;
}
