/*
 * Builds the finish canvas with both outcomes ready in advance: a success screen with the coins
 * earned and the progress towards a new gun, and a fail screen with a retry button. Each screen is
 * a holder that carries a FinishView, with a child view that holds the backdrop, the widgets and
 * the group that fades them. The two screens are made first, because the FinishLevelHandler on
 * their common root is given both of them along with the delay.
 */
using Template.Scripts.UI.WinLose;

namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    /// <summary>
    /// One size for the gun's holder, for both of its pictures and for the limit that keeps them in
    /// the box, so the coloured picture stays exactly over the silhouette.
    /// </summary>
    private static readonly Vector2 GunBox = new(300f, 140f);

    private static Canvas BuildFinish(UiBuildOptions options, out FinishLevelHandler handler, out FinishView success, out FinishView fail)
    {
        var canvas = NewCanvas("FinishCanvas", FinishOrder);
        var root = UiKit.Stretch("Finish", canvas.Transform);
        success = BuildSuccess(root.Transform);
        fail = BuildFail(root.Transform);
        // A lambda cannot capture an out parameter, so the two screens are copied to locals for
        // the handler's setup.
        var won = success;
        var lost = fail;
        handler = root.SceneObject.AddComponent<FinishLevelHandler>(h =>
        {
            h._success = won;
            h._fail = lost;
            // The debug presenter sets this same field to zero before it fires a win or a loss.
            h._delayOnWin = options.FinishDelay;
        });
        return canvas;
    }

    private static FinishView BuildSuccess(Transform parent)
    {
        // The FinishView goes on this holder and the widgets go in the child view, so hiding the
        // child leaves the component itself active.
        var holder = UiKit.Stretch("SuccessScreen", parent);
        var view = ScreenView(holder.Transform);
        var root = view.Transform;
        Title(root, "LEVEL COMPLETE", new Vector2(0f, 200f));

        var reward = UiKit.Rect("Reward", root, UiKit.Center, new Vector2(0f, 110f), new Vector2(400f, 100f));
        var coin = UiKit.Rect("Coin", reward.Transform, UiKit.Center, new Vector2(-120f, 0f), new Vector2(96f, 96f));
        UiKit.Picture(coin, UiSprites.Coin, Color.White);
        var earnedRect = UiKit.Rect("Earned", reward.Transform, UiKit.Center, new Vector2(70f, 0f), new Vector2(240f, 100f));
        var earned = UiKit.Label(earnedRect, "", 96f, TextAlignment.MiddleLeft, Palette.Coin, widest: "9999");
        var coinSound = earnedRect.SceneObject.AddComponent<AudioSource>(s => s.Clip = SoundLibrary.Get(SoundName.Coin));
        // The pop shares its object with the label and the coin sound. The same label is also
        // handed to the FinishView below, so two components hold it; keep that in mind when
        // changing its text.
        earnedRect.SceneObject.AddComponent<RewardPop>(p =>
        {
            p._label = earned;
            p._sound = coinSound;
        });

        BuildUnlockWidgets(root);

        var next = UiKit.Button("Continue", root, "CONTINUE", Palette.ContinueButton, UiKit.Center, new Vector2(0f, -260f), new Vector2(360f, 96f), 48f);
        return holder.SceneObject.AddComponent<FinishView>(f =>
        {
            f._view = view;
            f._earned = earned;
            f._nextButton = next;
        });
    }

    private static void BuildUnlockWidgets(Transform root)
    {
        // The pieces are stacked without overlap, measured from the screen's centre: the caption
        // runs from 54 down to 14, the gun's box from 10 to -130, the bar from -145 to -185, and
        // the continue button starts at -212.
        var gun = UiKit.Rect("GunUnlock", root, UiKit.Center, new Vector2(0f, -60f), GunBox);
        var caption = UiKit.Rect("Caption", gun.Transform, UiKit.Top, new Vector2(0f, 44f), new Vector2(300f, 40f));
        UiKit.Label(caption, "NEW GUN", 32f);
        var silhouette = GunPicture("Silhouette", gun.Transform);
        // Built after the silhouette, so it lies over it. Its fill uncovers the gun from the left:
        // at 0 only the silhouette shows, at 0.6 the left three fifths are in colour.
        var colour = GunPicture("Colour", gun.Transform);
        colour.Type = ImageType.Filled;
        colour.FillMethod = FillMethod.Horizontal;
        colour.FillOrigin = FillOrigin.Left;
        colour.FillAmount = 0f;
        gun.SceneObject.AddComponent<RifleUnlockUI>(u =>
        {
            u._bgImage = silhouette;
            u._fillImage = colour;
        });

        var barSize = new Vector2(420f, 40f);
        var bar = UiKit.Rect("UnlockBar", root, UiKit.Center, new Vector2(0f, -165f), barSize);
        UiKit.Picture(bar, UiShapes.Panel(barSize), Color.Black.WithAlpha(0.55f));
        var fillRect = UiKit.Stretch("Fill", bar.Transform);
        var fill = UiKit.Picture(fillRect, UiShapes.Panel(barSize), Palette.ShopButton);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // Starts empty to match the "0%" of the label, which is built after the fill so that the
        // number stays readable on top of it.
        fill.FillAmount = 0f;
        var percentRect = UiKit.Stretch("Percent", bar.Transform);
        var percent = UiKit.Label(percentRect, "0%", 30f, widest: "100%");
        bar.SceneObject.AddComponent<RifleUnlockProgressBarUi>(b =>
        {
            b._fillImage = fill;
            b._procents = percent;
        });
    }

    private static Image GunPicture(string name, Transform parent)
    {
        var rect = UiKit.Rect(name, parent, UiKit.Center, Vector2.Zero, GunBox);
        var image = UiKit.Picture(rect, null, Color.White);
        // The widget gives the picture its sprite's own size; this keeps any sprite inside the box.
        rect.SceneObject.AddComponent<FitToBox>(f => f._box = GunBox);
        return image;
    }

    private static FinishView BuildFail(Transform parent)
    {
        var holder = UiKit.Stretch("FailScreen", parent);
        var view = ScreenView(holder.Transform);
        var root = view.Transform;
        Title(root, "LEVEL FAILED", new Vector2(0f, 130f));
        var line = UiKit.Rect("Subtitle", root, UiKit.Center, new Vector2(0f, 40f), new Vector2(600f, 56f));
        UiKit.Label(line, "THE ZOMBIES GOT YOU", 36f, color: Color.FromHex("#FFB0A8"));
        var next = UiKit.Button("TryAgain", root, "TRY AGAIN", Palette.ContinueButton, UiKit.Center, new Vector2(0f, -120f), new Vector2(360f, 100f), 48f);
        return holder.SceneObject.AddComponent<FinishView>(f =>
        {
            // This screen has no reward label and leaves _earned unset, so code in FinishView that
            // uses that field has to allow for its absence.
            f._view = view;
            f._nextButton = next;
        });
    }

    // A screen is active when the scene wakes (so its widgets subscribe) and is hidden one frame later by its
    // view; it starts transparent so that frame does not flash it. Hiding it sets the alpha back to 1.
    private static CanvasGroup ScreenView(Transform parent)
    {
        var view = UiKit.Stretch("View", parent);
        // The backdrop comes first so that the widgets draw over it. It takes presses, which keeps
        // them from reaching anything under the screen while their own buttons still work.
        UiKit.Picture(UiKit.Stretch("Backdrop", view.Transform), null, UiKit.Dim, raycast: true);
        return view.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
    }

    private static void Title(Transform parent, string text, Vector2 position)
    {
        var rect = UiKit.Rect("Title", parent, UiKit.Center, position, new Vector2(680f, 96f));
        UiKit.Label(rect, text, 72f);
    }
}
