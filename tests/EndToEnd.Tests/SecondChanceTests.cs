/*
 * Loses level 1 with an idle bot, then works the fail screen by hand through taps and keys.
 * LoseLevelOne sets the connection and returns once the fail screen shows; FailScreen then hands
 * over that screen and its revive offer. From there the tests watch the advert to its end, skip
 * it, press Escape or stay offline, and check the game state, the stored values and the advert
 * lines in the captured log. The first test also hands the revived level to a new bot, to prove
 * that it can still be won and pays its reward once.
 */
using Template.Scripts.UI.WinLose;
using Template.Scripts.Utils.SettingsTemplate;
using WaveShooter.Content.Ads;
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Scenes.Coins;

namespace EndToEnd.Tests;

/// <summary>The revive on the fail screen of the real first level: the offer, the house advert, and the fight after it.</summary>
[Collection(GameRunCollection.Name)]
public class SecondChanceTests
{
    /// <summary>
    /// Logged when the offer is made; counting it shows that the offer came exactly once.
    /// </summary>
    private const string Offered = "AdAvailable:AdType:rewarded: Placement:revive: Result:success";

    [Fact]
    public void AWatchedAdvertRevivesThePlayerWhoFightsOnAndWinsTheLevel()
    {
        using var run = LoseLevelOne(online: true);
        var (fail, offer) = FailScreen(run);
        Assert.True(offer.IsOffered);
        Assert.Equal(1, Lines(run, Offered));
        // The revive button comes above the next button.
        AssertStacked(fail, Rect(offer._button), Rect(fail._nextButton));
        var player = run.Hands.Find<PlayerController>();
        var advert = run.Hands.Find<AdvertScreen>();
        // The zombies that won stand on; their bars do not float over the fail screen.
        var standing = run.Hands.Scene.FindAll<Enemy>().Where(zombie => zombie.HasBeenEnabled && !zombie._isDead).ToList();
        // Assert.All passes on an empty list, so this keeps the next check from proving nothing.
        Assert.NotEmpty(standing);
        Assert.All(standing, zombie => Assert.False(Bar(zombie).ActiveInHierarchy));

        run.Hands.Tap(offer._button);
        Assert.True(advert.IsPlaying);
        Assert.Equal(1, Lines(run, "AdStarted:AdType:rewarded: Placement:revive"));
        // The skip button waits, and the level stays lost under the advert.
        run.Host.StepSeconds(1.5f);
        Assert.False(advert._skip.SceneObject.ActiveSelf);
        Assert.True(run.Hands.Find<GameController>().IsLost);
        // Nobody taps skip here, so the advert plays to its end and counts as watched.
        run.Host.StepUntil(() => !advert.IsPlaying, 60 * 5, "the advert ends");
        var glow = run.Hands.Find<ShieldGlow>();
        Assert.True(glow.IsShown);
        run.Host.StepSeconds(0.6f);

        Assert.Equal(1, Lines(run, "AdWatch:AdType:rewarded: Placement:revive: Result:watched"));
        var controller = run.Hands.Find<GameController>();
        Assert.False(controller.IsFinished);
        Assert.Equal(1, controller.Revived);
        Assert.Equal(player.MaxHealth, player.Health);
        Assert.False(fail._view.SceneObject.ActiveSelf);
        // The settings control is active again, as in a level under way.
        Assert.True(run.Hands.Find<SettingsHandler>()._root!.ActiveSelf);
        Assert.True(AttackHandler.CanHandle);
        run.Host.StepSeconds(1.5f);
        // The glow shows as the advert ends and is gone 0.6 + 1.5 = 2.1 s later.
        Assert.False(glow.IsShown);
        Assert.All(standing.Where(zombie => !zombie._isDead), zombie => Assert.True(Bar(zombie).ActiveInHierarchy));

        // A player at the controls again: the bot takes over and wins the level that was lost.
        using var bot = new AutoplayBot(run.Host);
        var coins = run.Hands.Find<CoinDropper>();
        run.Host.StepUntil(() => bot.Reports.Count > 0, 60 * 150, "the revived level ends");
        Assert.True(bot.Reports[0].Won, bot.Reports[0].ToString());
        // Read before level 2 replaces this scene, for the sum below.
        var collected = coins.Collected;
        run.Host.StepUntil(() => run.Host.ActiveScene.BuildIndex == 2, 60 * 10, "level 2 loads after continue");
        // The win's reward, once, beside the coins the kills paid in.
        Assert.Equal(20 + collected, run.Host.Prefs.GetInt("PlayerMoney"));
        // The counter starts at 1, so one win makes it 2; the loss before the revive adds nothing.
        Assert.Equal(2, run.Host.Prefs.GetInt("TotalFinishedScenes"));
        Assert.True(run.Host.Prefs.GetFloat("CurrentWeaponUnlockProgress") > 0f);
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void ASkippedAdvertRevivesNobodyAndLeavesTheOfferButOneReviveIsAllAnAttemptGets()
    {
        using var run = LoseLevelOne(online: true);
        var (fail, offer) = FailScreen(run);
        var advert = run.Hands.Find<AdvertScreen>();

        run.Hands.Tap(offer._button);
        // The skip button is inactive at first, so a tap before this would not hit it.
        run.Host.StepUntil(() => advert._skip.SceneObject.ActiveSelf, 60 * 3, "the skip button");
        run.Hands.Tap(advert._skip);
        run.Host.StepSeconds(0.6f);
        Assert.False(advert.IsPlaying);
        Assert.Equal(1, Lines(run, "AdWatch:AdType:rewarded: Placement:revive: Result:canceled"));
        Assert.True(run.Hands.Find<GameController>().IsLost);
        Assert.True(offer.IsOffered);
        // A cancelled advert does not use up the revive: the same button must take a second tap.
        Assert.True(offer._button.Interactable);

        // This time the advert runs out, which revives the player and spends the attempt's one
        // revive.
        run.Hands.Tap(offer._button);
        run.Host.StepUntil(() => !advert.IsPlaying, 60 * 6, "the advert ends");
        Assert.False(run.Hands.Find<GameController>().IsFinished);

        // Killed again: the fail screen comes back without the offer, and trying again brings it back.
        run.Host.StepUntil(() => ShownFail(run) is not null, 60 * 60, "the second loss");
        Assert.False(offer.IsOffered);
        // Still the one line from the first loss: the second fail screen logs no new offer.
        Assert.Equal(1, Lines(run, Offered));
        run.Hands.Tap(fail._nextButton);
        // The revive went on within attempt 1; only the replay raises the counter to 2.
        run.Host.StepUntil(() => run.Host.Prefs.GetInt("level-1_attempt") == 2, 60 * 10, "the replay starts");
        Assert.Equal(0, run.Host.Prefs.GetInt("PlayerMoney"));
        // The default of 1 lets a value that was never written pass as well as a stored 1.
        Assert.Equal(1, run.Host.Prefs.GetInt("TotalFinishedScenes", 1));
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void OfflineTheFailScreenOffersNoRevive()
    {
        using var run = LoseLevelOne(online: false);
        var (fail, offer) = FailScreen(run);

        Assert.False(offer.IsOffered);
        // The offer is still looked into offline, and the log records why it was not made.
        Assert.Equal(1, Lines(run, "AdAvailable:AdType:rewarded: Placement:revive: Result:not_available"));
        AssertStacked(fail, Rect(fail._nextButton));
        Assert.False(run.Hands.Find<AdvertScreen>().IsPlaying);
    }

    [Fact]
    public void EscapeSkipsTheAdvertOnlyOnceItsSkipButtonShowsAndNeverReachesTheGameBeneath()
    {
        using var run = LoseLevelOne(online: true);
        var (_, offer) = FailScreen(run);
        var advert = run.Hands.Find<AdvertScreen>();
        var settings = run.Hands.Find<Template.Scripts.Utils.SettingsTemplate.SettingsHandler>();
        run.Hands.Tap(offer._button);

        // Too early to skip: the key must neither close the advert nor open the settings panel
        // under it.
        run.Hands.Key(Key.Escape);
        run.Host.Step();
        Assert.True(advert.IsPlaying);
        Assert.False(settings.IsOpen);

        run.Host.StepUntil(() => advert._skip.SceneObject.ActiveSelf, 60 * 3, "the skip button");
        // Now the same key closes the advert, and that one press must not open the settings as
        // well.
        run.Hands.Key(Key.Escape);
        run.Host.Step();
        Assert.False(advert.IsPlaying);
        Assert.False(settings.IsOpen);
        Assert.True(run.Hands.Find<GameController>().IsLost);
    }

    /// <summary>Level 1 of a first launch, started by a bot that never shoots and leaves once the level is lost.</summary>
    private static GameRun LoseLevelOne(bool online)
    {
        // No built-in bot, so the one below can be disposed after the loss and leave the fail
        // screen to the test. The caller owns the returned run and disposes it.
        var run = new GameRun(autoplay: false);
        // Set before play starts, so it already holds when the fail screen decides on its offer.
        run.Host.Application.InternetReachability = () => online;
        using (var bot = new AutoplayBot(run.Host, new AutoplayOptions { NeverShoot = true }))
            run.Host.StepUntil(() => bot.Reports.Count > 0, 60 * 120, "the idle player is killed");
        run.Host.StepUntil(() => ShownFail(run) is not null, 60 * 5, "the fail screen");
        return run;
    }

    /// <summary>
    /// Call only while the fail screen is up. The offer is looked up among inactive objects too,
    /// since it is hidden when no revive is offered.
    /// </summary>
    private static (FinishView Fail, ReviveOffer Offer) FailScreen(GameRun run)
    {
        var fail = ShownFail(run)!;
        return (fail, fail._view.SceneObject.GetComponentInChildren<ReviveOffer>(includeInactive: true)!);
    }

    /// <summary>
    /// Null while the scene has no finish handler or its fail view is not visible, so it serves
    /// both as a wait condition and as a lookup.
    /// </summary>
    private static FinishView? ShownFail(GameRun run) =>
        run.Host.ActiveScene.FindFirst<FinishLevelHandler>() is { } handler && handler._fail._view.SceneObject.ActiveInHierarchy
            ? handler._fail
            : null;

    /// <summary>The screen's subtitle first, then each button below the one before, none overlapping another.</summary>
    private static void AssertStacked(FinishView fail, params UiRect[] buttons)
    {
        // Screen Y grows upwards: Y is a rectangle's lower edge and Max.Y its upper one. With a
        // subtitle ending at 600, a button from 500 to 580 fits, and the next may reach up to 500
        // at most; touching edges pass.
        var below = RectTransform.Of(fail._view.Transform.FindDeep("Subtitle")!.SceneObject).ScreenRect.Y;
        foreach (var button in buttons)
        {
            Assert.True(button.Max.Y <= below, $"{button} overlaps what stands above it");
            below = button.Y;
        }
    }

    /// <summary>
    /// Includes inactive objects, because the tests also ask for bars that are hidden.
    /// </summary>
    private static SceneObject Bar(Enemy zombie) => zombie.SceneObject.GetComponentInChildren<HealthBar>(includeInactive: true)!.SceneObject;

    private static UiRect Rect(Component control) => RectTransform.Of(control.SceneObject).ScreenRect;

    /// <summary>
    /// Counts log entries containing the exact text, case included.
    /// </summary>
    private static int Lines(GameRun run, string text) => run.Host.Captured.Entries.Count(entry => entry.Message.Contains(text, StringComparison.Ordinal));
}
