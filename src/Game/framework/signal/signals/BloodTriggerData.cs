namespace Template.Scripts.Signal;

/// <summary>A damaging hit on a zombie, for the blood effects.</summary>
public record struct BloodTriggerData(Transform ObjTransform, Vector3 InteractionPos, Vector3 ZombieForward, bool UseGore) : ISignal;
