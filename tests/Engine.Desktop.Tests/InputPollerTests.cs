/*
 * Drives InputPoller with a hand-filled DeviceReading and checks what the game's input reports
 * after each frame. Every test edits the shared reading, then calls Frame, which polls it into the
 * headless host's input source and steps the host once. The reading keeps its values between
 * frames, so a test sets only what changes, and a button left down stays down across a focus loss
 * or an unplugging. Pressed, released and cancelled are checked on the very frame that causes
 * them, so the number and order of Frame calls matter.
 */
using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Desktop.Tests;

/// <summary>The window's polled devices as the game sees them, across a loss and a return of the focus.</summary>
public sealed class InputPollerTests : IDisposable
{
    private static readonly Vector2 Button = new(640, 200);

    private readonly HeadlessHost _host = new();
    private readonly InputPoller _poller = new();
    private readonly DeviceReading _reading = new();

    public void Dispose() => _host.Dispose();

    // As the desktop host runs a frame: the focus, the poll, then the frame.
    private PointerState Frame(bool focused)
    {
        // The focus goes both to the screen and to the poller, and the step comes last so that the
        // frame sees this poll's values.
        _host.Screen.HasFocus = focused;
        _poller.Update(_host.InputSource, _reading, focused);
        _host.Step();
        return _host.Input.Pointer;
    }

    [Fact]
    public void APressHeldWhenTheFocusGoesIsCancelledAndTheFirstClickOnItsReturnIsAPress()
    {
        _reading.PointerPosition = Button;
        _reading.PointerDown = true;
        Assert.True(Frame(focused: true).Pressed);
        // The window manager takes the focus mid-press and lets the button go.
        _reading.PointerDown = false;
        // The button is already up in this reading, yet losing the focus must give a cancel and
        // not a release, which would count as a finished click.
        Assert.True(Frame(focused: false) is { Cancelled: true, Released: false, Held: false });
        Frame(focused: false);

        // The click that brings the window back.
        _reading.PointerDown = true;
        Assert.True(Frame(focused: true).Pressed);
        _reading.PointerDown = false;
        Assert.True(Frame(focused: true).Released);
    }

    [Fact]
    public void AWindowWithoutTheFocusStillReadsTheClicksOnIt()
    {
        _reading.PointerPosition = Button;
        Frame(focused: false);
        _reading.PointerDown = true;
        // Unlike keys and the pad, the pointer is still read without the focus.
        Assert.True(Frame(focused: false) is { Pressed: true, Position: var at } && at == Button);
        _reading.PointerDown = false;
        Assert.True(Frame(focused: false).Released);
    }

    [Fact]
    public void KeysHeldWhenTheFocusGoesAreLetGo()
    {
        // KeysHeld runs parallel to KeyMap.Pairs, so a key's place in the pairs is its index in
        // the reading.
        var escape = Array.FindIndex(KeyMap.Pairs, pair => pair.Key == Key.Escape);
        _reading.KeysHeld[escape] = true;
        Frame(focused: true);
        Assert.True(_host.Input.IsHeld(Key.Escape));

        // The reading still holds Escape down; the loss of focus alone has to release it.
        Frame(focused: false);
        Assert.True(_host.Input.WasReleased(Key.Escape));
        Frame(focused: false);
        Assert.False(_host.Input.IsHeld(Key.Escape));
    }

    [Fact]
    public void APadPluggedInAndOutWhileTheGameRunsIsSeenAndUnpluggingItLetsItsButtonsGo()
    {
        var a = Array.FindIndex(GamepadMap.Pairs, pair => pair.Button == GamepadButton.A);
        Frame(focused: true);
        Assert.False(_host.Input.Gamepad.IsConnected);

        _reading.GamepadIndex = 0;
        _reading.GamepadName = "Pad";
        _reading.GamepadButtonsHeld[a] = true;
        _reading.RightStick = new Vector2(0.5f, 0f);
        // The trigger drives the general Press, which the pointer can also feed; FromGamepad below
        // tells the two apart.
        _reading.RightTrigger = 1f;
        Frame(focused: true);
        Assert.True(_host.Input.Gamepad is { IsConnected: true, Name: "Pad" } pad && pad.WasPressed(GamepadButton.A) && pad.RightStick.X == 0.5f);
        Assert.True(_host.Input.Press is { Pressed: true, FromGamepad: true });

        // An index of -1 means no pad. The button and trigger stay set in the reading, so the
        // release and the cancel below come from the unplugging itself.
        _reading.GamepadIndex = -1;
        Frame(focused: true);
        Assert.False(_host.Input.Gamepad.IsConnected);
        Assert.True(_host.Input.Gamepad.WasReleased(GamepadButton.A));
        Assert.True(_host.Input.Press.Cancelled);

        // Another pad in the same port: a fresh connection whose held buttons press anew.
        _reading.GamepadIndex = 0;
        _reading.GamepadName = "Other pad";
        Frame(focused: true);
        Assert.True(_host.Input.Gamepad is { IsConnected: true, Name: "Other pad" } other && other.WasPressed(GamepadButton.A));
    }

    [Fact]
    public void ThePadIsReadOnlyWithTheFocusAndWhatItHoldsOnTheReturnPressesAnew()
    {
        var a = Array.FindIndex(GamepadMap.Pairs, pair => pair.Button == GamepadButton.A);
        _reading.GamepadIndex = 0;
        _reading.RightTrigger = 1f;
        Frame(focused: true);
        Assert.True(_host.Input.Press.Held);

        Frame(focused: false);
        Assert.True(_host.Input.Press.Cancelled);
        // A goes down while the focus is away and must stay unseen until it returns.
        _reading.GamepadButtonsHeld[a] = true;
        Frame(focused: false);
        Assert.False(_host.Input.Gamepad.IsHeld(GamepadButton.A));
        Assert.False(_host.Input.Press.Held);

        // Nothing in the reading changes here: A and the trigger were both down already, and the
        // return of the focus alone makes them fresh presses.
        Frame(focused: true);
        Assert.True(_host.Input.Gamepad.WasPressed(GamepadButton.A));
        Assert.True(_host.Input.Press is { Pressed: true, FromGamepad: true });
    }

    [Fact]
    public void WithoutARealPadThePollLeavesAPadTheBotPlugsInAlone()
    {
        Frame(focused: true);
        // The bot connects its pad straight to the input source while the reading reports none.
        // Two polled frames follow, to show that the poller neither disconnects that pad nor
        // resets its stick.
        _host.InputSource.ConnectGamepad("Bot's pad");
        _host.InputSource.SetGamepadSticks(Vector2.Zero, Vector2.UnitX);
        Frame(focused: true);
        Frame(focused: true);
        Assert.True(_host.Input.Gamepad is { IsConnected: true, Name: "Bot's pad" } pad && pad.RightStick == Vector2.UnitX);
    }
}
