// Stand-in until its own work lands; members as the design defines them.
using Template.Scripts.DI;

/// <summary>Plays the mounted gun's sounds.</summary>
public class PlayerSoundsManager : InjectedMono
{
    internal WeaponSoundsConfig? _config;

    /// <summary>Plays the clips of this set from now on.</summary>
    public void SetupConfig(WeaponSoundsConfig config) => _config = config;
}
