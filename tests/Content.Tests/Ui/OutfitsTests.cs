/*
 * Checks the outfit shop on a level scene built by UiFixture, and that its window, the advert and
 * the daily reward stay on screen. The purchase test follows a single balance through a sale, a
 * refusal and the closing of the window, comparing saved coins, card states and texts after the
 * taps. The layout test measures graphics under the named root objects, hidden ones included.
 */
using Content.Tests.Player;
using Template.Scripts.Signal;
using WaveShooter.Content.Templates.Clothes;

namespace Content.Tests.Ui;

[Collection(ContentSceneCollection.Name)]
public class OutfitsTests
{
    [Fact]
    public void TheOutfitWindowSellsWhatTheBalanceCoversRefusesTheRestOnScreenAndNeverStartsTheLevel()
    {
        using var fixture = new UiFixture();
        // Saved before the load, so the shop opens with this balance.
        fixture.Host.Prefs.SetInt("PlayerMoney", 120);
        fixture.Load(1);
        var starts = fixture.Listen<OnStartLevel>();
        var view = fixture.Host.ActiveScene.FindFirst<ClothesShopView>()!;
        // Single throws if an id is missing or appears on two cards.
        var card = (string id) => view._cards.Single(c => c.ClothesId == id);
        var catalogue = ClothesCatalogue.Config.Clothes;
        Assert.Equal(catalogue.Count, view._cards.Count);

        fixture.Ui.Shop.OpenShop(true);
        fixture.Tap(view._openButton);
        Assert.True(view.IsOpen);
        Assert.False(fixture.Ui.Shop._shopPanel.ActiveSelf);
        Assert.Equal("120", view._balance!.Text);
        Assert.All(view._cards, c => Assert.Equal(ClothesCardState.Buy, c.State));

        fixture.Tap(card("tracksuit")._button);
        // The tracksuit costs 100, so 120 falls to 20; buying it also puts it on.
        Assert.Equal(20, fixture.Host.Prefs.GetInt("PlayerMoney"));
        Assert.Equal(ClothesCardState.Worn, card("tracksuit").State);
        Assert.False(card("tracksuit")._button.Interactable);
        Assert.Equal("20", view._balance.Text);

        fixture.Tap(card("hoodie")._button);
        // The hoodie costs 50, and with 20 left the message asks for the missing 30. Neither the
        // balance nor the card may change.
        Assert.Equal("NOT ENOUGH COINS: 30 MORE NEEDED", view.Message);
        Assert.Equal(20, fixture.Host.Prefs.GetInt("PlayerMoney"));
        Assert.Equal(ClothesCardState.Buy, card("hoodie").State);

        // Taps beside the window stay in the shop; the close button leaves it, and only then does a tap start.
        fixture.Tap(new Vector2(20f, 360f));
        Assert.True(view.IsOpen);
        fixture.Tap(view._closeButton!);
        Assert.False(view.IsOpen);
        Assert.Empty(starts);
        fixture.Tap(fixture.Host.Screen.Center);
        // Twenty frames let the start menu leave, and the outfit window's object has to go
        // inactive with it.
        fixture.Host.Step(20);
        Assert.Single(starts);
        Assert.False(view.SceneObject.ActiveInHierarchy);
        Assert.Empty(fixture.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheOutfitWindowTheAdvertAndTheDailyRewardFitTheScreen(int width, int height)
    {
        using var fixture = new UiFixture(width, height);
        fixture.Load(1);
        var screen = new Vector2(width, height);
        foreach (var root in new[] { "StartCanvas/Outfits", "AdvertCanvas", "DailyCanvas" })
        {
            // The part before the slash picks the root, so the first entry measures the whole
            // StartCanvas with the outfit window inside it.
            var canvas = fixture.Host.ActiveScene.Roots.First(r => r.Name == root.Split('/')[0]);
            foreach (var graphic in canvas.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                // The advert's rays are meant to run off the screen.
                if (graphic.SceneObject.Name == "Burst")
                    continue;
                var rect = graphic.ScreenRect;
                Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Max.X <= screen.X + 0.5f && rect.Max.Y <= screen.Y + 0.5f,
                    $"{graphic.SceneObject.Name} at {rect} leaves the {screen.X}×{screen.Y} screen");
                if (graphic is TextLabel label)
                    Assert.True(WaveShooter.Content.Templates.Ui.UiKit.Fits(label, 20f), $"\"{label.Text}\" at {label.FontSize} does not fit");
            }
        }
    }
}
