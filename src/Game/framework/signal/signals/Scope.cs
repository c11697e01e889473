namespace Template.Scripts.Signal;

/// <summary>Aiming starts (true) or ends (false).</summary>
public record struct Scope(bool Value) : ISignal;
