/*
 * Builds the daily reward window on a canvas of its own: a dim backdrop that takes presses, then
 * the window with its streak line, seven day tiles, the amount, a hidden welcome row and the
 * collect button. The pieces are laid out first and then handed to a DailyRewardView on the
 * holder, because the view is given references to finished labels, rows and tiles. Each tile is
 * made the same way, with a DailyRewardDay that holds its labels, background, tick and colours.
 * Only the starting look is set here.
 */
namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    // Above the settings panel, under the consent window: a first launch accepts the terms, then collects.
    private const int DailyOrder = 35;

    private static readonly Vector2 DailyWindow = new(660f, 550f);
    /// <summary>
    /// The row's width and the tiles' spacing both follow from this size. Seven tiles and their
    /// gaps still fit the 660 window at a width of 89 (659 in all), but no longer at 90 (666).
    /// </summary>
    private static readonly Vector2 DayTile = new(82f, 104f);

    /// <summary>The daily reward's window at the start menu, closed until coins wait to be collected.</summary>
    private static DailyRewardView BuildDailyReward()
    {
        var canvas = NewCanvas("DailyCanvas", DailyOrder);
        var holder = UiKit.Stretch("DailyReward", canvas.Transform);
        var container = UiKit.Stretch("Container", holder.Transform);
        UiKit.Picture(UiKit.Stretch("Backdrop", container.Transform), null, UiKit.Dim, raycast: true);
        var window = UiKit.Window("Window", container.Transform, Vector2.Zero, DailyWindow).Transform;

        var gift = UiKit.Rect("Gift", window, UiKit.Top, new Vector2(-200f, -22f), new Vector2(76f, 76f));
        UiKit.Picture(gift, MetaSprites.Gift, Color.White);
        var title = UiKit.Rect("Title", window, UiKit.Top, new Vector2(40f, -26f), new Vector2(440f, 64f));
        UiKit.Label(title, "DAILY REWARD", 52f);
        var streakRect = UiKit.Rect("Streak", window, UiKit.Top, new Vector2(0f, -98f), new Vector2(600f, 34f));
        var streak = UiKit.Label(streakRect, "", 26f, color: Color.FromHex("#B8BECC"), widest: "COME BACK TOMORROW FOR DAY 2");

        var days = new List<DailyRewardDay>();
        // Seven tiles of 82 and six gaps of 6 make 574 + 36 = 610, which leaves 25 free on each
        // side of the window.
        var row = UiKit.Rect("Week", window, UiKit.Center, new Vector2(0f, 72f), new Vector2(7f * DayTile.X + 6f * 6f, DayTile.Y));
        // Tiles are added in day order, so entry 0 of the list handed to the view is day 1 and
        // entry 6 is day 7.
        for (var i = 0; i < 7; i++)
            days.Add(BuildDayTile(row.Transform, i));

        var amountRow = UiKit.Rect("Amount", window, UiKit.Center, new Vector2(0f, -38f), new Vector2(320f, 84f));
        var coin = UiKit.Rect("Coin", amountRow.Transform, UiKit.Center, new Vector2(-90f, 0f), new Vector2(72f, 72f));
        UiKit.Picture(coin, UiSprites.Coin, Color.White);
        var amountRect = UiKit.Rect("Value", amountRow.Transform, UiKit.Center, new Vector2(50f, 0f), new Vector2(200f, 84f));
        var amount = UiKit.Label(amountRect, "+20", 72f, TextAlignment.MiddleLeft, Palette.Coin, widest: "+100");

        var welcomeRow = UiKit.Rect("Welcome", window, UiKit.Center, new Vector2(0f, -108f), new Vector2(520f, 44f));
        var welcome = UiKit.Label(welcomeRow, "", 32f, color: Color.FromHex("#9CF0B8"), widest: "WELCOME BACK! +100");
        // The row starts hidden. The view gets the row's object as well as its label, so it can
        // show or hide the line as a whole and set its text apart from that.
        welcomeRow.SceneObject.SetActive(false);

        // Made without a caption, because the label is built separately below and its reference is
        // handed to the view.
        var collect = UiKit.Button("Collect", window, "", Palette.ContinueButton, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(340f, 90f));
        // The window's only way out: Escape or the pad's B takes the gift too, and never reaches the game beneath.
        collect.IsCancel = true;
        var caption = UiKit.Stretch("Caption", collect.Transform);
        // The caption is stretched over the button, so a negative size shrinks it: 340 by 90
        // becomes 316 by 82. The next line then lifts it by 4.
        caption.SizeDelta = new Vector2(-24f, -8f);
        caption.AnchoredPosition = new Vector2(0f, 4f);
        var collectCaption = UiKit.Label(caption, "COLLECT", 44f, widest: "COLLECT 200");
        var coinSound = holder.SceneObject.AddComponent<AudioSource>(s => s.Clip = SoundLibrary.Get(SoundName.Coin));

        // Closed until something shows it: an invisible window must not catch taps meant for the game.
        var group = UiKit.ClosedGroup(container.SceneObject);
        // The view sits on the holder, beside the coin sound and outside the container it opens
        // and closes, so neither is inside the group being hidden.
        return holder.SceneObject.AddComponent<DailyRewardView>(v =>
        {
            v._container = group;
            v._streak = streak;
            v._amount = amount;
            v._welcomeRow = welcomeRow.SceneObject;
            v._welcome = welcome;
            v._collect = collect;
            v._collectCaption = collectCaption;
            v._days = days;
            v._coinSound = coinSound;
        });
    }

    private static DailyRewardDay BuildDayTile(Transform row, int index)
    {
        // Index 3 stands in the middle and neighbours are 82 + 6 = 88 apart, so the centres run
        // from -264 for day 1 to 264 for day 7. The outer edges then lie at -305 and 305, exactly
        // the 610 of the row.
        var x = (index - 3f) * (DayTile.X + 6f);
        var tile = UiKit.Rect($"Day{index + 1}", row, UiKit.Center, new Vector2(x, 0f), DayTile);
        var background = UiKit.Picture(tile, UiShapes.Panel(DayTile), UiKit.CardColor);
        var dayRect = UiKit.Rect("Day", tile.Transform, UiKit.Top, new Vector2(0f, -6f), new Vector2(76f, 24f));
        var day = UiKit.Label(dayRect, $"DAY {index + 1}", 20f, widest: "DAY 7");
        var coin = UiKit.Rect("Coin", tile.Transform, UiKit.Center, new Vector2(0f, 2f), new Vector2(38f, 38f));
        UiKit.Picture(coin, UiSprites.Coin, Color.White);
        var coinsRect = UiKit.Rect("Coins", tile.Transform, UiKit.Bottom, new Vector2(0f, 6f), new Vector2(76f, 26f));
        var coins = UiKit.Label(coinsRect, "", 22f, color: Palette.Coin, widest: "100");
        var taken = UiKit.Rect("Taken", tile.Transform, UiKit.Center, new Vector2(16f, -4f), new Vector2(40f, 40f));
        UiKit.Picture(taken, UiShapes.Check, Color.White);
        // The tick is built last, so it draws over the coin, and it stays hidden until the day is
        // marked as taken.
        taken.SceneObject.SetActive(false);
        return tile.SceneObject.AddComponent<DailyRewardDay>(d =>
        {
            d._day = day;
            d._coins = coins;
            d._background = background;
            d._taken = taken.SceneObject;
            // The same colour the background is built with. Change both together, or a plain tile
            // would look different before and after its colour is set.
            d._color = UiKit.CardColor;
            d._todayColor = Color.FromHex("#3B7A57");
            d._takenColor = Color.FromHex("#23283A");
        });
    }
}
