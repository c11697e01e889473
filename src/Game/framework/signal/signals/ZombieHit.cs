namespace Template.Scripts.Signal;

/// <summary>A zombie took a hit: where, on which part, and whether it fell to it (for the crosshair's hit marker).</summary>
public record struct ZombieHit(Vector3 Point, BodyPart Part, bool Killed) : ISignal;
