/// <summary>A vibration pattern.</summary>
public enum HapticPattern
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
}
