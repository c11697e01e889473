using Template.Scripts.UI.WinLose;

namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    private const int ShieldOrder = 5;

    private static readonly Vector2 ReviveSize = new(420f, 112f);

    /// <summary>The revive shield's glow round the screen's edges, over the HUD and under the menus.</summary>
    private static ShieldGlow BuildShieldGlow()
    {
        var canvas = NewCanvas("ShieldCanvas", ShieldOrder);
        var holder = UiKit.Stretch("ShieldGlow", canvas.Transform);
        var image = UiKit.Picture(UiKit.Stretch("Glow", holder.Transform), MetaSprites.EdgeGlow, Palette.ReviveShield.WithAlpha(1f));
        return holder.SceneObject.AddComponent<ShieldGlow>(g => g._image = image);
    }

    /// <summary>
    /// Puts the second chance on the fail screen: a big button where its continue button stands, which moves down
    /// to make room while the revive is offered. The offer hides the button whenever no revive can be had.
    /// </summary>
    private static ReviveOffer AddReviveOffer(FinishView fail)
    {
        var root = fail._view.Transform;
        var tryAgain = RectTransform.Of(fail._nextButton.SceneObject);
        var at = tryAgain.AnchoredPosition;

        var holder = UiKit.Rect("SecondChance", root, UiKit.Center, at + new Vector2(0f, ReviveSize.Y * 0.5f), ReviveSize);
        var button = UiKit.Button("Revive", holder.Transform, "", Palette.ShopButton, UiKit.Center, Vector2.Zero, ReviveSize);
        var face = button.Transform;
        var play = UiKit.Rect("Play", face, UiKit.Left, new Vector2(26f, 4f), new Vector2(64f, 64f));
        UiKit.Picture(play, MetaSprites.Play, Color.White);
        var caption = UiKit.Rect("Caption", face, UiKit.Left, new Vector2(106f, 20f), new Vector2(290f, 56f));
        UiKit.Label(caption, "REVIVE", 52f, TextAlignment.MiddleLeft);
        var hint = UiKit.Rect("Hint", face, UiKit.Left, new Vector2(108f, -26f), new Vector2(290f, 30f));
        UiKit.Label(hint, "WATCH A SHORT AD", 24f, TextAlignment.MiddleLeft, color: Color.FromHex("#FFF3DC"));
        button.SceneObject.SetActive(false);
        return holder.SceneObject.AddComponent<ReviveOffer>(o =>
        {
            o._button = button;
            o._makeRoom = tryAgain;
            o._roomOffset = new Vector2(0f, -ReviveSize.Y * 0.5f - 24f);
        });
    }
}
