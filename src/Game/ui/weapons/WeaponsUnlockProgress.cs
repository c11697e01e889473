// Stand-in until its own work lands; members as the design defines them.
/// <summary>The gun-unlock progression: each won level adds <see cref="ValueIncreaseByLevel"/> to the progress of the next gun.</summary>
public sealed class WeaponsUnlockProgress : Asset
{
    /// <summary>Progress added by each won level.</summary>
    public float ValueIncreaseByLevel;

    /// <summary>The unlock rows in unlock order; row k grants the gun at position k + 1 of <see cref="WeaponsConfig"/>.</summary>
    public List<WeaponUnlock> Weapons = new();

    /// <summary>The ordered list of all guns.</summary>
    public WeaponsConfig WeaponsConfig = new();
}
