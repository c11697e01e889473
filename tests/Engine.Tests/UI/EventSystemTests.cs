/*
 * Sends simulated pointer input through a headless host and checks which interface element
 * receives it. A test lays out canvases and elements with UiFixture, queues pointer moves, presses
 * or releases on the input source, and steps the host so that the event system handles them.
 * Results are read from click counters, from the event system's raycasts, or from small behaviours
 * that note what game code sees during its tick. Queued input has no effect until the host steps.
 */
namespace WaveShooter.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with its own
    /// host and an empty interface.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps the data of each press it receives, so a test can check both how many arrived and what
    /// was hit.
    /// </summary>
    private sealed class DownRecorder : Behaviour, IPointerDownHandler
    {
        public readonly List<PointerEventData> Downs = new();

        public void OnPointerDown(PointerEventData eventData) => Downs.Add(eventData);
    }

    [Fact]
    public void TheTopmostElementTakesTheClick()
    {
        var canvas = UiFixture.Canvas();
        var back = UiFixture.Button(canvas.Transform, "Back", 0, 0, 400, 400);
        var front = UiFixture.Button(canvas.Transform, "Front", 100, 100, 100, 100);
        var clicks = new List<string>();
        back.OnClick.AddListener(() => clicks.Add("back"));
        front.OnClick.AddListener(() => clicks.Add("front"));

        // The first point lies in both buttons and goes to the front one, the second lies only in
        // the back one, and the third misses both. That leaves two clicks in that order.
        UiFixture.Tap(_host, new Vector2(150, 150));
        UiFixture.Tap(_host, new Vector2(300, 300));
        UiFixture.Tap(_host, new Vector2(900, 300));

        Assert.Equal(new[] { "front", "back" }, clicks);
        Assert.Same(front.SceneObject, EventSystem.Current.RaycastTop(new Vector2(150, 150)).SceneObject);
    }

    /// <summary>
    /// The release either arrives in the same frame as the loss of focus or only after it; neither
    /// may count as a click.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressHeldWhenTheWindowLosesTheFocusLetsItsButtonGoWithoutAClick(bool releasedWithTheLoss)
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.Transform, "Accept", 0, 0, 100, 100);
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        _host.InputSource.PointerDown(new Vector2(50, 50));
        _host.Step();
        Assert.True(button.IsPressed);

        _host.Screen.HasFocus = false;
        if (releasedWithTheLoss)
            _host.InputSource.PointerUp(new Vector2(50, 50));
        _host.Step();

        // The lost press ends as cancelled, not as released, which is how a button can tell it
        // from a real click.
        Assert.True(_host.Input.Pointer is { Cancelled: true, Released: false, Held: false });
        Assert.False(button.IsPressed);
        // A late release for the press already cancelled must do nothing, even once the focus is
        // back.
        _host.InputSource.PointerUp(new Vector2(50, 50));
        _host.Screen.HasFocus = true;
        _host.Step(2);
        Assert.Equal(0, clicked);
        // A full tap afterwards proves that the cancelled press left no state behind that blocks
        // the button.
        UiFixture.Tap(_host, new Vector2(50, 50));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void AHigherSortOrderCanvasIsHitFirstAndADisabledCanvasNotAtAll()
    {
        var low = UiFixture.Canvas("Low", sortOrder: 0);
        var high = UiFixture.Canvas("High", sortOrder: 5);
        var under = UiFixture.Button(low.Transform, "Under", 0, 0, 200, 200);
        // A plain image without any handler is enough to cover what lies below, here across
        // canvases: order 5 is hit before order 0.
        UiFixture.Element(high.Transform, "Cover", 0, 0, 200, 200).AddComponent<Image>();
        var clicked = 0;
        under.OnClick.AddListener(() => clicked++);

        UiFixture.Tap(_host, new Vector2(50, 50));
        Assert.Equal(0, clicked);

        high.Enabled = false;
        UiFixture.Tap(_host, new Vector2(50, 50));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void ACanvasGroupThatDoesNotBlockLetsThePointerThrough()
    {
        var canvas = UiFixture.Canvas();
        var under = UiFixture.Button(canvas.Transform, "Under", 0, 0, 200, 200);
        var window = UiFixture.Element(canvas.Transform, "Window", 0, 0, 300, 300);
        window.AddComponent<Image>();
        var group = window.AddComponent<CanvasGroup>();
        var clicked = 0;
        under.OnClick.AddListener(() => clicked++);

        // This point is inside the 300 wide window but outside the 200 wide button, so only the
        // window can answer for it.
        Assert.True(EventSystem.Current.IsOverUi(new Vector2(250, 250)));
        UiFixture.Tap(_host, new Vector2(50, 50));
        Assert.Equal(0, clicked);

        // The window stays in place above the button; with its group not blocking, the same tap
        // now reaches the button beneath.
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        Assert.False(EventSystem.Current.IsOverUi(new Vector2(250, 250)));
        UiFixture.Tap(_host, new Vector2(50, 50));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void AButtonClicksOnlyWhenInteractableAndReleasedOverItself()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.Transform, "Accept", 0, 0, 100, 100);
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);

        button.Interactable = false;
        UiFixture.Tap(_host, new Vector2(50, 50));
        Assert.Equal(0, clicked);
        // A button that cannot be used also shows it: its graphic is drawn at half opacity.
        Assert.Equal(0.5f, button.TargetGraphic!.DrawColor.A, 3);

        button.Interactable = true;
        // The group sits on the canvas, above the button, and turns it off although the button's
        // own flag is true.
        var group = canvas.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
        UiFixture.Tap(_host, new Vector2(50, 50));
        Assert.Equal(0, clicked);

        group.Interactable = true;
        _host.InputSource.PointerDown(new Vector2(50, 50));
        _host.Step();
        Assert.True(button.IsPressed);
        // Releasing elsewhere ends the press without a click, so a player can slide off a button
        // to change their mind.
        _host.InputSource.PointerUp(new Vector2(500, 500));
        _host.Step();
        Assert.Equal(0, clicked);
        Assert.False(button.IsPressed);

        // A press and release between two frames still clicks.
        _host.InputSource.PointerDown(new Vector2(50, 50));
        _host.InputSource.PointerUp(new Vector2(50, 50));
        _host.Step();
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void ListenersAreRemovedAndOneThatThrowsDoesNotStopTheOthers()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.Transform, "Rate", 0, 0, 100, 100);
        var calls = new List<int>();
        button.OnClick.AddListener(() => calls.Add(1));
        button.OnClick.RemoveAllListeners();
        // The broken listener is added ahead of the working one, so the second runs only if the
        // exception is caught for each listener.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => calls.Add(2));

        UiFixture.Tap(_host, new Vector2(10, 10));

        Assert.Equal(new[] { 2 }, calls);
        // The exception is not swallowed: its message must turn up in the log.
        Assert.Contains(_host.Captured.Entries, e => e.Message.Contains("broken listener"));
    }

    [Fact]
    public void APressBubblesToTheNearestParentWithAHandler()
    {
        var canvas = UiFixture.Canvas();
        var star = UiFixture.Element(canvas.Transform, "Star", 0, 0, 100, 100);
        star.AddComponent<Image>();
        var recorder = star.AddComponent<DownRecorder>();
        // The icon covers 10 to 30 on both axes, so the press at (15, 15) hits it first. It has no
        // handler, and the press climbs to the star.
        var icon = UiFixture.Element(star.Transform, "Icon", 10, 10, 20, 20);
        icon.AddComponent<Image>();
        var label = UiFixture.Element(star.Transform, "Label", 60, 60, 20, 20);
        // The label lies on top at (65, 65) but is no raycast target, so a raycast there finds the
        // star behind it.
        label.AddComponent<TextLabel>(t => t.RaycastTarget = false);

        _host.InputSource.PointerDown(new Vector2(15, 15));
        _host.Step();

        var down = Assert.Single(recorder.Downs);
        Assert.Equal(new Vector2(15, 15), down.PressPosition);
        // The event keeps the element actually hit, even though a parent handles it.
        Assert.Same(icon, down.CurrentRaycast.SceneObject);
        Assert.Same(star, EventSystem.Current.RaycastTop(new Vector2(65, 65)).SceneObject);
    }

    [Fact]
    public void IsPointerOverUiFollowsThePointer()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Element(canvas.Transform, "Panel", 0, 0, 100, 100).AddComponent<Image>();

        _host.InputSource.MovePointer(new Vector2(50, 50));
        _host.Step();
        Assert.True(EventSystem.Current.IsPointerOverUi());
        _host.InputSource.MovePointer(new Vector2(500, 500));
        _host.Step();
        Assert.False(EventSystem.Current.IsPointerOverUi());
    }

    [Fact]
    public void ACopiedButtonCallsTheCopyOfTheBehaviourItWasBoundTo()
    {
        var template = SceneObject.CreateTemplate("Choice");
        RectTransform.Of(template);
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        var button = template.AddComponent<Button>();
        // The listener is bound to the template's own counter. Instantiating must point it at the
        // counter of the copy, or every copy would count on the template.
        button.OnClick.AddListener(counter.Count);

        var canvas = UiFixture.Canvas();
        var copy = SceneObject.Instantiate(template, canvas.Transform);
        // Pressed directly, so neither a pointer nor a step is needed.
        copy.GetComponent<Button>()!.Press();

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    [Fact]
    public void APressAndReleaseInOneFrameReachTheInterfaceBeforeAnyFrameTick()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.Transform, "Accept", 0, 0, 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var seen = new List<int>();
        // Notes the click count at the moment a tick sees the release. A 1 shows that the button
        // had already been clicked by then; a 0 would mean game code ran first.
        new SceneObject("Game").AddComponent<ReleaseWatcher>(w => w.OnRelease = () => seen.Add(clicks));
        // One frame runs before the input, so the watcher is in place when the press arrives.
        _host.Step();

        _host.InputSource.PointerDown(new Vector2(50, 50));
        _host.InputSource.PointerUp(new Vector2(50, 50));
        _host.Step();

        Assert.Equal(new[] { 1 }, seen);
    }

    [Theory]
    [InlineData(50, 50, 500, 500, true)] // on a button, released beside it
    [InlineData(250, 250, 250, 250, true)] // on a plain picture without a handler
    [InlineData(650, 650, 650, 650, false)] // on a window whose group lets the pointer through
    [InlineData(900, 300, 50, 50, false)] // beside everything, released on the button
    public void APressBelongsToTheInterfaceWhenItStartsOverAnElement(float downX, float downY, float upX, float upY, bool overUi)
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.Transform, "Accept", 0, 0, 100, 100);
        UiFixture.Element(canvas.Transform, "Backdrop", 200, 200, 100, 100).AddComponent<Image>();
        var window = UiFixture.Element(canvas.Transform, "Hidden", 600, 600, 100, 100);
        window.AddComponent<Image>();
        window.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var seen = new List<(bool Pressed, bool Released, bool OverUi)>();
        new SceneObject("Game").AddComponent<PressWatcher>(w => w.Seen = seen);
        _host.Step();

        _host.InputSource.PointerDown(new Vector2(downX, downY));
        _host.Step();
        _host.InputSource.PointerUp(new Vector2(upX, upY));
        _host.Step();

        // One entry comes from the press frame and one from the release frame. Both carry the same
        // answer, because the place of the press decides and the release point does not: the last
        // row ends on the button and still gives false.
        Assert.Equal(new[] { (true, false, overUi), (false, true, overUi) }, seen);
        // No row clicks, since none both presses and releases on the button.
        Assert.Equal(0, clicks);
        // The first step is the frame before the input, so the press falls in frame 2, and the
        // release leaves that number alone.
        Assert.Equal(2, _host.Input.PointerPressFrame);
    }

    /// <summary>
    /// Records the pointer as game code sees it in a tick. Frames without a press or release are
    /// left out, so a press and a release in separate frames give exactly two entries.
    /// </summary>
    private sealed class PressWatcher : Behaviour
    {
        public List<(bool, bool, bool)> Seen = new();

        protected override void OnTick()
        {
            var pointer = Input.Pointer;
            if (pointer.Pressed || pointer.Released)
                Seen.Add((pointer.Pressed, pointer.Released, EventSystem.Current.PressStartedOverUi));
        }
    }

    private sealed class ReleaseWatcher : Behaviour
    {
        /// <summary>
        /// Starts as an empty action, so a tick needs no null check.
        /// </summary>
        public Action OnRelease = () => { };

        protected override void OnTick()
        {
            if (Input.Pointer.Released)
                OnRelease();
        }
    }

    /// <summary>
    /// Has a public method for a button to call and a count per instance, which tells a copy's
    /// clicks from the template's.
    /// </summary>
    private sealed class ClickCounter : Behaviour
    {
        public int Clicks;

        public void Count() => Clicks++;
    }
}
