// Stand-in until its own work lands; members as the design defines them.
/// <summary>The sound clips of one gun by kind.</summary>
public class WeaponSoundsConfig : Asset
{
}
