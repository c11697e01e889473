namespace Template.Scripts.Signal;

/// <summary>Starts (true) or stops (false) the tutorial hand.</summary>
public record struct ClickTutorialSignal(bool IsActive) : ISignal;
