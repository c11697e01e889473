namespace Template.Scripts.Signal;

/// <summary>There is no gun-unlock progress to show.</summary>
public record struct DisableUnlockingWeapons : ISignal;
