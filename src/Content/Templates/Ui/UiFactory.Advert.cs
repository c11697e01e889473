using WaveShooter.Content.Ads;

namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    private const int AdvertOrder = 60;

    private static readonly Color AdvertBackdrop = Color.FromHex("#2A1B4A");

    /// <summary>The house advert, above everything: hidden until the advert network plays it.</summary>
    private static AdvertScreen BuildAdvert()
    {
        var canvas = NewCanvas("AdvertCanvas", AdvertOrder);
        var holder = UiKit.Stretch("Advert", canvas.Transform);
        var view = UiKit.Stretch("View", holder.Transform);
        view.SceneObject.SetActive(false);
        // Opaque and taking every press: an advert covers the game whole.
        UiKit.Picture(UiKit.Stretch("Backdrop", view.Transform), null, AdvertBackdrop, raycast: true);
        // Laid out in the middle 720 × 720, so that it fits a portrait screen as well; only the rays run off it.
        var burst = UiKit.Rect("Burst", view.Transform, UiKit.Center, new Vector2(-220f, 10f), new Vector2(760f, 760f));
        UiKit.Picture(burst, MetaSprites.Sunburst, Color.FromHex("#FFB347").WithAlpha(0.55f));

        var badge = UiKit.Rect("AdBadge", view.Transform, UiKit.TopLeft, new Vector2(Margin, -Margin), new Vector2(72f, 40f));
        UiKit.Picture(badge, UiShapes.Panel(new Vector2(72f, 40f)), Palette.Star);
        UiKit.Label(UiKit.Stretch("Caption", badge.Transform), "AD", 28f, color: Palette.Outline).HasOutline = false;

        // The product, a button so that a tap on it counts as a click on the advert.
        var product = UiKit.Rect("Product", view.Transform, UiKit.Center, new Vector2(-220f, 0f), new Vector2(200f, 350f));
        var can = UiKit.Rect("Can", product.Transform, UiKit.Center, Vector2.Zero, new Vector2(180f, 315f));
        var canImage = UiKit.Picture(can, MetaSprites.SprayCan, Color.White, raycast: true);
        var productButton = product.SceneObject.AddComponent<Button>(b => b.TargetGraphic = canImage);

        var name = UiKit.Rect("Name", view.Transform, UiKit.Center, new Vector2(125f, 150f), new Vector2(460f, 96f));
        UiKit.Label(name, "ZOMBIE-B-GONE", 80f, color: Palette.Star);
        var pitch = UiKit.Rect("Pitch", view.Transform, UiKit.Center, new Vector2(125f, 76f), new Vector2(460f, 56f));
        UiKit.Label(pitch, "ONE SPRAY. ZERO ZOMBIES.*", 40f);
        var fine = UiKit.Rect("FinePrint", view.Transform, UiKit.Center, new Vector2(125f, 32f), new Vector2(460f, 28f));
        UiKit.Label(fine, "*NOT TESTED ON ZOMBIES.", 22f, color: Color.FromHex("#B9B2D0"), bold: false).HasOutline = false;
        var cta = UiKit.Button("GetItNow", view.Transform, "GET IT NOW", Palette.ShopButton, UiKit.Center, new Vector2(125f, -70f), new Vector2(320f, 96f), 44f);
        cta.OnClick.AddListener(productButton.Press);

        var barSize = new Vector2(640f, 18f);
        var bar = UiKit.Rect("Progress", view.Transform, UiKit.Bottom, new Vector2(0f, 56f), barSize);
        UiKit.Picture(bar, UiShapes.Panel(barSize), Color.Black.WithAlpha(0.5f));
        var fill = UiKit.Picture(UiKit.Stretch("Fill", bar.Transform), UiShapes.Panel(barSize), Palette.ContinueButton);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        var countdownRect = UiKit.Rect("Countdown", view.Transform, UiKit.Bottom, new Vector2(0f, 104f), new Vector2(600f, 52f));
        var countdown = UiKit.Label(countdownRect, "REVIVE IN 5", 38f, widest: "REVIVE IN 5");

        var skip = UiKit.Button("Skip", view.Transform, "SKIP AD", UiKit.QuietButton, UiKit.TopRight, new Vector2(-Margin, -Margin), new Vector2(200f, 72f), 32f);
        // Escape skips only once the button shows, as a press would.
        skip.IsCancel = true;
        // A rewarded advert cut short earns nothing, and the button says so.
        var forfeit = UiKit.Rect("Forfeit", skip.Transform, UiKit.Bottom, new Vector2(0f, -30f), new Vector2(200f, 26f));
        UiKit.Label(forfeit, "NO REVIVE", 20f, color: Color.FromHex("#FFB0A8"));
        skip.SceneObject.SetActive(false);

        return holder.SceneObject.AddComponent<AdvertScreen>(a =>
        {
            a._view = view.SceneObject;
            a._skip = skip;
            a._forfeitNote = forfeit.SceneObject;
            a._product = productButton;
            a._countdown = countdown;
            a._progress = fill;
            a._bob = can.Transform;
        });
    }
}
