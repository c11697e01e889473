/*
 * Builds the rate-us and consent windows on one canvas of their own, ordered above the settings.
 * BuildPopups makes the canvas and passes its transform and the configured links to BuildRateUs
 * and BuildConsent, which return their behaviours for the caller through out parameters. Both
 * windows are created closed over a backdrop that catches presses. The buttons get no click
 * handlers here; they are handed to RateUsView and GDPRCanvas together with the addresses.
 */
namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    private const int StarCount = 5;

    private static Canvas BuildPopups(UiBuildOptions options, out RateUsView rateUs, out GDPRCanvas consent)
    {
        var canvas = NewCanvas("PopupCanvas", PopupOrder);
        rateUs = BuildRateUs(canvas.Transform, options.Links);
        consent = BuildConsent(canvas.Transform, options.Links);
        return canvas;
    }

    private static RateUsView BuildRateUs(Transform parent, ContentSettings links)
    {
        var holder = UiKit.Stretch("RateUs", parent);
        UiKit.Picture(UiKit.Stretch("Backdrop", holder.Transform), null, UiKit.Dim, raycast: true);
        var window = UiKit.Window("Window", holder.Transform, Vector2.Zero, new Vector2(600f, 440f)).Transform;
        var title = UiKit.Rect("Title", window, UiKit.Center, new Vector2(0f, 160f), new Vector2(540f, 60f));
        UiKit.Label(title, "ENJOYING THE GAME?", 40f);

        var stars = new List<Star>();
        for (var i = 0; i < StarCount; i++)
        {
            // Centred for any StarCount: five stars give (i - 2) * 100, so centres run from -200
            // to 200 with the third at 0. At 88 units wide, neighbours are 12 apart.
            var rect = UiKit.Rect($"Star{i + 1}", window, UiKit.Center, new Vector2((i - (StarCount - 1) * 0.5f) * 100f, 50f), new Vector2(88f, 88f));
            // The star's own picture has to catch the press, since no button is laid over it.
            UiKit.Picture(rect, UiSprites.EmptyStar, Color.White, raycast: true);
            stars.Add(rect.SceneObject.AddComponent<Star>());
        }

        var rate = UiKit.Button("Rate", window, "RATE", Palette.ContinueButton, UiKit.Center, new Vector2(0f, -70f), new Vector2(260f, 88f), 44f);
        var noThanks = UiKit.Button("NoThanks", window, "NO THANKS", UiKit.QuietButton, UiKit.Center, new Vector2(0f, -170f), new Vector2(260f, 64f), 32f);
        // Escape declines as the button does, once the button is shown.
        noThanks.IsCancel = true;
        var view = holder.SceneObject.AddComponent<RateUsView>(r =>
        {
            r._androidURL = links.StorePageUrl;
            r._stars = stars;
            r._checkedStar = UiSprites.Star;
            // The same sprite each star is built with, so an untouched star and one the view has
            // unchecked look alike.
            r._uncheckedStar = UiSprites.EmptyStar;
            r._rateUsButton = rate;
            r._noThanksButton = noThanks;
        });
        // Closed until something opens it.
        UiKit.ClosedGroup(holder.SceneObject);
        // Stars and view refer to each other. The view takes the finished list of stars, so the
        // link back can only be set after it exists, and it has to be in place before the scene
        // load wakes the behaviours.
        foreach (var star in stars)
            star._rateUsView = view;
        return view;
    }

    /// <summary>
    /// Unlike the rate-us window, the closed group sits on a container below the holder, while
    /// GDPRCanvas is on the holder itself. Closing the group therefore does not touch the
    /// behaviour's own object, and the behaviour is given the group to open it with.
    /// </summary>
    private static GDPRCanvas BuildConsent(Transform parent, ContentSettings links)
    {
        var holder = UiKit.Stretch("Consent", parent);
        var container = UiKit.Stretch("Container", holder.Transform);
        UiKit.Picture(UiKit.Stretch("Backdrop", container.Transform), null, UiKit.Dim, raycast: true);
        var window = UiKit.Window("Window", container.Transform, Vector2.Zero, new Vector2(640f, 480f)).Transform;
        var title = UiKit.Rect("Title", window, UiKit.Center, new Vector2(0f, 180f), new Vector2(560f, 60f));
        UiKit.Label(title, "YOUR PRIVACY", 44f);
        var body = UiKit.Rect("Body", window, UiKit.Center, new Vector2(0f, 70f), new Vector2(560f, 120f));
        UiKit.Paragraph(body, "We keep your progress on this device. Read how we treat your data and the rules of play.", 22f);
        var linkSize = new Vector2(270f, 64f);
        // Centres 280 apart and buttons 270 wide leave a gap of 10; the pair spans 550 of the
        // window's 640 units.
        var privacy = UiKit.Button("PrivacyPolicy", window, "PRIVACY POLICY", UiKit.QuietButton, UiKit.Center, new Vector2(-140f, -40f), linkSize, 28f);
        var terms = UiKit.Button("TermsOfService", window, "TERMS OF SERVICE", UiKit.QuietButton, UiKit.Center, new Vector2(140f, -40f), linkSize, 28f);
        var accept = UiKit.Button("Accept", window, "ACCEPT", Palette.ContinueButton, UiKit.Center, new Vector2(0f, -160f), new Vector2(300f, 96f), 44f);
        // Closed until something shows it: an invisible window must not catch taps meant for the game.
        var group = UiKit.ClosedGroup(container.SceneObject);
        return holder.SceneObject.AddComponent<GDPRCanvas>(c =>
        {
            c._container = group;
            c._privacyPolicy = privacy;
            c._termsOfService = terms;
            c._accept = accept;
            c._privacyPolicyURL = links.PrivacyPolicyUrl;
            c._termsOfServiceURL = links.TermsOfUseUrl;
        });
    }
}
