namespace Template.Scripts.Signal;

/// <summary>Drops a dynamite crate from <c>initPosition</c> to <c>crateAppearPosition</c>.</summary>
public record struct TriggerDynamite(Vector3 initPosition, Vector3 crateAppearPosition) : ISignal;
