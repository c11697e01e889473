using Template.Scripts.DI;

namespace Template.Scripts.Utils.SettingsTemplate;

/// <summary>
/// The settings of the game. The vibration switch lives in the preference store under "Haptic": 1 means off,
/// anything else (or nothing) means on.
/// </summary>
public class SettingsHandler : InjectedMono
{
    /// <summary>The preference key of the vibration switch.</summary>
    public static string HapticId = "Haptic";

    /// <summary>True unless the player switched vibration off.</summary>
    public static bool IsHaptic
    {
        get => GameHost.Current.Prefs.GetInt(HapticId) != 1;
        set => GameHost.Current.Prefs.SetInt(HapticId, value ? 0 : 1);
    }
}
