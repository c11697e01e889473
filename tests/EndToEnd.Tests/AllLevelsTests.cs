using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Scenes.Coins;
using WaveShooter.Content.Templates.Clothes;
using WaveShooter.Content.Templates.Guns;
using Xunit.Abstractions;

namespace EndToEnd.Tests;

/// <summary>The whole game from a fresh data folder, as the bot plays it with its human-like delay and error.</summary>
[Collection(GameRunCollection.Name)]
public class AllLevelsTests(ITestOutputHelper output)
{
    private const int Levels = 8;

    [Fact]
    public void TheBotWinsAllEightLevelsEachInThirtyToOneHundredTwentySeconds()
    {
        using var run = new GameRun();
        Assert.True(run.Levels.Ok, string.Join("\n", run.Levels.Errors));
        Assert.Equal(Levels + 1, run.Host.Scenes.SceneCount);
        run.Bot.LevelFinished += report => output.WriteLine(report.ToString());

        run.PlayLevels(Levels, maxSeconds: Levels * 150f);

        foreach (var report in run.Bot.Reports)
        {
            Assert.True(report.Won, report.ToString());
            Assert.InRange(report.GameSeconds, 30.0, 120.0);
        }

        Assert.Equal(Enumerable.Range(1, Levels), run.Bot.Reports.Select(report => report.BuildIndex));
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TheBotGivenMoneyBuysOutfitsAndWinsAllEightLevels()
    {
        const int Money = 60;
        using var run = new GameRun(new AutoplayOptions { BuyOutfits = true }, stored: prefs => prefs.SetInt("PlayerMoney", Money));
        run.Bot.LevelFinished += report => output.WriteLine(report.ToString());
        // Coins a magnet brings in are money too.
        var droppers = new HashSet<CoinDropper>();
        run.Host.FrameStarting += host =>
        {
            if (host.ActiveScene.FindFirst<CoinDropper>() is { } dropper)
                droppers.Add(dropper);
        };

        run.PlayLevels(Levels, maxSeconds: Levels * 150f);
        run.Host.StepUntil(() => run.Host.ActiveScene.BuildIndex == 1 || run.Host.Scenes.IsLoadPending, 60 * 10, "the ninth level loads");

        Assert.All(run.Bot.Reports, report => Assert.True(report.Won, report.ToString()));
        Assert.Equal(Levels, run.Bot.Reports.Count);
        output.WriteLine($"bought: {string.Join(", ", run.Bot.OutfitsBought)}");
        var clothes = ClothesCatalogue.Config.Clothes;
        var bought = clothes.Where(c => run.Host.Prefs.GetInt(ClothesShop.OwnedKey(c.Id)) == 1).ToList();
        Assert.True(bought.Count >= 3, $"{bought.Count} outfits bought");
        Assert.Equal(bought.Select(c => c.Id).Order(), run.Bot.OutfitsBought.Order());
        // Every coin is accounted for: the stake, twenty times each level's build index and the coins, less the outfits.
        var earned = Enumerable.Range(1, Levels).Sum(level => 20 * level) + droppers.Sum(dropper => dropper.Collected);
        Assert.Equal(Money + earned - bought.Sum(c => c.Price), run.Host.Prefs.GetInt("PlayerMoney"));
        Assert.Equal(run.Bot.OutfitsBought[^1], run.Host.Prefs.GetString(ClothesShop.WornKey));
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TheLastLevelCanBeWonWithTheGrenadeLauncher()
    {
        // Its grenades hurt by area and never by a head hit, so the colossal of the last level, with thousands of
        // points of health, must fall to the launcher's stock: it did not, and a player who drew the level with
        // this gun lost it at every try.
        using var run = new GameRun();
        var order = GunFactory.UnlockOrder;
        run.Host.Prefs.SetInt("UsedWeaponID", order.ToList().IndexOf(WeaponType.GrenadeLauncher));
        run.Host.Prefs.SetInt("CurrentWeaponID", order.Count - 1);
        run.Host.Scenes.Load(Levels);

        run.PlayLevels(1, maxSeconds: 150f);

        var report = run.Bot.Reports[0];
        output.WriteLine(report.ToString());
        Assert.Equal(Levels, report.BuildIndex);
        Assert.Equal(WeaponType.GrenadeLauncher, run.Host.ActiveScene.FindFirst<Weapon>()!.ReturnWeaponType());
        Assert.True(report.Won, report.ToString());
    }
}
