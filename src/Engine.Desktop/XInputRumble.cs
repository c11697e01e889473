/*
 * Drives the two motors of one pad through XInput. Open probes a slot and remembers it in _user,
 * Set sends strengths to that slot, and Close only forgets it, so Set does nothing before a
 * successful Open or after Close.
 */
using System.Runtime.InteropServices;

namespace WaveShooter.Engine.Desktop;

/// <summary>A pad's motors through XInput, which numbers its pads as raylib does on Windows (XInput pads come first).</summary>
internal sealed partial class XInputRumble : IRumbleDevice
{
    private const int Success = 0;
    /// <summary>
    /// The open slot, 0 to 3, or -1 when there is none.
    /// </summary>
    private int _user = -1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vibration
    {
        public ushort LeftMotorSpeed;
        public ushort RightMotorSpeed;
    }

    /// <summary>
    /// Native code writes into this layout, so the order and sizes of the fields must stay as they
    /// are.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct State
    {
        public uint PacketNumber;
        public ushort Buttons;
        public byte LeftTrigger;
        public byte RightTrigger;
        public short ThumbLX;
        public short ThumbLY;
        public short ThumbRX;
        public short ThumbRY;
    }

    public bool Open(int index, string name)
    {
        _user = -1;
        if (index is < 0 or > 3)
            return false;
        // The library is bound at the first call, so a missing one surfaces here and counts as no
        // pad.
        try
        {
            if (XInputGetState(index, out _) != Success)
                return false;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        _user = index;
        return true;
    }

    public void Set(float lowFrequency, float highFrequency)
    {
        if (_user < 0)
            return;
        var vibration = new Vibration { LeftMotorSpeed = Speed(lowFrequency), RightMotorSpeed = Speed(highFrequency) };
        XInputSetState(_user, ref vibration);
    }

    public void Close() => _user = -1;

    public void Dispose() => Close();

    /// <summary>
    /// Clamping first keeps the cast within range; 0.5 becomes 32768.
    /// </summary>
    private static ushort Speed(float strength) => (ushort)MathF.Round(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);

    [LibraryImport("xinput1_4.dll")]
    private static partial int XInputGetState(int userIndex, out State state);

    [LibraryImport("xinput1_4.dll")]
    private static partial int XInputSetState(int userIndex, ref Vibration vibration);
}
