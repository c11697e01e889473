using System.Runtime.InteropServices;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// A pad's motors through Linux force feedback: the pad's event device (the one of raylib's name, else the only
/// one that rumbles) takes a rumble effect that is replayed whenever the strengths change. A device the player may
/// not write to simply has no motors for the game.
/// </summary>
internal sealed unsafe partial class EvdevRumble : IRumbleDevice
{
    internal const ushort EventForceFeedback = 0x15;
    internal const ushort ForceFeedbackRumble = 0x50;
    internal const uint UploadEffect = 0x40304580;
    internal const uint RemoveEffect = 0x40044581;
    internal const uint ForceFeedbackBits = 0x80104535;
    internal const uint DeviceName = 0x81004506;

    private const int ReadWrite = 2;
    private const int NonBlocking = 0x800;

    // Each change replays the effect; a game stopped without its last change is silent a second later.
    private const ushort ReplayMilliseconds = 1000;

    private int _descriptor = -1;
    private short _effect = -1;

    /// <summary>struct ff_effect of a 64-bit kernel, with the rumble member of its union.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    internal struct Effect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(4)] public ushort Direction;
        [FieldOffset(6)] public ushort TriggerButton;
        [FieldOffset(8)] public ushort TriggerInterval;
        [FieldOffset(10)] public ushort ReplayLength;
        [FieldOffset(12)] public ushort ReplayDelay;
        [FieldOffset(16)] public ushort StrongMagnitude;
        [FieldOffset(18)] public ushort WeakMagnitude;
    }

    /// <summary>struct input_event of a 64-bit kernel.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24)]
    internal struct InputEvent
    {
        [FieldOffset(16)] public ushort Type;
        [FieldOffset(18)] public ushort Code;
        [FieldOffset(20)] public int Value;
    }

    public bool Open(int index, string name)
    {
        Close();
        if (!Environment.Is64BitProcess)
            return false;
        string[] paths;
        try
        {
            paths = Directory.GetFiles("/dev/input", "event*");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        Array.Sort(paths, (a, b) => EventNumber(a).CompareTo(EventNumber(b)));
        var fallback = -1;
        var rumbling = 0;
        foreach (var path in paths)
        {
            var descriptor = OpenFile(path, ReadWrite | NonBlocking);
            if (descriptor < 0)
                continue;
            if (!CanRumble(descriptor))
            {
                Release(descriptor);
                continue;
            }

            rumbling++;
            if (NameOf(descriptor) == name)
            {
                if (fallback >= 0)
                    Release(fallback);
                _descriptor = descriptor;
                return true;
            }

            if (fallback < 0)
                fallback = descriptor;
            else
                Release(descriptor);
        }

        // Raylib may name the pad after its mapping rather than its device: with one pad that rumbles it is that one.
        if (fallback >= 0 && rumbling == 1)
        {
            _descriptor = fallback;
            return true;
        }

        if (fallback >= 0)
            Release(fallback);
        return false;
    }

    public void Set(float lowFrequency, float highFrequency)
    {
        if (_descriptor < 0)
            return;
        if (lowFrequency <= 0f && highFrequency <= 0f)
        {
            if (_effect >= 0)
                Send(_effect, 0);
            return;
        }

        var effect = new Effect
        {
            Type = ForceFeedbackRumble,
            Id = _effect,
            ReplayLength = ReplayMilliseconds,
            StrongMagnitude = Magnitude(lowFrequency),
            WeakMagnitude = Magnitude(highFrequency),
        };
        if (Control(_descriptor, UploadEffect, &effect) < 0)
        {
            Engine.Log.Warning($"The pad's motors refused a rumble (error {Marshal.GetLastPInvokeError()}); it will not rumble.");
            Close();
            return;
        }

        _effect = effect.Id;
        Send(_effect, 1);
    }

    public void Close()
    {
        if (_descriptor >= 0)
        {
            if (_effect >= 0)
            {
                int id = _effect;
                Control(_descriptor, RemoveEffect, (void*)(nint)id);
            }

            Release(_descriptor);
        }

        _descriptor = -1;
        _effect = -1;
    }

    public void Dispose() => Close();

    // The device holds nothing of ours to lose when its close fails, and there is nothing to retry.
    private static void Release(int descriptor) => _ = CloseFile(descriptor);

    internal static ushort Magnitude(float strength) => (ushort)MathF.Round(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);

    private void Send(short effect, int value)
    {
        var input = new InputEvent { Type = EventForceFeedback, Code = (ushort)effect, Value = value };
        WriteFile(_descriptor, &input, sizeof(InputEvent));
    }

    private static bool CanRumble(int descriptor)
    {
        var bits = stackalloc byte[16];
        if (Control(descriptor, ForceFeedbackBits, bits) < 0)
            return false;
        return (bits[ForceFeedbackRumble / 8] & (1 << (ForceFeedbackRumble % 8))) != 0;
    }

    private static string NameOf(int descriptor)
    {
        var name = stackalloc byte[256];
        var length = Control(descriptor, DeviceName, name);
        return length <= 0 ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    private static int EventNumber(string path) =>
        int.TryParse(Path.GetFileName(path).AsSpan("event".Length), out var number) ? number : int.MaxValue;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFile(int descriptor);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int Control(int descriptor, nuint request, void* argument);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint WriteFile(int descriptor, void* buffer, nint count);
}
