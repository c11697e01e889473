namespace Template.Scripts.Signal;

/// <summary>A shooting module has created its gun.</summary>
public record struct WeaponCreated : ISignal;
