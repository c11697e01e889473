// Stand-in until its own work lands; members as the design defines them.
/// <summary>The ordered list of the game's guns; remembers the gun equipped last.</summary>
public class WeaponsConfig : Asset
{
    public List<WeaponData> weapons = new();

    /// <summary>The index of the first row of that kind; 0 when there is none.</summary>
    public int ReturnWeaponID(WeaponType type)
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].Type == type)
                return i;
        }

        return 0;
    }

    /// <summary>Remembers the gun of that kind as the one equipped last.</summary>
    public void SetupUsedWeaponID(WeaponType type) => GameHost.Current.Prefs.SetInt("UsedWeaponID", ReturnWeaponID(type));
}
