namespace Template.Scripts.Signal;

/// <summary>Starts or stops the tutorial hand at a screen position (x and y are used).</summary>
public record struct ClickTutorialAnchorPositionSignal(bool IsActive, Vector3 Position) : ISignal;
