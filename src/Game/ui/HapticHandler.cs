using Template.Scripts.Utils.SettingsTemplate;

/// <summary>Vibration feedback, gated by the player's vibration setting.</summary>
public static class HapticHandler
{
    /// <summary>The haptics library in use: on the desktop, the gamepad's rumble.</summary>
    public static IHapticsPlayer Player { get; set; } = new GamepadHapticsPlayer();

    /// <summary>True when the haptics library has something to vibrate now.</summary>
    public static bool IsAvailable => Player.IsAvailable;

    /// <summary>A light impact.</summary>
    public static void SmallHaptic() => Play(HapticPattern.LightImpact);

    /// <summary>A medium impact.</summary>
    public static void MediumHaptic() => Play(HapticPattern.MediumImpact);

    /// <summary>A heavy impact.</summary>
    public static void HardHaptic() => Play(HapticPattern.HeavyImpact);

    /// <summary>The success pattern.</summary>
    public static void SuccessHaptic() => Play(HapticPattern.Success);

    private static void Play(HapticPattern pattern)
    {
        if (SettingsHandler.IsHaptic)
            Player.Play(pattern);
    }
}
