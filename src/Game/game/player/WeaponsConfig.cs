// Stand-in until its own work lands; members as the design defines them.
/// <summary>Every gun of the game in unlock order; a gun's index is its id in the preference store.</summary>
public sealed class WeaponsConfig : Asset
{
    /// <summary>The guns, in unlock order.</summary>
    public List<WeaponData> weapons = new();
}
