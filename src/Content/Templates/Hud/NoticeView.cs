namespace WaveShooter.Content.Templates.Hud;

/// <summary>
/// A short note at the bottom of the screen for whatever the application tells the player (a screenshot saved and
/// where, a page the browser could not open): it shows for a few seconds of real time, paused or not, then fades.
/// </summary>
public sealed class NoticeView : Behaviour
{
    private const float ShowSeconds = 4f;
    private const float FadeSeconds = 0.5f;
    private const float TitleSize = 28f;
    private const float DetailSize = 20f;

    internal CanvasGroup _group = null!;
    internal TextLabel _title = null!;
    internal TextLabel _detail = null!;

    private Action<string>? _onNotice;
    private float _age = float.MaxValue;

    /// <summary>True while a note is on screen.</summary>
    public bool IsShowing => _group.SceneObject.ActiveSelf;

    /// <summary>Shows <paramref name="text"/>: its first line as the title, the rest below it.</summary>
    public void Show(string text)
    {
        var split = text.IndexOf('\n', StringComparison.Ordinal);
        _title.Text = split < 0 ? text : text[..split];
        _detail.Text = split < 0 ? "" : text[(split + 1)..];
        // A long folder name shrinks to fit rather than running off the note.
        _title.FontSize = Templates.Ui.UiKit.FitFont(_title.Text, TitleSize, _title.RectTransform.Size);
        _detail.FontSize = MathF.Max(13f, Templates.Ui.UiKit.FitFont(_detail.Text, DetailSize, _detail.RectTransform.Size));
        _age = 0f;
        _group.Alpha = 1f;
        _group.SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnWake() => _group.SceneObject.SetActive(false);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _onNotice ??= Show;
        Host.Application.NoticePosted += _onNotice;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (_onNotice is not null)
            Host.Application.NoticePosted -= _onNotice;
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_age >= ShowSeconds + FadeSeconds)
            return;
        _age += Clock.UnscaledDeltaTime;
        _group.Alpha = _age <= ShowSeconds ? 1f : 1f - Math.Clamp((_age - ShowSeconds) / FadeSeconds, 0f, 1f);
        if (_age >= ShowSeconds + FadeSeconds)
            _group.SceneObject.SetActive(false);
    }
}
