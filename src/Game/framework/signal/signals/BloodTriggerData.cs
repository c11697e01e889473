namespace Template.Scripts.Signal;

/// <summary>A damaging hit on a zombie, for the blood effects.</summary>
public record struct BloodTriggerData(Transform ObjTransform, Vector3 InteractionPos, Vector3 ZombieForward, bool UseGore) : ISignal
{
    /// <summary>How hard the hit was: the share of the zombie's full health it took, 0 (a graze) to 1.</summary>
    public float Severity { get; init; }

    /// <summary>The zone the hit landed on.</summary>
    public BodyPart Part { get; init; }
}
