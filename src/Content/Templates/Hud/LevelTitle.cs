using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Hud;

/// <summary>
/// Names the level on its label while it opens: "LEVEL 4 · BACK ALLEY" on the start menu and for the first seconds
/// of the fight, then the plain number the label keeps, so the top of the screen stays quiet for the fight.
/// </summary>
public sealed class LevelTitle : InjectedMono
{
    private const float NamedSecondsIntoFight = 3f;

    internal string _levelName = "";
    internal float _fontSize = 52f;

    [Get] private TextLabel _text = null!;

    private string _plain = "";
    private float _untilPlain = -1f;

    /// <summary>The label with the level's name, as the start menu shows it.</summary>
    public string Named { get; private set; } = "";

    /// <inheritdoc />
    public override void OnSyncAfterStart()
    {
        // The label's number is written at the start of the scene; the name goes after it.
        _plain = _text.Text;
        Named = _levelName.Length == 0 ? _plain : string.Format(CultureInfo.InvariantCulture, "{0} · {1}", _plain, _levelName.ToUpperInvariant());
        Show(Named);
        _signalBus.Sub<OnStartLevel>(_ => _untilPlain = NamedSecondsIntoFight);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_untilPlain < 0f)
            return;
        _untilPlain -= Clock.DeltaTime;
        if (_untilPlain < 0f)
            Show(_plain);
    }

    private void Show(string text)
    {
        _text.Text = text;
        _text.FontSize = Templates.Ui.UiKit.FitFont(text, _fontSize, _text.RectTransform.Size);
    }
}
