namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// Lets a window that is faded in and out by its alpha alone (the consent window) take the pointer only while it
/// can be seen: an invisible window must not catch taps meant for the game or open its links.
/// </summary>
internal sealed class FadeGate : Behaviour
{
    internal CanvasGroup _group = null!;
    internal float _threshold = 0.05f;

    /// <inheritdoc />
    protected override void OnWake() => Apply();

    /// <inheritdoc />
    protected override void OnLateTick() => Apply();

    private void Apply()
    {
        var visible = _group.Alpha > _threshold;
        _group.BlocksRaycasts = visible;
        _group.Interactable = visible;
    }
}
