using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>Reads raylib's mouse, touch, keyboard and gamepads once per frame and hands them to the <see cref="InputPoller"/>.</summary>
internal sealed class RaylibInput : IDisposable
{
    private readonly DeviceReading _reading = new();
    private readonly InputPoller _poller = new();
    private readonly PadRumble _rumble = new(RumbleDevices.ForThisPlatform());
    private int _namedPad = -1;
    private string _padName = "";

    /// <summary>Reads the devices into <paramref name="source"/>; <paramref name="focused"/> is the window's focus.</summary>
    public void Poll(InputSource source, int screenHeight, bool focused)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var windowPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        _reading.PointerDown = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        _reading.PointerPosition = ScreenSpace.ToEngine(windowPosition, screenHeight);
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
            _reading.KeysHeld[i] = Raylib.IsKeyDown(pairs[i].Raylib);
        ReadGamepad();
        _poller.Update(source, _reading, focused);
    }

    /// <summary>Gives the pad's motors the strengths the frame left (nothing without a rumble system).</summary>
    public void ApplyRumble(GamepadRumble? rumble) => _rumble.Apply(rumble?.LowFrequency ?? 0f, rumble?.HighFrequency ?? 0f);

    public void Dispose() => _rumble.Dispose();

    // Asked every frame, so a pad plugged in or out while the game runs is seen at once.
    private void ReadGamepad()
    {
        var index = -1;
        for (var i = 0; i < GamepadMap.MaxGamepads && index < 0; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
                index = i;
        }

        _reading.GamepadIndex = index;
        if (index < 0)
        {
            _namedPad = -1;
            _reading.GamepadName = "";
            _reading.GamepadCanRumble = _rumble.Follow(-1, "");
            return;
        }

        if (index != _namedPad)
        {
            _namedPad = index;
            _padName = Raylib.GetGamepadName_(index) ?? "";
        }

        _reading.GamepadName = _padName;
        _reading.GamepadCanRumble = _rumble.Follow(index, _padName);
        var buttons = GamepadMap.Pairs;
        for (var i = 0; i < buttons.Length; i++)
            _reading.GamepadButtonsHeld[i] = Raylib.IsGamepadButtonDown(index, buttons[i].Raylib);
        _reading.LeftStick = GamepadMap.Stick(Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftY));
        _reading.RightStick = GamepadMap.Stick(Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightY));
        _reading.LeftTrigger = GamepadMap.Trigger(Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftTrigger));
        _reading.RightTrigger = GamepadMap.Trigger(Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightTrigger));
    }
}
