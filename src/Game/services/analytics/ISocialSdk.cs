namespace Template.Scripts.Analytics;

/// <summary>The social SDK: initialised once, told at every later launch that the app was activated.</summary>
public interface ISocialSdk
{
    /// <summary>True once <see cref="Init"/> ran.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> is called when it is ready.</summary>
    void Init(Action? onInitComplete = null);

    /// <summary>Reports that the app was brought to the front.</summary>
    void ActivateApp();
}
