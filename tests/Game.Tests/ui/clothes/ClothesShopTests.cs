/*
 * Runs the clothes shop inside a headless level scene and checks money, ownership, the worn outfit
 * and the bonus signals together. Each test sets the balance in the preferences, loads the level,
 * then buys or wears by id and compares the signals heard with the stored values. Bonuses travel
 * as differences, so the signals of a scene add up to the stats of what is worn. Two hosts opened
 * in turn over one folder stand for a restart.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Signal;

namespace Game.Tests.UI;

/// <summary>
/// The scene's bus is reached through the static MonoDI.Instance, so these tests must not overlap
/// with others that load scenes; a shared collection runs them in sequence.
/// </summary>
[Collection(MonoDICollection.Name)]
public sealed class ClothesShopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees another's saved data.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ws-clothes-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ABuyPaysThePriceOnceWearsTheOutfitAndARestartKeepsItWornWithItsBonuses()
    {
        using (var host = CreateHost(_folder))
        {
            host.Prefs.SetInt("PlayerMoney", 130);
            UiFixture.LoadAndStart(host, 1);
            var shop = UiFixture.Find<ClothesShop>(host);
            // Listening starts after the load because the bus belongs to the loaded scene, and
            // before the purchase because earlier signals are not replayed into the list.
            var views = UiFixture.Listen<UpdateMoneyView>();
            var upgrades = UiFixture.Listen<UpgradePlayerStatsByClothes>();

            Assert.Equal(ClothesPurchase.Bought, shop.Buy("jacket"));
            Assert.Equal(ClothesPurchase.AlreadyOwned, shop.Buy("jacket"));

            Assert.Equal(30, host.Prefs.GetInt("PlayerMoney"));
            Assert.Equal(30, UiFixture.Find<MoneySystem>(host).PlayerMoney);
            // One entry in each list shows that the second, refused purchase fired nothing; 130
            // less a single 100 leaves 30.
            Assert.Equal(new[] { new UpdateMoneyView(30) }, views);
            Assert.Equal(new[] { new UpgradePlayerStatsByClothes(20, 3, 2) }, upgrades);
            Assert.True(shop.IsOwned(shop.Clothes[1]));
            Assert.Same(shop.Clothes[1], shop.Worn);
            Assert.Equal(1, UiFixture.AnalyticsLines(host, "SkinType:clothes||SkinName:jacket||SkinRarity:rare||UnlockType:money"));
        }

        // A new run: the outfit is still owned and worn, and its bonuses are given once the level has loaded.
        using (var host = CreateHost(_folder))
        {
            UiFixture.LoadAndStart(host, 1);
            // The bonuses of a worn outfit are fired while the level starts, before
            // UiFixture.Listen could subscribe, so a component built with the scene has to record
            // them.
            var upgrades = UiFixture.Find<UpgradeRecorder>(host).Heard;

            var shop = UiFixture.Find<ClothesShop>(host);
            Assert.True(shop.IsOwned(shop.Clothes[1]));
            Assert.False(shop.IsOwned(shop.Clothes[0]));
            Assert.Same(shop.Clothes[1], shop.Worn);
            Assert.Equal(new[] { new UpgradePlayerStatsByClothes(20, 3, 2) }, upgrades);
            Assert.Equal(30, host.Prefs.GetInt("PlayerMoney"));
        }
    }

    [Theory]
    [InlineData(99, "jacket")]
    [InlineData(0, "cap")]
    [InlineData(500, "tuxedo")]
    public void APurchaseTheBalanceDoesNotCoverOrOfNoSuchOutfitChangesNothing(int money, string id)
    {
        using var host = CreateHost(null);
        host.Prefs.SetInt("PlayerMoney", money);
        UiFixture.LoadAndStart(host, 1);
        var shop = UiFixture.Find<ClothesShop>(host);
        var views = UiFixture.Listen<UpdateMoneyView>();
        var upgrades = UiFixture.Listen<UpgradePlayerStatsByClothes>();

        var result = shop.Buy(id);

        // 99 is one short of the jacket's 100 and 0 is short of the cap's 10, while 500 would
        // cover either, so the tuxedo is refused for its id alone.
        Assert.Equal(id == "tuxedo" ? ClothesPurchase.Unknown : ClothesPurchase.NotEnoughMoney, result);
        Assert.Equal(money, host.Prefs.GetInt("PlayerMoney"));
        Assert.All(shop.Clothes, clothes => Assert.False(shop.IsOwned(clothes)));
        Assert.Null(shop.Worn);
        Assert.Empty(views);
        Assert.Empty(upgrades);
        // The cap exists but was not bought, and wearing needs ownership.
        Assert.False(shop.Wear("cap"));
    }

    [Fact]
    public void ChangingOutfitsTakesTheOldBonusesBackAndGivesTheNewOnes()
    {
        using var host = CreateHost(null);
        host.Prefs.SetInt("PlayerMoney", 1000);
        UiFixture.LoadAndStart(host, 1);
        var shop = UiFixture.Find<ClothesShop>(host);
        var upgrades = UiFixture.Listen<UpgradePlayerStatsByClothes>();

        shop.Buy("cap");
        shop.Buy("jacket");
        Assert.True(shop.Wear("cap"));
        // Wearing what is already worn succeeds but fires no signal, hence three signals for four
        // calls.
        Assert.True(shop.Wear("cap"));

        // Each signal is the new outfit less the old one: the cap gives (10, 1, 0), the jacket
        // over it (20-10, 3-1, 2-0) = (10, 2, 2), and going back (-10, -2, -2). Their sum is the
        // cap's own stats again.
        Assert.Equal(new[]
        {
            new UpgradePlayerStatsByClothes(10, 1, 0),
            new UpgradePlayerStatsByClothes(10, 2, 2),
            new UpgradePlayerStatsByClothes(-10, -2, -2),
        }, upgrades);
        Assert.Same(shop.Clothes[0], shop.Worn);
        // Only the two purchases cost money; changing back to an owned outfit is free.
        Assert.Equal(1000 - 10 - 100, host.Prefs.GetInt("PlayerMoney"));
    }

    private static HeadlessHost CreateHost(string? folder)
    {
        // A null folder suits tests with a single run; a restart needs a named folder that both
        // hosts open.
        var host = folder is null ? new HeadlessHost() : new HeadlessHost(new HostOptions { DataDirectory = folder });
        host.Scenes.Register("Boot", _ => { });
        host.Scenes.Register("Level", _ =>
        {
            var system = UiFixture.BuildSystem();
            system.AddComponent<ClothesShop>(shop => shop._config = Config());
            new SceneObject("Recorder").AddComponent<UpgradeRecorder>();
        });
        return host;
    }

    private static ClothesConfig Config()
    {
        // The order matters: the tests take Clothes[0] for the cap and Clothes[1] for the jacket.
        // The cap sets no MoveSpeed, which counts as 0 in the expected bonuses.
        var config = new ClothesConfig();
        config.Clothes.Add(new ClothesData { Id = "cap", Name = "CAP", Price = 10, Health = 10, Damage = 1 });
        config.Clothes.Add(new ClothesData { Id = "jacket", Name = "JACKET", Price = 100, Health = 20, Damage = 3, MoveSpeed = 2, Rarity = "rare" });
        return config;
    }

    /// <summary>Hears the bonuses from the scene's wake on, as the player's handlers do.</summary>
    private sealed class UpgradeRecorder : Template.Scripts.DI.InjectedMono
    {
        public readonly List<UpgradePlayerStatsByClothes> Heard = new();

        [Template.Scripts.DI.Sub]
        private void OnUpgrade(UpgradePlayerStatsByClothes upgrade) => Heard.Add(upgrade);
    }
}
