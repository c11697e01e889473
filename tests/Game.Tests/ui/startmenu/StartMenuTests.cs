/*
 * Checks what starts a level from the start menu, what the level label reads and how the tutorial
 * pointer shows and hides. The builders at the end wire the components, the fixture loads and
 * starts a scene, and the tests then drive pointer input and bus signals frame by frame. Starts
 * are counted through a list that collects OnStartLevel, so it must be registered before the
 * release that is being judged. Pointer changes are followed by a host step, which lets the menu
 * process them.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;
using Template.Scripts.UI.Helpers;
using Template.Scripts.UI.StartMenu;
using Template.Scripts.UI.Tutorial;

namespace Game.Tests.UI;

[Collection(MonoDICollection.Name)]
public class StartMenuTests
{
    /// <summary>
    /// This point must stay clear of the 100 by 100 button at the screen centre, yet inside the
    /// 1280 by 720 backdrop, because tests rely on it missing the first and hitting the second.
    /// </summary>
    private static readonly Vector2 Anywhere = new(300f, 200f);

    [Fact]
    public void AReleaseStartsTheLevelOnceAndSwitchesTheMenuOff()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildMenu(squash: false));
        UiFixture.LoadAndStart(host, 1);
        var menu = UiFixture.Find<StartMenu>(host);
        var view = menu._view;
        var started = UiFixture.Listen<OnStartLevel>();
        Assert.True(view.ActiveSelf);

        host.InputSource.PointerDown(Anywhere);
        host.Step();
        // The press alone must start nothing; the level starts on the release.
        Assert.Empty(started);
        host.InputSource.PointerUp(Anywhere);
        host.Step();

        Assert.Single(started);
        Assert.False(view.ActiveSelf);
        Assert.False(menu.SceneObject.ActiveSelf);
        // The menu object is off by now, so one more tap must leave the count at one.
        UiFixture.Tap(host, Anywhere);
        Assert.Single(started);
    }

    [Fact]
    public void ATapOnTheFirstFrameStartsTheLevelBeforeTheViewEverShows()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildMenu(squash: false));
        // The pointer goes down before the load, and Load with a single Step is used in place of
        // LoadAndStart, so that the press is already there in the scene's first frame.
        host.InputSource.PointerDown(Anywhere);
        host.Scenes.Load(1);
        host.Step();
        var view = UiFixture.Find<StartMenu>(host)._view;
        Assert.False(view.ActiveSelf);
        var started = UiFixture.Listen<OnStartLevel>();

        host.InputSource.PointerUp(Anywhere);
        host.Step(3);

        // Three steps leave room for a late or repeated start, and for a view that shows itself
        // after the level has begun.
        Assert.Single(started);
        Assert.False(view.ActiveSelf);
    }

    [Fact]
    public void ATapOnAControlBelongsToTheControlAndDoesNotStartTheLevel()
    {
        using var host = UiFixture.CreateHost(2, _ =>
        {
            BuildMenu(squash: false);
            UiFixture.CenteredImage("ShopButton", new Vector2(100f, 100f)).SceneObject.AddComponent<Button>();
        });
        UiFixture.LoadAndStart(host, 1);
        var clicks = 0;
        UiFixture.Find<Button>(host).OnClick.AddListener(() => clicks++);
        var started = UiFixture.Listen<OnStartLevel>();

        // The button sits at the screen centre, so this tap must reach its click listener and not
        // the menu.
        UiFixture.Tap(host, host.Screen.Center);
        Assert.Equal(1, clicks);
        Assert.Empty(started);

        UiFixture.Tap(host, Anywhere);
        Assert.Single(started);
    }

    [Fact]
    public void TapsWhileThePanelPausesTheGameDoNotStartTheLevel()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildMenu(squash: false));
        UiFixture.LoadAndStart(host, 1);
        var started = UiFixture.Listen<OnStartLevel>();

        UiFixture.Bus.Fire(new Pause(true));
        UiFixture.Tap(host, Anywhere);
        Assert.Empty(started);

        // Lifting the pause must not replay the tap made during it; a new tap is needed, and the
        // count is one rather than two.
        UiFixture.Bus.Fire(new Pause(false));
        UiFixture.Tap(host, Anywhere);
        Assert.Single(started);
    }

    [Theory]
    [InlineData("on a window's backdrop")]
    [InlineData("while paused")]
    [InlineData("in the scene before")]
    public void APressThatDidNotBeginOnTheLevelDoesNotStartIt(string where)
    {
        // In all three cases the obstacle is gone by the time of the release, so a menu that
        // judged the release alone would start the level. It has to take into account where and
        // when the press began.
        using var host = UiFixture.CreateHost(3, _ =>
        {
            BuildMenu(squash: false);
            // A backdrop without a handler, the way a window covers the screen.
            UiFixture.CenteredImage("Backdrop", new Vector2(1280f, 720f)).SceneObject.SetActive(false);
        });
        UiFixture.LoadAndStart(host, 1);
        // The backdrop is built inactive so that it does not block the other cases, and is reached
        // through its parent canvas.
        var backdrop = host.ActiveScene.FindFirst<Canvas>()!.Transform.Find("Backdrop")!.SceneObject;
        switch (where)
        {
            case "on a window's backdrop":
                backdrop.SetActive(true);
                host.Step();
                host.InputSource.PointerDown(Anywhere);
                host.Step();
                // The backdrop vanishes while the pointer is still held, so the release later
                // falls on the open level.
                backdrop.SetActive(false);
                break;
            case "while paused":
                UiFixture.Bus.Fire(new Pause(true));
                host.InputSource.PointerDown(Anywhere);
                host.Step();
                UiFixture.Bus.Fire(new Pause(false));
                break;
            default:
                host.InputSource.PointerDown(Anywhere);
                host.Step();
                // The press began in scene 1 and is held across the load, so scene 2's menu must
                // not take the release as its own tap.
                host.Scenes.Load(2);
                host.Step(2);
                break;
        }

        // Listening begins after the switch because the last case replaces the scene on the way.
        var started = UiFixture.Listen<OnStartLevel>();
        host.Step();
        host.InputSource.PointerUp(Anywhere);
        host.Step(2);
        Assert.Empty(started);

        // A whole tap afterwards still works, which shows that the ignored press leaves the menu
        // usable.
        UiFixture.Tap(host, Anywhere);
        Assert.Single(started);
    }

    [Fact]
    public void WithoutTapOnlyTheBoundControlStartsTheLevel()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildMenu(squash: false, isTap: false));
        UiFixture.LoadAndStart(host, 1);
        var started = UiFixture.Listen<OnStartLevel>();

        UiFixture.Tap(host, Anywhere);
        Assert.Empty(started);

        // With IsTap off, taps on the level are ignored and this handler, called here as a bound
        // control would call it, starts the level.
        UiFixture.Find<StartMenu>(host).OnClick();
        Assert.Single(started);
    }

    [Fact]
    public void TheSquashPlaysOnRealTimeThenStartsTheLevelOnceEvenWhenTappedAgain()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildMenu(squash: true));
        UiFixture.LoadAndStart(host, 1);
        var squash = UiFixture.Find<StartMenu>(host)._squashObject!;
        var started = UiFixture.Listen<OnStartLevel>();
        // A time scale of zero freezes scaled time, so the squash can finish only if it runs on
        // real time.
        host.Clock.TimeScale = 0f;

        UiFixture.Tap(host, Anywhere);
        Assert.Empty(started);
        host.Step(3);
        // Three frames in, the scale has left its starting value of 2, so the next tap lands in
        // the middle of the animation and must not start a second one.
        Assert.NotEqual(Vector3.One * 2f, squash.LocalScale);
        UiFixture.Tap(host, Anywhere);
        host.StepSeconds(0.3f);

        Assert.Single(started);
        // The squash must end at the scale it found, 2, and not at a fixed scale of 1.
        Assert.Equal(Vector3.One * 2f, squash.LocalScale);
    }

    /// <summary>
    /// Scene 2 is loaded in each row, so a label taken from the build index would read 2 and fail.
    /// Without a stored count the label shows 1, a stored 4 gives "LEVEL 4", and without the prefix
    /// 12 is shown as the bare number.
    /// </summary>
    [Theory]
    [InlineData(null, true, "LEVEL 1")]
    [InlineData(4, true, "LEVEL 4")]
    [InlineData(12, false, "12")]
    public void LevelLabelCountsTheLevelsPlayedThrough(int? finished, bool usePrefix, string expected)
    {
        using var host = UiFixture.CreateHost(3, _ =>
        {
            var label = new SceneObject("Level");
            label.AddComponent<TextLabel>();
            label.AddComponent<LevelText>(text => text._usePrefix = usePrefix);
        });
        // For the null row the key is left absent, so the label's own default is what gets tested.
        if (finished is { } count)
            host.Prefs.SetInt("TotalFinishedScenes", count);

        UiFixture.LoadAndStart(host, 2);

        Assert.Equal(expected, UiFixture.Find<LevelText>(host).GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void TheLevelLabelFollowsContinuedLevelsWhateverSceneIsLoaded()
    {
        using var host = UiFixture.CreateHost(3, _ =>
        {
            var label = new SceneObject("Level");
            label.AddComponent<TextLabel>();
            label.AddComponent<LevelText>();
        });
        UiFixture.LoadAndStart(host, 1);
        // The count starts at 1 and each continued level adds one: 1 + 3 = 4. The host has only
        // three scenes, so the label cannot be following the scene index.
        for (var i = 0; i < 3; i++)
        {
            UiFixture.Find<SceneProgression>(host).LoadNextScene(true);
            host.Step(2);
        }

        Assert.Equal("LEVEL 4", UiFixture.Find<LevelText>(host).GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void TutorialPointerMovesHiddenAndWakesItsAnimationHalfASecondAfterShowing()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildTutorial());
        UiFixture.LoadAndStart(host, 1);
        var tutorial = UiFixture.Find<ClickTutoralUi>(host);
        var view = tutorial._view;
        var animator = tutorial._animator1;
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.False(animator.SceneObject.ActiveSelf);

        // The anchor moves while the pointer stays hidden, and z = 9 is dropped because an
        // anchored position has two coordinates.
        UiFixture.Bus.Fire(new ClickTutorialAnchorPositionSignal(false, new Vector3(40f, -25f, 9f)));
        Assert.Equal(new Vector2(40f, -25f), view.AnchoredPosition);
        Assert.False(view.SceneObject.ActiveSelf);

        UiFixture.Bus.Fire(new ClickTutorialSignal(true));
        Assert.True(view.SceneObject.ActiveSelf);
        host.StepSeconds(0.3f);
        // Showing again restarts the delay rather than waking the animation twice.
        tutorial.Show(true);
        host.StepSeconds(0.3f);
        // This is 0.6 s after the first showing but 0.3 s after the second. A half-second delay
        // that had not been restarted would already have woken the animation.
        Assert.False(animator.SceneObject.ActiveSelf);
        host.StepSeconds(0.3f);
        // Now 0.6 s have passed since the second showing, which is beyond the half second.
        Assert.True(animator.SceneObject.ActiveSelf);
        Assert.True(animator.Enabled);

        tutorial.Show(false);
        Assert.False(view.SceneObject.ActiveSelf);
        // ActiveSelf reads the object's own flag, so hiding the parent view would not satisfy
        // this; the animation object must be switched off itself.
        Assert.False(animator.SceneObject.ActiveSelf);
        Assert.False(animator.Enabled);
    }

    /// <summary>
    /// The view is built hidden so that a test can see the menu show it. The optional logo gets
    /// scale 2 rather than 1, which makes a squash that resets to the wrong scale visible.
    /// </summary>
    private static void BuildMenu(bool squash, bool isTap = true)
    {
        var view = new SceneObject("MenuView");
        view.SetActive(false);
        Transform? squashObject = null;
        if (squash)
        {
            squashObject = new SceneObject("Logo").Transform;
            squashObject.LocalScale = Vector3.One * 2f;
        }

        new SceneObject("StartMenu").AddComponent<StartMenu>(menu =>
        {
            menu._view = view;
            menu.IsTap = isTap;
            menu._squashObject = squashObject;
        });
    }

    private static void BuildTutorial()
    {
        var canvas = new SceneObject("TutorialCanvas");
        canvas.AddComponent<Canvas>();
        var hand = new SceneObject("Hand", canvas.Transform);
        var rect = RectTransform.Of(hand);
        // The animated object is a child of the pointer, so the view and the animation can be
        // switched separately.
        var animator = new SceneObject("HandAnimation", hand.Transform).AddComponent<Animator>();
        new SceneObject("Tutorial").AddComponent<ClickTutoralUi>(tutorial =>
        {
            tutorial._view = rect;
            tutorial._animator1 = animator;
        });
    }
}
