/*
 * Drives a headless screen with pad and key taps and checks which control holds the focus, which
 * buttons were clicked and whether a confirm or cancel was taken. Each test builds its controls,
 * steps the host, then calls Pad or Key, which queue one tap and run one frame so the navigator
 * can act on it. Results are read from the current EventSystem's navigator and from _clicks, where
 * the Button helper records each click by name. Positions decide the outcomes, so moving a control
 * in a layout can change the expected focus.
 */
namespace WaveShooter.Engine.Tests.UI;

/// <summary>The keyboard's and the pad's way through a screen of controls.</summary>
public sealed class FocusNavigatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host, the connected pad
    /// and the click list start fresh each time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();

    public FocusNavigatorTests() => _host.InputSource.ConnectGamepad();

    public void Dispose() => _host.Dispose();

    private static FocusNavigator Focus => EventSystem.Current.Focus;

    private static string? FocusedName => Focus.Focused?.SceneObject.Name;

    /// <summary>
    /// Adds a listener that records the name, which does more than log: a button without listeners
    /// takes no focus, as the TapCatcher case below shows.
    /// </summary>
    private Button Button(Transform parent, string name, float x, float y, float w = 120, float h = 60)
    {
        var button = UiFixture.Button(parent, name, x, y, w, h);
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    // A menu of four about the screen's middle: two columns of two rows, and a wide button under them.
    private Canvas Menu()
    {
        var canvas = UiFixture.Canvas();
        Button(canvas.Transform, "TopLeft", 430, 500);
        Button(canvas.Transform, "TopRight", 730, 500);
        Button(canvas.Transform, "BottomLeft", 430, 350);
        Button(canvas.Transform, "BottomRight", 730, 350);
        Button(canvas.Transform, "Wide", 430, 150, 420, 80);
        _host.Step();
        return canvas;
    }

    /// <summary>
    /// One tap and one frame per call, so a sequence of presses is seen one at a time and the focus
    /// can be read as soon as this returns.
    /// </summary>
    private void Pad(GamepadButton button)
    {
        _host.InputSource.TapGamepadButton(button);
        _host.Step();
    }

    /// <summary>
    /// This method hides the Key enum wherever a plain expression such as Key.Enter is written in
    /// the class, which is why the tests spell out the enum's full global name.
    /// </summary>
    private void Key(Key key)
    {
        _host.InputSource.TapKey(key);
        _host.Step();
    }

    /// <summary>
    /// The first press only enters the menu: Down lands on the top row, Up on Wide at the bottom,
    /// and Right on BottomLeft, whose centre at y 380 is nearest the screen's middle at 360. Later
    /// presses move, and one with nothing further that way leaves the focus alone, as Left does on
    /// TopLeft. From Wide, Up finds both bottom buttons 150 units off centre; the two Rights after
    /// it end on BottomRight whichever was chosen.
    /// </summary>
    [Theory]
    [InlineData(new[] { GamepadButton.DPadDown }, "TopLeft")]
    [InlineData(new[] { GamepadButton.DPadUp }, "Wide")]
    [InlineData(new[] { GamepadButton.DPadRight }, "BottomLeft")]
    [InlineData(new[] { GamepadButton.DPadDown, GamepadButton.DPadRight }, "TopRight")]
    [InlineData(new[] { GamepadButton.DPadDown, GamepadButton.DPadDown, GamepadButton.DPadRight }, "BottomRight")]
    [InlineData(new[] { GamepadButton.DPadDown, GamepadButton.DPadRight, GamepadButton.DPadDown, GamepadButton.DPadDown }, "Wide")]
    [InlineData(new[] { GamepadButton.DPadDown, GamepadButton.DPadUp, GamepadButton.DPadLeft }, "TopLeft")]
    [InlineData(new[] { GamepadButton.DPadUp, GamepadButton.DPadLeft }, "BottomLeft")]
    [InlineData(new[] { GamepadButton.DPadUp, GamepadButton.DPadUp, GamepadButton.DPadRight, GamepadButton.DPadRight }, "BottomRight")]
    public void TheDPadEntersFromTheFarSideAndMovesToTheNearestControlInLine(GamepadButton[] presses, string focused)
    {
        Menu();
        Assert.Null(Focus.Focused);

        foreach (var press in presses)
            Pad(press);

        Assert.Equal(focused, FocusedName);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// Down enters at TopLeft and Right moves to TopRight. The key and then the pad's A each click
    /// it, so two equal entries also show that a confirm leaves the focus where it was.
    /// </summary>
    [Theory]
    [InlineData(global::WaveShooter.Engine.Key.Enter)]
    [InlineData(global::WaveShooter.Engine.Key.Space)]
    public void TheArrowsMoveTheFocusAndAConfirmPressesTheFocusedControl(Key confirm)
    {
        Menu();
        Key(global::WaveShooter.Engine.Key.Down);
        Key(global::WaveShooter.Engine.Key.Right);
        Key(confirm);
        Pad(GamepadButton.A);

        Assert.Equal(["TopRight", "TopRight"], _clicks);
        Assert.True(Focus.SubmitTaken);
    }

    /// <summary>
    /// With no focus and no default button, the confirm is spent on showing the focus at TopLeft
    /// and clicks nothing. Once a default exists, the same press clicks it directly.
    /// </summary>
    [Fact]
    public void AConfirmWithNothingFocusedPressesTheDefaultAndElsewhereOnlyShowsTheFocus()
    {
        var canvas = Menu();
        Pad(GamepadButton.A);
        Assert.Empty(_clicks);
        Assert.Equal("TopLeft", FocusedName);

        // Without this the next A would press TopLeft, which still holds the focus, and the
        // default would not come into play.
        Focus.Focus(null);
        Button(canvas.Transform, "Start", 560, 40).IsDefault = true;
        _host.Step();
        Pad(GamepadButton.A);
        Assert.Equal(["Start"], _clicks);
    }

    [Fact]
    public void AWindowOverTheScreenKeepsTheFocusAmongItsOwnControls()
    {
        var canvas = Menu();
        Pad(GamepadButton.DPadDown);
        Assert.Equal("TopLeft", FocusedName);

        var popups = UiFixture.Canvas("Popups", sortOrder: 5);
        // The backdrop fills the whole 1280×720 screen on a canvas sorted at 5, above the menu's
        // 0, so the focus on TopLeft has to be dropped in the next frame.
        UiFixture.Element(popups.Transform, "Backdrop", 0, 0, 1280, 720).AddComponent<Image>();
        Button(popups.Transform, "Yes", 500, 300);
        Button(popups.Transform, "No", 700, 300);
        _host.Step();
        Assert.Null(Focus.Focused);

        // The first Left enters from the right side at No, and the second moves on to Yes.
        Pad(GamepadButton.DPadLeft);
        Pad(GamepadButton.DPadLeft);
        Assert.Equal("Yes", FocusedName);
        // The menu has buttons above and below Yes, but Up and Down must not reach them. Had
        // either press left the popup, the Right that follows would not end on No.
        Pad(GamepadButton.DPadUp);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadRight);
        Assert.Equal("No", FocusedName);
        Assert.False(Focus.IsReachable(canvas.Transform.Find("TopLeft")!.SceneObject.GetComponent<Button>()!));
    }

    /// <summary>
    /// From Corner's centre (200, 70) to Gear's (80, 660) is 120 units left but 590 up. Left
    /// therefore finds nothing and keeps the focus, while Up accepts Gear because the sideways
    /// offset is small against the climb.
    /// </summary>
    [Fact]
    public void AControlFarOffToTheSideIsNotInThatDirection()
    {
        var canvas = UiFixture.Canvas();
        var corner = Button(canvas.Transform, "Corner", 140, 40);
        Button(canvas.Transform, "Gear", 20, 630);
        _host.Step();
        Focus.Focus(corner);

        Pad(GamepadButton.DPadLeft);
        Assert.Equal("Corner", FocusedName);
        Pad(GamepadButton.DPadUp);
        Assert.Equal("Gear", FocusedName);
    }

    /// <summary>
    /// Start lies at y 40–100, outside the window's y 200–620, so it stays uncovered while the
    /// window is open. The confirm must still pass over it, which shows that the default is looked
    /// for in the window on top and not just among visible buttons.
    /// </summary>
    [Fact]
    public void TheFocusFollowsIntoTheWindowItsButtonOpenedAndAConfirmThereIgnoresTheDefaultBeneath()
    {
        var canvas = UiFixture.Canvas();
        Button(canvas.Transform, "Start", 580, 40).IsDefault = true;
        var window = UiFixture.Element(canvas.Transform, "Window", 300, 200, 680, 420);
        window.AddComponent<Image>();
        Button(window.Transform, "Gun", 40, 200);
        var close = Button(window.Transform, "Close", 600, 340, 60, 60);
        close.IsCancel = true;
        window.SetActive(false);
        var open = Button(canvas.Transform, "Open", 20, 40);
        close.OnClick.AddListener(() =>
        {
            window.SetActive(false);
            open.SceneObject.SetActive(true);
        });
        // Opening hides the very button that holds the focus, so the navigator has to find a new
        // place for it inside the window.
        open.OnClick.AddListener(() =>
        {
            window.SetActive(true);
            open.SceneObject.SetActive(false);
        });
        _host.Step();
        Focus.Focus(open);

        Pad(GamepadButton.A);
        _host.Step();
        Assert.Equal("Gun", FocusedName);

        // With the focus cleared, a confirm would normally press a default. Here it may only bring
        // the focus back to some control in the window.
        Focus.Focus(null);
        Pad(GamepadButton.A);
        Assert.DoesNotContain("Start", _clicks);
        Assert.NotNull(Focus.Focused);
        Assert.True(Focus.Focused!.Transform.IsChildOf(window.Transform));

        // B clicks the button marked IsCancel without it being focused. Its listener closes the
        // window, which leaves no focus behind.
        Pad(GamepadButton.B);
        _host.Step();
        Assert.Contains("Close", _clicks);
        Assert.Null(Focus.Focused);
    }

    /// <summary>
    /// The buttons form one column, so Down from Open at y 600 meets Locked, TapCatcher, Faded and
    /// Through in turn. Each is refused for a different reason, and the focus lands on Last at y
    /// 100.
    /// </summary>
    [Fact]
    public void HiddenLockedAndListenerLessButtonsAndPassedThroughBranchesTakeNoFocus()
    {
        var canvas = UiFixture.Canvas();
        Button(canvas.Transform, "Open", 100, 600);
        Button(canvas.Transform, "Locked", 100, 500).Interactable = false;
        // Built through the fixture and not the local helper, so it has no click listener.
        UiFixture.Button(canvas.Transform, "TapCatcher", 100, 400, 120, 60);
        var faded = Button(canvas.Transform, "Faded", 100, 300);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var through = Button(canvas.Transform, "Through", 100, 200);
        through.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Button(canvas.Transform, "Offscreen", 100, -300);
        Button(canvas.Transform, "Last", 100, 100);
        _host.Step();

        Pad(GamepadButton.DPadDown);
        Assert.Equal("Open", FocusedName);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Last", FocusedName);
    }

    /// <summary>
    /// While focused, the slider uses left and right to change its value instead of moving the
    /// focus. Pad and arrow key share a step of 0.05: 0.5 goes to 0.55, 0.6 and back to 0.55. Down
    /// still moves on, to the toggle.
    /// </summary>
    [Fact]
    public void ASliderTakesLeftAndRightAndAToggleFlipsOnConfirm()
    {
        var canvas = UiFixture.Canvas();
        var sliderObject = UiFixture.Element(canvas.Transform, "Volume", 400, 400, 300, 40);
        sliderObject.AddComponent<Image>();
        var slider = sliderObject.AddComponent<Slider>(s => s.Value = 0.5f);
        var toggleObject = UiFixture.Element(canvas.Transform, "Mute", 400, 300, 60, 40);
        toggleObject.AddComponent<Image>();
        var toggle = toggleObject.AddComponent<Toggle>();
        _host.Step();

        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.DPadRight);
        Key(global::WaveShooter.Engine.Key.Left);
        Assert.Equal(0.55f, slider.Value, 4);
        Assert.Equal("Volume", FocusedName);

        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.A);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// Accepts a cancel only while Open. OnCancel closes it and counts the call, so a second cancel
    /// must pass it by and leave Left at 1.
    /// </summary>
    private sealed class Window : Behaviour, ICancelHandler
    {
        public bool Open = true;
        public int Left;

        public bool CanCancel => Open;

        public void OnCancel()
        {
            Left++;
            Open = false;
        }
    }

    /// <summary>
    /// Three cancels work downwards: the popup's Close button at sort order 5, then the panel at 0,
    /// then nothing. The last one leaves CancelTaken false, which tells the game that the press is
    /// still free for its own use.
    /// </summary>
    [Fact]
    public void EscapeOrBLeavesTheWindowOnTopAndIsTheGamesWhenNoneIsOpen()
    {
        var low = UiFixture.Canvas("Panel", sortOrder: 0);
        var panel = low.SceneObject.AddComponent<Window>();
        var high = UiFixture.Canvas("Popup", sortOrder: 5);
        var close = Button(high.Transform, "Close", 1100, 600, 60, 60);
        close.IsCancel = true;
        _host.Step();

        Key(global::WaveShooter.Engine.Key.Escape);
        Assert.Equal(["Close"], _clicks);
        Assert.True(Focus.CancelTaken);

        // The Close listener only records the click, so the button has to be hidden by hand before
        // the next cancel can reach the panel.
        close.SceneObject.SetActive(false);
        Pad(GamepadButton.B);
        Assert.Equal(1, panel.Left);
        Assert.True(Focus.CancelTaken);

        Key(global::WaveShooter.Engine.Key.Escape);
        Assert.Equal(1, panel.Left);
        Assert.False(Focus.CancelTaken);
        Assert.Null(Focus.TopWindow());
    }

    /// <summary>
    /// The tap at (50, 50) touches no control, since the menu starts at x 430, so it is the pointer
    /// press itself that clears the focus.
    /// </summary>
    [Fact]
    public void APressOfThePointerPutsTheFocusAway()
    {
        Menu();
        Pad(GamepadButton.DPadDown);
        Assert.NotNull(Focus.Focused);

        UiFixture.Tap(_host, new Vector2(50, 50));

        Assert.Null(Focus.Focused);
    }
}
