using System.Globalization;
using Template.Scripts.DI;

namespace Template.Scripts.UI.Helpers;

/// <summary>The level number: how many levels have been played through, counted from 1.</summary>
public class LevelText : InjectedMono
{
    internal bool _usePrefix = true;
    [Get] private TextLabel _text = null!;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        var number = _sceneProgression.TotalFinishedScenes;
        _text.Text = _usePrefix
            ? string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", number)
            : string.Format(CultureInfo.InvariantCulture, "{0}", number);
    }
}
