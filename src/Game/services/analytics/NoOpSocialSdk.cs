namespace Template.Scripts.Analytics;

/// <summary>The social SDK of a desktop build: it remembers that it was initialised and reports nothing.</summary>
public sealed class NoOpSocialSdk : ISocialSdk
{
    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public void Init(Action? onInitComplete = null)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    /// <inheritdoc />
    public void ActivateApp()
    {
    }
}
