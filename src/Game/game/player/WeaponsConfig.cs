/// <summary>Every gun of the game in unlock order; a gun's index is its id in the preference store.</summary>
public sealed class WeaponsConfig : Asset
{
    /// <summary>Preference key of the index of the gun equipped last.</summary>
    public const string UsedWeaponIdKey = "UsedWeaponID";

    /// <summary>The guns, in unlock order.</summary>
    public List<WeaponData> weapons = new();

    /// <summary>The index of the first gun of <paramref name="type"/>; 0 (the first gun) when there is none.</summary>
    public int ReturnWeaponID(WeaponType type)
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].Type == type)
                return i;
        }

        return 0;
    }

    /// <summary>The first gun of <paramref name="type"/>; a new empty row when there is none.</summary>
    public WeaponData ReturnDataByType(WeaponType type)
    {
        foreach (var data in weapons)
        {
            if (data.Type == type)
                return data;
        }

        return new WeaponData();
    }

    /// <summary>Remembers the gun of <paramref name="type"/> as the one equipped last.</summary>
    public void SetupUsedWeaponID(WeaponType type) => GameHost.Current.Prefs.SetInt(UsedWeaponIdKey, ReturnWeaponID(type));
}
