namespace Template.Scripts.Signal;

/// <summary>Drops a magnet crate from <c>initPosition</c> to <c>crateAppearPosition</c>.</summary>
public record struct TriggerMagnet(Vector3 initPosition, Vector3 crateAppearPosition) : ISignal;
