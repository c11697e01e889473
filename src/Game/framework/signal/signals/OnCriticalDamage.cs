namespace Template.Scripts.Signal;

/// <summary>The first head hit of a zombie's life, at the hit point.</summary>
public record struct OnCriticalDamage(Vector3 ZombiePos) : ISignal;
