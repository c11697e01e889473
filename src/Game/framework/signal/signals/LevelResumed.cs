namespace Template.Scripts.Signal;

/// <summary>
/// A lost level goes on: a second chance revived its player. The game controller fires it once per revive, and
/// everything that stopped at the loss takes up the fight again.
/// </summary>
public record struct LevelResumed : ISignal;
