using Template.Scripts.Utils.SettingsTemplate;

namespace Game.Tests.UI;

[Collection(Game.Tests.Framework.DI.MonoDICollection.Name)]
public class HapticsTests
{
    [Fact]
    public void FreshInstallVibratesAndSwitchingOffSilencesEveryPattern()
    {
        using var host = new HeadlessHost();
        var player = new RecordingHapticsPlayer();
        HapticHandler.Player = player;

        Assert.True(SettingsHandler.IsHaptic);
        HapticHandler.SmallHaptic();
        HapticHandler.MediumHaptic();
        HapticHandler.HardHaptic();
        HapticHandler.SuccessHaptic();
        Assert.Equal(new[] { HapticPattern.LightImpact, HapticPattern.MediumImpact, HapticPattern.HeavyImpact, HapticPattern.Success }, player.Played);

        SettingsHandler.IsHaptic = false;
        Assert.Equal(1, host.Prefs.GetInt("Haptic"));
        Assert.False(SettingsHandler.IsHaptic);
        HapticHandler.SmallHaptic();
        HapticHandler.SuccessHaptic();
        Assert.Equal(4, player.Played.Count);

        SettingsHandler.IsHaptic = true;
        Assert.Equal(0, host.Prefs.GetInt("Haptic"));
        Assert.True(SettingsHandler.IsHaptic);
    }
}
