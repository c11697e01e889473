/// <summary>
/// The gun-unlock progression: each won level adds <see cref="ValueIncreaseByLevel"/> to the progress of the next gun;
/// at 1 the gun is unlocked and selected. The progress itself lives in the preference store, never in this asset.
/// </summary>
public sealed class WeaponsUnlockProgress : Asset
{
    /// <summary>Preference key of the number of unlocks so far (the index of the highest unlocked gun).</summary>
    public const string CurrentWeaponIdKey = "CurrentWeaponID";

    /// <summary>Preference key of the progress towards the next unlock.</summary>
    public const string CurrentWeaponUnlockProgressKey = "CurrentWeaponUnlockProgress";

    /// <summary>Preference key of the index of the selected gun.</summary>
    public const string UsedWeaponIdKey = "UsedWeaponID";

    /// <summary>Progress added by each won level.</summary>
    public float ValueIncreaseByLevel;

    /// <summary>The unlock rows in unlock order; row k grants the gun at position k + 1 of <see cref="WeaponsConfig"/>.</summary>
    public List<WeaponUnlock> Weapons = new();

    /// <summary>The ordered list of all guns.</summary>
    public WeaponsConfig WeaponsConfig = new();

    /// <summary>
    /// Advances and stores the progress of a won level; returns the row of the gun being unlocked with the progress
    /// before any reset (1 or more: unlocked now), or an empty row and 0 once every row has been passed.
    /// </summary>
    public (WeaponUnlock row, float progress) ReturnWeaponUnlock()
    {
        var prefs = GameHost.Current.Prefs;
        var id = prefs.GetInt(CurrentWeaponIdKey);
        var progress = prefs.GetFloat(CurrentWeaponUnlockProgressKey);
        UpdateWeaponUnlockData(id, progress);
        if (id >= 0 && id < Weapons.Count)
            return (Weapons[id], progress + ValueIncreaseByLevel);
        return (default, 0f);
    }

    private void UpdateWeaponUnlockData(int weaponID, float currentWeaponProgress)
    {
        var prefs = GameHost.Current.Prefs;
        var sum = currentWeaponProgress + ValueIncreaseByLevel;
        if (sum >= 1f)
        {
            weaponID++;
            // An empty gun list has no last gun; the first position is the only sound choice then.
            var lastGun = Math.Max(0, (WeaponsConfig?.weapons.Count ?? 0) - 1);
            prefs.SetInt(UsedWeaponIdKey, Math.Clamp(weaponID, 0, lastGun));
            sum = 0f;
        }

        prefs.SetInt(CurrentWeaponIdKey, weaponID);
        prefs.SetFloat(CurrentWeaponUnlockProgressKey, sum);
    }
}
