namespace Template.Scripts.Signal;

/// <summary>The lost player is revived.</summary>
public record struct SecondChance : ISignal;
