namespace Template.Scripts.Signal;

/// <summary>The magnet's trigger volume was entered by the player.</summary>
public record struct MagnetAllResources(Transform transform) : ISignal;
