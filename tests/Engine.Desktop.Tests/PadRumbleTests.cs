/*
 * Checks when PadRumble opens, drives, silences and closes a pad's motors, and that the records
 * and request numbers in EvdevRumble match the Linux input interface. A fake device writes each
 * call into a list, so a test compares the whole conversation, including its order and the calls
 * that must be absent. Follow chooses the pad and Apply sends strengths to it, so Follow has to
 * come first.
 */
using System.Runtime.InteropServices;
using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Desktop.Tests;

public sealed class PadRumbleTests
{
    private sealed class FakeMotors(bool hasMotors) : IRumbleDevice
    {
        public readonly List<string> Calls = new();

        public bool Open(int index, string name)
        {
            Calls.Add($"open {index} {name}");
            return hasMotors;
        }

        public void Set(float lowFrequency, float highFrequency) => Calls.Add($"set {lowFrequency} {highFrequency}");

        public void Close() => Calls.Add("close");

        public void Dispose() => Calls.Add("dispose");
    }

    [Fact]
    public void TheMotorsFollowThePadPlayedWithAndHearOnlyChanges()
    {
        var motors = new FakeMotors(hasMotors: true);
        using (var rumble = new PadRumble(motors))
        {
            // Index -1 stands for no pad: nothing is opened, and the Apply after it leaves no
            // trace in the list.
            Assert.False(rumble.Follow(-1, ""));
            rumble.Apply(1f, 1f);
            Assert.True(rumble.Follow(0, "Pad"));
            Assert.True(rumble.Follow(0, "Pad"));
            rumble.Apply(0.5f, 0.2f);
            rumble.Apply(0.5f, 0.2f);
            rumble.Apply(0f, 0f);
            rumble.Apply(0.3f, 0f);
            // A change of pad silences and closes the old one before opening the new. The last
            // strengths are forgotten with it, so the same 0.3 is sent again.
            Assert.True(rumble.Follow(1, "Other pad"));
            rumble.Apply(0.3f, 0f);
        }

        Assert.Equal(["open 0 Pad", "set 0.5 0.2", "set 0 0", "set 0.3 0", "set 0 0", "close", "open 1 Other pad", "set 0.3 0", "set 0 0", "close", "dispose"], motors.Calls);
    }

    [Fact]
    public void APadWithoutMotorsIsNeverDriven()
    {
        var motors = new FakeMotors(hasMotors: false);
        var rumble = new PadRumble(motors);
        Assert.False(rumble.Follow(0, "Pad"));
        rumble.Apply(1f, 1f);
        Assert.False(new PadRumble(null).Follow(0, "Pad"));
        Assert.Equal(["open 0 Pad"], motors.Calls);
    }

    [Fact]
    public void TheForceFeedbackRecordsHaveTheKernelsLayoutAndRequestNumbers()
    {
        // The kernel reads these records as raw bytes, so the sizes must be exact; 48 and 24 are
        // those of a 64-bit system.
        Assert.Equal(48, Marshal.SizeOf<EvdevRumble.Effect>());
        Assert.Equal(24, Marshal.SizeOf<EvdevRumble.InputEvent>());
        // _IOW('E', 0x80, struct ff_effect), _IOW('E', 0x81, int), _IOC(READ, 'E', 0x20 + EV_FF, 16), _IOC(READ, 'E', 0x06, 256).
        Assert.Equal(EvdevRumble.UploadEffect, Ioc(1, 0x80, 48));
        Assert.Equal(EvdevRumble.RemoveEffect, Ioc(1, 0x81, sizeof(int)));
        Assert.Equal(EvdevRumble.ForceFeedbackBits, Ioc(2, 0x20 + EvdevRumble.EventForceFeedback, 16));
        Assert.Equal(EvdevRumble.DeviceName, Ioc(2, 0x06, 256));
        // Strengths are clamped to 0..1 and scaled to 16 bits: 0.5 * 65535 = 32767.5, which rounds
        // to 32768.
        Assert.Equal((0, 32768, 65535), (EvdevRumble.Magnitude(-1f), EvdevRumble.Magnitude(0.5f), EvdevRumble.Magnitude(2f)));
    }

    /// <summary>
    /// Packs a request as Linux does: direction from bit 30, size from bit 16, type from bit 8,
    /// number lowest. Ioc(1, 0x80, 48) gives 0x40304580.
    /// </summary>
    private static uint Ioc(uint direction, uint number, int size) => (direction << 30) | ((uint)size << 16) | ('E' << 8) | number;
}
