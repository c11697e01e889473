namespace WaveShooter.Engine;

/// <summary>A collision shape on a scene object; static unless a rigid body sits on it or above it.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>True when the collider only reports overlaps and does not push.</summary>
    public bool IsTrigger { get; set; }
}
