namespace Template.Scripts.Signal;

/// <summary>The player reloads a gun whose magazine is not empty (R, or the pad's X): its reload animation plays.</summary>
public record struct ReloadByHand : ISignal;
