/*
 * Feeds a simulated gamepad and pointer into a headless host and checks the pad state and the
 * single press that the two devices share. Input is queued on InputSource and shows up in Pad and
 * Press after the next Step, so each check follows a step. The right trigger acts as a press at
 * the centre of the screen, and whichever device began the press keeps it until it ends.
 */
namespace Engine.Tests.Input;

public sealed class GamepadInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Fetched from the host at each use, so a check sees the state after the latest step.
    /// </summary>
    private PressState Press => _host.Input.Press;

    private GamepadState Pad => _host.Input.Gamepad;

    [Fact]
    public void ButtonsHaveTheirEdgesAndNothingReachesTheGameWithoutAPad()
    {
        // Sent before a pad is connected, this input must be dropped, which is why the button is
        // pressed again after connecting.
        _host.InputSource.GamepadButtonDown(GamepadButton.A);
        _host.InputSource.SetGamepadSticks(Vector2.Zero, Vector2.UnitX);
        _host.Step();
        Assert.False(Pad.IsConnected);
        Assert.False(Pad.IsHeld(GamepadButton.A));
        Assert.Equal(Vector2.Zero, Pad.RightStick);

        _host.InputSource.ConnectGamepad("Test pad");
        _host.InputSource.GamepadButtonDown(GamepadButton.A);
        // The left stick's -3 is clamped to -1. A NaN on one axis zeroes the whole right stick,
        // its valid 1 included.
        _host.InputSource.SetGamepadSticks(new Vector2(0.2f, -3f), new Vector2(float.NaN, 1f));
        _host.Step();
        Assert.True(Pad is { IsConnected: true, Name: "Test pad" });
        Assert.True(Pad.WasPressed(GamepadButton.A) && Pad.IsHeld(GamepadButton.A));
        Assert.Equal(new Vector2(0.2f, -1f), Pad.LeftStick);
        Assert.Equal(Vector2.Zero, Pad.RightStick);
        _host.InputSource.GamepadButtonUp(GamepadButton.A);
        // A tap goes down and up within one frame, so both edges must be reported together.
        _host.InputSource.TapGamepadButton(GamepadButton.Start);
        _host.Step();
        Assert.True(Pad.WasReleased(GamepadButton.A) && !Pad.IsHeld(GamepadButton.A));
        Assert.True(Pad.WasPressed(GamepadButton.Start) && Pad.WasReleased(GamepadButton.Start));
    }

    /// <summary>
    /// Pressing and letting go have different thresholds. A pull of 0.49 does not press but 0.6
    /// does; once held, 0.36 still holds and 0.3 lets go, after which 0.45 is too weak to press
    /// again. The gap stops a trembling finger from pressing repeatedly.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.49f, 0.2f }, false)]
    [InlineData(new[] { 0.6f, 0.4f, 0.36f }, true)]
    [InlineData(new[] { 0.6f, 0.3f, 0.45f }, false)]
    public void TheRightTriggerPressesPastHalfWayAndLetsGoOnlyWellBelowIt(float[] pulls, bool heldAtTheEnd)
    {
        _host.InputSource.ConnectGamepad();
        foreach (var pull in pulls)
        {
            _host.InputSource.SetGamepadTriggers(0f, pull);
            _host.Step();
        }

        Assert.Equal(heldAtTheEnd, Pad.IsHeld(GamepadButton.RightTrigger));
        Assert.Equal(heldAtTheEnd, Press.Held);
        Assert.Equal(pulls[^1], Pad.RightTrigger);
    }

    [Fact]
    public void TheTriggerPressesAtTheScreensCentreAndThePointerCannotTakeItsPressOver()
    {
        _host.Screen.Width = 1000;
        _host.Screen.Height = 600;
        _host.InputSource.ConnectGamepad();
        // The pointer is parked away from the centre, so a press at (500, 300) can only have taken
        // its position from the screen size.
        _host.InputSource.MovePointer(new Vector2(10, 10));
        _host.InputSource.SetGamepadTriggers(0f, 1f);
        _host.Step();
        Assert.True(Press is { Pressed: true, Held: true, FromGamepad: true });
        Assert.Equal(new Vector2(500, 300), Press.Position);
        var began = _host.Input.PressFrame;

        // A whole pointer click during the trigger's press must neither end it nor start another,
        // so PressFrame stays as it was.
        _host.InputSource.PointerDown(new Vector2(10, 10));
        _host.Step();
        _host.InputSource.PointerUp(new Vector2(10, 10));
        _host.Step();
        Assert.True(Press is { Held: true, FromGamepad: true, Released: false });
        Assert.Equal(began, _host.Input.PressFrame);

        _host.InputSource.SetGamepadTriggers(0f, 0f);
        _host.Step();
        Assert.True(Press is { Released: true, Held: false, FromGamepad: true });
        _host.InputSource.PointerDown(new Vector2(10, 10));
        _host.Step();
        Assert.True(Press is { Pressed: true, FromGamepad: false } && Press.Position == new Vector2(10, 10));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnpluggingThePadOrLosingTheFocusCancelsTheTriggersPressAndLetsEverythingGo(bool unplug)
    {
        _host.InputSource.ConnectGamepad();
        _host.InputSource.SetGamepadTriggers(0f, 1f);
        _host.InputSource.SetGamepadSticks(Vector2.Zero, new Vector2(0.5f, 0.5f));
        _host.InputSource.GamepadButtonDown(GamepadButton.DPadUp);
        _host.Step();

        // Either way the press ends as Cancelled and not Released, so a game can tell an
        // interruption from a finger letting go. Losing the focus leaves the pad connected.
        if (unplug)
            _host.InputSource.DisconnectGamepad();
        else
            _host.Screen.HasFocus = false;
        _host.Step();

        Assert.True(Press is { Cancelled: true, Released: false, Held: false });
        Assert.True(Pad.WasReleased(GamepadButton.DPadUp) && !Pad.IsHeld(GamepadButton.DPadUp));
        Assert.Equal(Vector2.Zero, Pad.RightStick);
        Assert.Equal(!unplug, Pad.IsConnected);
        // Cancelled lasts for one frame, like the other edges.
        _host.Step();
        Assert.False(Press.Cancelled);
    }
}
