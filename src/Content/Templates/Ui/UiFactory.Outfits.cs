/*
 * Lays out the outfit shop of the start menu and wires it to the behaviours that run it.
 * BuildOutfits makes an open button and a hidden panel under one holder, calls BuildOutfitCard for
 * each config entry in order, and hands the cards, shared labels and buttons to a ClothesShopView
 * on the holder. Buying and wearing happen elsewhere: these methods only create objects, starting
 * states and references. The gun shop is passed in, so the start menu has to be built first, and
 * all of it while the scene is still being built.
 */
using System.Globalization;
using WaveShooter.Content.Templates.Clothes;

namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    /// <summary>
    /// The grid's size and the step between cards are worked out from this, but the offsets inside
    /// a card are fixed numbers, so a smaller card needs its contents moved by hand.
    /// </summary>
    private static readonly Vector2 OutfitCard = new(330f, 158f);
    private static readonly Vector2 OutfitsWindow = new(700f, 640f);
    private static readonly Color BonusColor = Color.FromHex("#C9F2D4");
    private static readonly Color WornCard = Color.FromHex("#2F5646");

    /// <summary>
    /// The start menu's outfit shop: a button beside GUNS and a window of every outfit of <paramref name="clothes"/>,
    /// two to a row, each with its picture, name, bonuses, price and what can be done with it. The scene's
    /// <c>ClothesShop</c> (on the system object) does the buying.
    /// </summary>
    private static ClothesShopView BuildOutfits(Canvas startCanvas, ShopMenu gunShop, ClothesConfig clothes)
    {
        // Stays active while the panel is off, so the open button remains visible and the view
        // sits on an active object.
        var holder = UiKit.Stretch("Outfits", startCanvas.Transform);
        // The pivot is the button's centre, so x adds up the margin, the 220 units of GUNS, a gap
        // of 16 and half of this button's 260. A change to the width of GUNS must be repeated
        // here.
        var open = UiKit.Button("OutfitsButton", holder.Transform, "", Palette.ShopButton, UiKit.BottomLeft,
            new Vector2(Margin + 220f + 16f + 130f, Margin + 42f), new Vector2(260f, 84f), pivot: UiKit.Center);
        var icon = UiKit.Rect("Icon", open.Transform, UiKit.Left, new Vector2(14f, 4f), new Vector2(60f, 60f));
        UiKit.Picture(icon, MetaSprites.Outfit, Color.FromHex("#FFF3DC"));
        var openCaption = UiKit.Rect("Caption", open.Transform, UiKit.Left, new Vector2(80f, 4f), new Vector2(168f, 60f));
        UiKit.Label(openCaption, "OUTFITS", 40f);

        var panel = UiKit.Stretch("OutfitsPanel", holder.Transform);
        // Only the panel itself is switched off; its children keep their own active state, so
        // activating this one object brings up the whole window.
        panel.SceneObject.SetActive(false);
        // The window and the dim around it take every press: a tap in the shop never starts the level.
        UiKit.Picture(UiKit.Stretch("Backdrop", panel.Transform), null, UiKit.Dim, raycast: true);
        var window = UiKit.Window("Window", panel.Transform, Vector2.Zero, OutfitsWindow).Transform;
        var title = UiKit.Rect("Title", window, UiKit.TopLeft, new Vector2(32f, -24f), new Vector2(300f, 60f));
        UiKit.Label(title, "OUTFITS", 48f, TextAlignment.MiddleLeft);
        var close = UiKit.Button("Close", window, "X", Palette.DangerButton, UiKit.TopRight, new Vector2(-52f, -52f), new Vector2(64f, 64f),
            fontSize: 40f, pivot: UiKit.Center);
        close.IsCancel = true;

        var balance = UiKit.Rect("Balance", window, UiKit.TopRight, new Vector2(-104f, -30f), new Vector2(200f, 48f));
        UiKit.Picture(balance, UiShapes.Panel(new Vector2(200f, 48f)), Color.Black.WithAlpha(0.4f));
        var coin = UiKit.Rect("Coin", balance.Transform, UiKit.Left, new Vector2(8f, 0f), new Vector2(38f, 38f));
        UiKit.Picture(coin, UiSprites.Coin, Color.White);
        var amountRect = UiKit.Rect("Amount", balance.Transform, UiKit.Left, new Vector2(54f, 0f), new Vector2(136f, 40f));
        var amount = UiKit.Label(amountRect, "0", 32f, TextAlignment.MiddleLeft, Palette.Coin, widest: "999999");

        // The line under the title: how outfits work, or what became of the last press.
        var hint = UiKit.Rect("Hint", window, UiKit.Top, new Vector2(0f, -88f), new Vector2(640f, 32f));
        UiKit.Label(hint, "ONE WORN AT A TIME, IN EVERY LEVEL", 22f, color: Color.FromHex("#B8BECC"), bold: false);
        var messageRect = UiKit.Rect("Message", window, UiKit.Top, new Vector2(0f, -86f), new Vector2(640f, 36f));
        // Starts empty and lies over the hint. The view gets this as a label to write to and the
        // hint as an object to switch, so the two can take turns in the same strip.
        var message = UiKit.Label(messageRect, "", 28f, widest: "NOT ENOUGH COINS: 999 MORE NEEDED");

        // Two cards and a gap of 16 across, three cards and two gaps of 10 down: 676 by 494 units.
        // The same gaps appear in the loop below and must change with these.
        var grid = UiKit.Rect("Cards", window, UiKit.Center, new Vector2(0f, -51f), new Vector2(OutfitCard.X * 2f + 16f, 3f * OutfitCard.Y + 20f));
        var cards = new List<ClothesCard>();
        for (var i = 0; i < clothes.Clothes.Count; i++)
        {
            var column = i % 2;
            var row = i / 2;
            // Offsets from the grid's centre: columns land at x -173 and 173, rows at y 168, 0 and
            // -168. The fifth outfit, i = 4, is column 0 of row 2, so (-173, -168). The 1 centres
            // exactly three rows; a seventh outfit would be placed at y -336, below the grid's
            // area.
            var at = new Vector2((column - 0.5f) * (OutfitCard.X + 16f), (1 - row) * (OutfitCard.Y + 10f));
            cards.Add(BuildOutfitCard(grid.Transform, clothes.Clothes[i], at));
        }

        return holder.SceneObject.AddComponent<ClothesShopView>(v =>
        {
            v._panel = panel.SceneObject;
            v._openButton = open;
            v._closeButton = close;
            v._gunShop = gunShop;
            v._balance = amount;
            v._message = message;
            v._hint = hint.SceneObject;
            v._cards = cards;
        });
    }

    /// <summary>
    /// Builds one card and returns the behaviour that holds its changeable parts. Every card starts
    /// the same, with BUY on the button, the price showing and the worn mark off, whatever the
    /// player owns; the references handed to ClothesCard are what lets that state be changed.
    /// </summary>
    private static ClothesCard BuildOutfitCard(Transform parent, ClothesData clothes, Vector2 at)
    {
        var card = UiKit.Rect(clothes.Id, parent, UiKit.Center, at, OutfitCard);
        var background = UiKit.Picture(card, UiShapes.Panel(OutfitCard), UiKit.CardColor);
        var picture = UiKit.Rect("Picture", card.Transform, UiKit.Left, new Vector2(8f, 0f), new Vector2(96f, 96f));
        UiKit.Picture(picture, MetaSprites.Outfit, clothes.Tint);

        var name = UiKit.Rect("Name", card.Transform, UiKit.TopLeft, new Vector2(110f, -10f), new Vector2(210f, 34f));
        UiKit.Label(name, clothes.Name, 28f, TextAlignment.MiddleLeft);
        // The texts are gathered before any label is made, so a zero bonus leaves no gap. With no
        // health, some damage and some speed, damage becomes Bonus1 at y -44 and speed Bonus2 at y
        // -64.
        var lines = new List<string>();
        if (clothes.Health != 0)
            lines.Add(string.Format(CultureInfo.InvariantCulture, "+{0} HEALTH", clothes.Health));
        if (clothes.Damage != 0)
            lines.Add(string.Format(CultureInfo.InvariantCulture, "+{0} DAMAGE", clothes.Damage));
        // The zero test reads the stored value, while the text shows the percentage SpeedPercent
        // makes of it.
        if (clothes.MoveSpeed != 0)
            lines.Add(string.Format(CultureInfo.InvariantCulture, "+{0}% SPEED", ClothesCatalogue.SpeedPercent(clothes.MoveSpeed)));
        for (var i = 0; i < lines.Count; i++)
        {
            var line = UiKit.Rect($"Bonus{i + 1}", card.Transform, UiKit.TopLeft, new Vector2(112f, -44f - i * 20f), new Vector2(200f, 20f));
            UiKit.Label(line, lines[i], 20f, TextAlignment.MiddleLeft, BonusColor, bold: false, widest: "+888% DAMAGE").HasOutline = false;
        }

        // Coin and number share this parent, so the whole price can be switched through one
        // object.
        var priceRow = UiKit.Rect("Price", card.Transform, UiKit.BottomLeft, new Vector2(110f, 8f), new Vector2(96f, 40f));
        var priceCoin = UiKit.Rect("Coin", priceRow.Transform, UiKit.Left, Vector2.Zero, new Vector2(30f, 30f));
        UiKit.Picture(priceCoin, UiSprites.Coin, Color.White);
        var priceRect = UiKit.Rect("Amount", priceRow.Transform, UiKit.Left, new Vector2(34f, 0f), new Vector2(62f, 36f));
        var price = UiKit.Label(priceRect, clothes.Price.ToString(CultureInfo.InvariantCulture), 26f, TextAlignment.MiddleLeft, widest: "999");

        var button = UiKit.Button("Action", card.Transform, "", Palette.ContinueButton, UiKit.BottomRight, new Vector2(-12f, 8f), new Vector2(104f, 46f));
        var action = UiKit.Label(UiKit.Stretch("Caption", button.Transform), "BUY", 26f, widest: "WEAR");
        var worn = UiKit.Rect("Worn", card.Transform, UiKit.TopRight, new Vector2(-8f, -8f), new Vector2(34f, 34f));
        UiKit.Picture(worn, UiShapes.Check, Color.White);
        worn.SceneObject.SetActive(false);

        return card.SceneObject.AddComponent<ClothesCard>(c =>
        {
            c._clothesId = clothes.Id;
            c._button = button;
            c._action = action;
            c._price = price;
            c._priceRow = priceRow.SceneObject;
            c._wornMark = worn.SceneObject;
            c._background = background;
            // Must be the colour the background was built with, so that a card no longer worn can
            // return to its first look.
            c._cardColor = UiKit.CardColor;
            c._wornCardColor = WornCard;
        });
    }
}
