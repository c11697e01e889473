using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Tests.Desktop;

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
        Assert.True(Frame(focused: false) is { Pressed: true, Position: var at } && at == Button);
        _reading.PointerDown = false;
        Assert.True(Frame(focused: false).Released);
    }

    [Fact]
    public void KeysHeldWhenTheFocusGoesAreLetGo()
    {
        var escape = Array.FindIndex(KeyMap.Pairs, pair => pair.Key == Key.Escape);
        _reading.KeysHeld[escape] = true;
        Frame(focused: true);
        Assert.True(_host.Input.IsHeld(Key.Escape));

        Frame(focused: false);
        Assert.True(_host.Input.WasReleased(Key.Escape));
        Frame(focused: false);
        Assert.False(_host.Input.IsHeld(Key.Escape));
    }
}
