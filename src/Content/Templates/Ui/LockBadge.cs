namespace WaveShooter.Content.Templates.Ui;

/// <summary>Shows a padlock on a gun button that cannot be chosen, so a locked gun is not told by its grey alone.</summary>
internal sealed class LockBadge : Behaviour
{
    internal Button _button = null!;
    internal SceneObject _lock = null!;

    /// <inheritdoc />
    protected override void OnEnabled() => Apply();

    /// <inheritdoc />
    protected override void OnLateTick() => Apply();

    private void Apply() => _lock.SetActive(!_button.Interactable);
}
