namespace Template.Scripts.Signal;

/// <summary>Shows the revive shield around <c>target</c> for <c>duration</c> seconds.</summary>
public record struct ReviveShieldEffect(Transform target, float duration) : ISignal;
