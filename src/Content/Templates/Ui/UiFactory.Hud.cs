/*
 * Builds the HUD canvas from back to front: the damage vignette, the top shade, the scope, the
 * play area, then the level label and the money. What belongs to the fight itself goes under one
 * play root that PlayHud can switch as a whole, while the label and the money hang from the canvas
 * and do not depend on it. The components that the rest of the interface needs are returned
 * through the out parameters. The order of the calls decides what covers what.
 */
using Template.Scripts.UI.Helpers;
using WaveShooter.Content.Templates.Hud;
using HelpersMoneyView = Template.Scripts.UI.Helpers.MoneyView;

namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    /// <summary>
    /// The distance kept from the screen's edges, shared with the fight HUD, the notices and the
    /// advert. The wave's holder is placed from it too, so changing it moves them all together.
    /// </summary>
    private const float Margin = 24f;

    private static Canvas BuildHud(UiBuildOptions options, out GameplayCanvas gameplay, out DamageImage damage, out LevelText levelLabel)
    {
        var canvas = NewCanvas("HudCanvas", HudOrder);
        var root = canvas.Transform;

        // Under everything else: the red vignette of a hit, invisible until the first one.
        var overlay = UiKit.Picture(UiKit.Stretch("DamageVignette", root), UiSprites.DamageVignette, Color.White.WithAlpha(0f));
        damage = overlay.SceneObject.AddComponent<DamageImage>(d =>
        {
            d._image = overlay;
            d._maxAlpha = options.DamageMaxAlpha;
        });

        BuildTopShade(root);
        // Built before the play area, so the crosshair and the counters draw over the lens and its
        // black bars.
        var scope = BuildScope(root);

        // Two nested rectangles on purpose: PlayHud sits on the outer one and is handed the inner
        // one, so switching off the inner one does not switch off the component that must bring it
        // back.
        var play = UiKit.Stretch("Play", root);
        var playRoot = UiKit.Stretch("PlayRoot", play.Transform);
        var crosshair = UiKit.Rect("Crosshair", playRoot.Transform, UiKit.Center, Vector2.Zero, new Vector2(56f, 56f));
        UiKit.Picture(crosshair, UiSprites.Crosshair, Color.White);
        // A sibling, not a child: the crosshair colour option tints the crosshair, never the waiting one.
        var waiting = UiKit.Rect("CrosshairWaiting", playRoot.Transform, UiKit.Center, Vector2.Zero, new Vector2(56f, 56f));
        UiKit.Picture(waiting, HudSprites.WaitingCrosshair, Color.White.WithAlpha(0.8f));
        waiting.SceneObject.SetActive(false);
        var bullets = UiKit.Rect("Bullets", playRoot.Transform, UiKit.BottomRight, new Vector2(-Margin, Margin), new Vector2(200f, 84f));
        var cartridge = UiKit.Rect("Cartridge", bullets.Transform, UiKit.Right, Vector2.Zero, new Vector2(64f, 64f));
        UiKit.Picture(cartridge, UiSprites.Cartridge, Color.White, preserveAspect: true);
        // Ends 72 from the right edge, which is the cartridge's 64 and a gap of 8. With its own
        // 124 it takes up 196 of the holder's 200.
        var countRect = UiKit.Rect("Count", bullets.Transform, UiKit.Right, new Vector2(-72f, 0f), new Vector2(124f, 72f));
        var count = UiKit.Label(countRect, "", 56f, TextAlignment.MiddleRight, widest: "999");
        play.SceneObject.AddComponent<PlayHud>(h =>
        {
            h._playRoot = playRoot.SceneObject;
            h._crosshair = crosshair.SceneObject;
            h._waitingCrosshair = waiting;
        });
        BuildFightHud(canvas, playRoot.Transform);

        // Wide enough for the level's name beside its number while it opens, between the settings and the money.
        var levelRect = UiKit.Rect("LevelLabel", root, UiKit.Top, new Vector2(0f, -Margin), new Vector2(560f, 72f));
        UiKit.Label(levelRect, "LEVEL 1", 52f, widest: "LEVEL 9999");
        levelLabel = levelRect.SceneObject.AddComponent<LevelText>(l => l._usePrefix = true);
        levelRect.SceneObject.AddComponent<LevelTitle>(t => t._levelName = options.LevelName);

        BuildMoney(root);

        // Added last, because it needs both the scope and the bullet count built above.
        gameplay = canvas.SceneObject.AddComponent<GameplayCanvas>(g =>
        {
            g._scope = scope;
            g._bulletsCount = count;
        });
        return canvas;
    }

    // The lens is a square of the screen's shorter side; black bars fill whatever the longer side adds.
    private static Image BuildScope(Transform root)
    {
        var scopeRect = UiKit.Stretch("Scope", root);
        // Has no colour of its own and draws nothing; it serves as the handle given to
        // GameplayCanvas. The lens and the bars are its children, so they come and go with its
        // object.
        var scope = UiKit.Picture(scopeRect, null, Color.Clear);
        var lens = UiKit.Rect("Lens", scopeRect.Transform, UiKit.Center, Vector2.Zero, new Vector2(ShortSide, ShortSide));
        UiKit.Picture(lens, UiSprites.ScopeVignette, Color.White);
        var half = ShortSide * 0.5f;
        // Each bar is anchored to half of the screen and then shortened by half the lens, so it
        // ends where the lens begins. With a lens of 720 on a 1280 by 720 canvas, the left and
        // right bars are 640 - 360 = 280 wide and the top and bottom ones are 360 - 360 = 0 high.
        // On a portrait canvas it is the other way round.
        Bar("Left", new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), new Vector2(-half, 0f));
        Bar("Right", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-half, 0f));
        Bar("Top", new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -half));
        Bar("Bottom", new Vector2(0f, 0f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, -half));
        return scope;

        // The pivot lies on the bar's outer edge, so the negative size takes away from the inner
        // side only and the bar stays flush with the edge of the screen.
        void Bar(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
        {
            var rect = RectTransform.Of(new SceneObject($"{name}Bar", scopeRect.Transform));
            rect.AnchorMin = anchorMin;
            rect.AnchorMax = anchorMax;
            rect.Pivot = pivot;
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = sizeDelta;
            UiKit.Picture(rect, null, Color.Black);
        }
    }

    private static void BuildMoney(Transform root)
    {
        var holder = UiKit.Rect("Money", root, UiKit.TopRight, new Vector2(-Margin, -Margin), new Vector2(240f, 72f));
        var panel = UiKit.Stretch("MoneyPanel", holder.Transform);
        UiKit.Picture(panel, UiShapes.Panel(new Vector2(240f, 72f)), Color.Black.WithAlpha(0.45f));
        var coin = UiKit.Rect("Coin", panel.Transform, UiKit.Left, new Vector2(10f, 0f), new Vector2(56f, 56f));
        UiKit.Picture(coin, UiSprites.Coin, Color.White);
        coin.SceneObject.AddComponent<CoinCounter>();
        // Starts after the coin: 10 of inset, 56 of coin and a gap of 10 make 76. Its 152 then end
        // at 228, inside the panel's 240.
        var amountRect = UiKit.Rect("Amount", panel.Transform, UiKit.Left, new Vector2(76f, 0f), new Vector2(152f, 60f));
        var amount = UiKit.Label(amountRect, "0", 44f, TextAlignment.MiddleLeft, widest: "99999");
        amountRect.SceneObject.AddComponent<MoneyText>();
        amountRect.SceneObject.AddComponent<MoneyView>(m => m._moneyText = amount);
        // The alias picks the MoneyView of the helpers namespace. It sits on the holder and is
        // given the panel inside, so hiding the panel leaves the component active.
        holder.SceneObject.AddComponent<HelpersMoneyView>(m => m._root = panel.SceneObject);
    }
}
