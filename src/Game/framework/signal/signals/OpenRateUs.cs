namespace Template.Scripts.Signal;

/// <summary>Shows (true) or hides (false) the rate-us window.</summary>
public record struct OpenRateUs(bool show) : ISignal;
