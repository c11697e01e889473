/*
 * Drives the rating window and the consent window inside a headless host, with scenes assembled in
 * code. Tests load scene 1, find the window's component, fire signals, tap or press its controls,
 * step the clock, and then read the effects: analytics lines, opened pages, stored preferences,
 * the pause state and the CanvasGroup. BuildWindow lays the stars out at fixed offsets and
 * StarCentre repeats that layout in screen pixels, so the two have to change together.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.UI;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because the signal bus
/// is reached through the static UiFixture.Bus.
/// </summary>
[Collection(MonoDICollection.Name)]
public class RateUsTests
{
    private const string StorePage = "https://store.example.com/wave-shooter";
    /// <summary>
    /// Shared instances, so the test can tell by reference which of the two sprites a star is
    /// showing.
    /// </summary>
    private static readonly Sprite Checked = Sprite.SolidColor(Color.White, name: "checked");
    private static readonly Sprite Unchecked = Sprite.SolidColor(Color.Black, name: "unchecked");

    /// <summary>
    /// Stars are indexed from 0 and reported from 1: pressing index 3 reports 4, and index 4
    /// reports 5 and opens the store. The case 2 then 0 reports 1, which shows that the last press
    /// counts and that a rating can be lowered.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 4, false)]
    [InlineData(new[] { 4 }, 5, true)]
    [InlineData(new[] { 2, 0 }, 1, false)]
    public void TheConfirmedStarIsReportedAndOnlyTheTopRatingOpensTheStorePage(int[] pressed, int reported, bool opensStore)
    {
        using var host = UiFixture.CreateHost(2, _ => BuildWindow());
        UiFixture.LoadAndStart(host, 1);
        var window = UiFixture.Find<RateUsView>(host);
        var pauses = UiFixture.Listen<Pause>();
        UiFixture.Bus.Fire(new OpenRateUs(true));
        host.StepSeconds(1f);
        // With no star chosen yet there is nothing to confirm, so the button has to refuse input.
        Assert.False(window._rateUsButton.IsInteractable());

        foreach (var star in pressed)
            UiFixture.Tap(host, StarCentre(star));
        var last = pressed[^1];
        // Stars up to the last one pressed are filled. After 2 then 0, stars 1 and 2 must have
        // gone back to unchecked.
        for (var i = 0; i < window._stars.Count; i++)
            Assert.Same(i <= last ? Checked : Unchecked, window._stars[i].GetComponent<Image>()!.Sprite);
        window._rateUsButton.Press();

        Assert.Equal(1, UiFixture.AnalyticsLines(host, $"RateUs:Reasonnew_player: RateResult:{reported}"));
        Assert.Equal(opensStore ? new[] { StorePage } : Array.Empty<string>(), host.Application.OpenedUrls);
        Assert.Equal(1, host.Prefs.GetInt("RateUs"));
        // Exactly one pause and one resume, in that order; a repeated signal would fail the
        // comparison.
        Assert.Equal(new[] { new Pause(true), new Pause(false) }, pauses);
        Assert.False(UiFixture.Find<GameController>(host).IsOnPause);
        // The pause is lifted at once, while the fade-out needs about a second, so the alpha is
        // checked after this step.
        host.StepSeconds(1.05f);
        Assert.Equal(0f, window.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void TheRefusalAppearsAfterTwoSecondsAndClosesTheWindowReportingZero()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildWindow());
        UiFixture.LoadAndStart(host, 1);
        var window = UiFixture.Find<RateUsView>(host);
        var group = window.GetComponent<CanvasGroup>()!;
        Assert.False(window._noThanksButton.SceneObject.ActiveSelf);
        // 1.8 s and then 2.1 s bracket the two-second delay. It runs from the start of the scene,
        // as the window is not opened until afterwards.
        host.StepSeconds(1.8f);
        Assert.False(window._noThanksButton.SceneObject.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.True(window._noThanksButton.SceneObject.ActiveSelf);

        UiFixture.Bus.Fire(new OpenRateUs(true));
        Assert.True(UiFixture.Find<GameController>(host).IsOnPause);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        // The window still fades in while the game stands still.
        host.Clock.TimeScale = 0f;
        host.StepSeconds(1.05f);
        Assert.Equal(1f, group.Alpha);

        window._noThanksButton.Press();

        Assert.Equal(1, UiFixture.AnalyticsLines(host, "RateUs:Reasonnew_player: RateResult:0"));
        Assert.False(UiFixture.Find<GameController>(host).IsOnPause);
        Assert.False(group.Interactable || group.BlocksRaycasts);
        // A refusal leaves no stored mark, whereas a confirmed rating stores 1 under this key.
        Assert.False(host.Prefs.HasKey("RateUs"));
    }

    [Fact]
    public void TheConsentWindowLinksItsPagesAndCallsBackOnAcceptAndAfterHidingAndTakesThePointerWhileShown()
    {
        using var host = UiFixture.CreateHost(2, _ =>
        {
            var root = new SceneObject("Consent");
            root.AddComponent<Canvas>();
            var group = root.AddComponent<CanvasGroup>(group =>
            {
                group.Alpha = 0f;
                group.Interactable = false;
                group.BlocksRaycasts = false;
            });
            Button ButtonNamed(string name) => new SceneObject(name, root.Transform).AddComponent<Button>();
            var terms = ButtonNamed("Terms");
            var privacy = ButtonNamed("Privacy");
            var accept = ButtonNamed("Accept");
            root.AddComponent<GDPRCanvas>(consent =>
            {
                consent._container = group;
                consent._termsOfService = terms;
                consent._privacyPolicy = privacy;
                consent._accept = accept;
                consent._termsOfServiceURL = "https://example.com/terms";
                consent._privacyPolicyURL = "https://example.com/privacy";
            });
        });
        UiFixture.LoadAndStart(host, 1);
        var consent = UiFixture.Find<GDPRCanvas>(host);

        var accepted = 0;
        consent.ShowContainer(() => accepted += 10);
        // The second call replaces the first callback: one press of Accept then gives 1, where
        // running both would give 11.
        consent.ShowContainer(() => accepted++);
        // From the call on, not once the fade shows it.
        Assert.Equal((true, true), (consent._container.BlocksRaycasts, consent._container.Interactable));
        host.StepSeconds(0.2f);
        Assert.Equal(1f, consent._container.Alpha);
        consent._privacyPolicy.Press();
        consent._termsOfService.Press();
        Assert.Equal(new[] { "https://example.com/privacy", "https://example.com/terms" }, host.Application.OpenedUrls);
        consent._accept.Press();
        Assert.Equal(1, accepted);

        var hidden = 0;
        consent.HideContainer(() => hidden++);
        // The callback waits for the end of the fade. At 0.1 s the window still takes the pointer;
        // at 0.25 s it is transparent, released, and has called back once.
        Assert.Equal(0, hidden);
        host.StepSeconds(0.1f);
        Assert.True(consent._container.BlocksRaycasts);
        host.StepSeconds(0.15f);
        Assert.Equal((0f, 1), (consent._container.Alpha, hidden));
        Assert.Equal((false, false), (consent._container.BlocksRaycasts, consent._container.Interactable));
        // A null callback is allowed: pressing Accept afterwards must not throw.
        consent.ShowContainer(null);
        consent._accept.Press();
    }

    /// <summary>
    /// The screen centre is (640, 360) and star i lies 100 * i - 200 beside it, so star 0 is at x
    /// 440 and star 4 at x 840.
    /// </summary>
    private static Vector2 StarCentre(int index) => new(440f + 100f * index, 360f);

    private static void BuildWindow()
    {
        var root = new SceneObject("RateUs");
        // One canvas unit stays one pixel, which the fixed coordinates of StarCentre depend on.
        root.AddComponent<Canvas>(canvas => canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize);
        root.AddComponent<CanvasGroup>(group =>
        {
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        });
        var rate = new SceneObject("Rate", root.Transform);
        // Moved below the row of stars; at the centre it would share its place with star 2.
        rate.AddComponent<Image>().RectTransform.AnchoredPosition = new Vector2(0f, -200f);
        var rateButton = rate.AddComponent<Button>();
        var noThanks = new SceneObject("NoThanks", root.Transform).AddComponent<Button>();
        var stars = new List<Star>();
        var view = root.AddComponent<RateUsView>(view =>
        {
            view._androidURL = StorePage;
            // The list is still empty here. View and stars refer to each other, so the view comes
            // first and the loop below fills this same list.
            view._stars = stars;
            view._checkedStar = Checked;
            view._uncheckedStar = Unchecked;
            view._rateUsButton = rateButton;
            view._noThanksButton = noThanks;
        });
        for (var i = 0; i < 5; i++)
        {
            var starObject = new SceneObject($"Star{i}", root.Transform);
            var image = starObject.AddComponent<Image>(image => image.Sprite = Unchecked);
            image.RectTransform.AnchoredPosition = new Vector2(100f * i - 200f, 0f);
            // 80 wide at a spacing of 100 leaves gaps of 20, so a tap on one centre cannot reach a
            // neighbour.
            image.RectTransform.SizeDelta = new Vector2(80f, 80f);
            stars.Add(starObject.AddComponent<Star>(star => star._rateUsView = view));
        }
    }
}
