namespace Template.Scripts.Signal;

/// <summary>A step is cleared: every gun reloads.</summary>
public record struct InstantReload : ISignal;
