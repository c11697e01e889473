/*
 * Checks which vibration patterns reach the installed player and how the stored setting holds them
 * back. Each test builds a headless host, then puts its own object into the static
 * HapticHandler.Player: the first a recorder that lists what it is asked to play, the second one
 * that drives a gamepad's rumble motors.
 */
using Template.Scripts.Utils.SettingsTemplate;

namespace Game.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the player
/// is static.
/// </summary>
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
        // The preference is stored inverted, 1 for off and 0 for on, so a missing key has to read
        // as on for a fresh install to vibrate.
        Assert.Equal(1, host.Prefs.GetInt("Haptic"));
        Assert.False(SettingsHandler.IsHaptic);
        HapticHandler.SmallHaptic();
        HapticHandler.SuccessHaptic();
        Assert.Equal(4, player.Played.Count);

        SettingsHandler.IsHaptic = true;
        Assert.Equal(0, host.Prefs.GetInt("Haptic"));
        Assert.True(SettingsHandler.IsHaptic);
    }

    [Fact]
    public void OnTheDesktopEveryPatternRumblesThePadAndNothingWithoutOneOrWithVibrationOff()
    {
        using var host = new HeadlessHost();
        HapticHandler.Player = new GamepadHapticsPlayer();
        var rumble = host.GetSystem<GamepadRumble>();
        HapticHandler.HardHaptic();
        Assert.False(HapticHandler.IsAvailable || rumble.IsPlaying);

        host.InputSource.ConnectGamepad("Pad", canRumble: true);
        host.Step();
        Assert.True(HapticHandler.IsAvailable);
        var felt = new List<(float Low, float High)>();
        foreach (var play in new Action[] { HapticHandler.SmallHaptic, HapticHandler.MediumHaptic, HapticHandler.HardHaptic, HapticHandler.SuccessHaptic })
        {
            play();
            felt.Add((rumble.LowFrequency, rumble.HighFrequency));
            // Half a second outlasts each pattern, so the next reading starts from still motors.
            host.StepSeconds(0.5f);
            Assert.False(rumble.IsPlaying);
        }

        // Each pattern is felt, and the heavier the impact the stronger the low motor.
        Assert.All(felt, strength => Assert.True(strength.Low + strength.High > 0f));
        // Success, at index 3, only has to be felt; it has no place in the order of impacts.
        Assert.True(felt[0].Low < felt[1].Low && felt[1].Low < felt[2].Low);

        SettingsHandler.IsHaptic = false;
        HapticHandler.HardHaptic();
        Assert.False(rumble.IsPlaying);
        // The static player outlives this host, so the gamepad one would otherwise stay installed
        // for the next test.
        HapticHandler.Player = new RecordingHapticsPlayer();
    }
}
