namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// Presents the reward of a finish screen: whenever its label is given a new number it pops the label and plays
/// the coin sound. The finish screen writes the number when it opens, so this needs no hook into it.
/// </summary>
internal sealed class RewardPop : Behaviour
{
    private const float PopScale = 1.35f;
    private const float PopDuration = 0.35f;

    internal TextLabel _label = null!;
    internal AudioSource? _sound;
    private string _shown = "";

    /// <inheritdoc />
    protected override void OnWake() => _shown = _label.Text;

    /// <inheritdoc />
    protected override void OnTick()
    {
        var text = _label.Text;
        if (ReferenceEquals(text, _shown) || text == _shown)
            return;
        _shown = text;
        if (text.Length == 0)
            return;
        var target = _label.Transform;
        target.LocalScale = new Vector3(PopScale, PopScale, 1f);
        target.TweenScale(Vector3.One, PopDuration).SetUnscaled();
        _sound?.Play();
    }
}
