namespace Template.Scripts.Signal;

/// <summary>The player starts the level from the start menu.</summary>
public record struct OnStartLevel : ISignal;
