/*
 * Plays small fixture levels headless and reads the state of the HUD's components: bar fractions,
 * label texts, sprites and flags. Tests made with Idle keep the bot from shooting and cause the
 * events themselves, by damage, bus signals or taps; the others wait for the bot's own shots. A
 * signal or a tap is mostly followed by a step before the HUD is read, and longer steps measure
 * how long something stays on screen.
 */
using Template.Scripts.Signal;
using WaveShooter.Content;
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Templates.Hud;

namespace EndToEnd.Tests;

/// <summary>What the HUD tells of the fight, in the real game: health, the wave, hits, the walk, notes and links.</summary>
[Collection(GameRunCollection.Name)]
public class HudTests
{
    /// <summary>
    /// With these options the bot still starts the level and walks it, but leaves the shooting to
    /// the test.
    /// </summary>
    private static readonly AutoplayOptions Idle = new() { NeverShoot = true };

    /// <summary>
    /// Three zombies in the first step and one in the second, which gives the wave line two steps
    /// to count and three pips, then one.
    /// </summary>
    private const string TwoSteps = """
        [ { "stand": [0, 0, -10], "look": [0, 1, 10], "delayOnNextStep": 0.5,
            "zombies": [ { "kind": "slow", "position": [-2, 0, 4] }, { "kind": "slow", "position": [2, 0, 6] }, { "kind": "fast", "position": [0, 0, 9] } ] },
          { "stand": [0, 0, -2], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 22] } ] } ]
        """;

    [Fact]
    public void TheHealthBarDropsAtOnceOnAHitAndItsTrailingEdgeDrainsAfterIt()
    {
        using var level = new FixtureLevel(TwoSteps, Idle);
        var health = level.Scene.FindAll<HealthHud>(includeInactive: true).Single();
        level.PlayUntilFirstStepIsLive();
        Assert.Equal(1f, health.Shown);

        // TakeDamage counts points while AddHealth takes a fraction: 30 points bring the bar from
        // 1 to 0.7, and the later 0.2 lifts it to 0.9.
        level.Player.TakeDamage(30f);
        level.Host.Step();
        Assert.Equal(0.7f, health.Shown, 3);
        Assert.Equal(1f, health.Trailing, 3);
        // The trailing edge holds still for at least 0.3 s after the hit and has caught up with
        // the bar 1.3 s after it.
        level.Host.StepSeconds(0.3f);
        Assert.Equal(1f, health.Trailing, 3);
        level.Host.StepSeconds(1f);
        Assert.Equal(0.7f, health.Trailing, 3);

        // A heal fills the bar back up over a moment, the trailing edge riding on it.
        level.Player.AddHealth(0.2f);
        level.Host.Step();
        // One frame after the heal the bar has barely moved; a jump straight to 0.9 would fail
        // here.
        Assert.InRange(health.Shown, 0.7f, 0.75f);
        level.Host.StepSeconds(0.5f);
        Assert.Equal(0.9f, health.Shown, 3);
        Assert.Equal(health.Shown, health.Trailing);
    }

    [Fact]
    public void TheWaveLineCountsTheStepsAndAPipEmptiesForEachZombieThatFalls()
    {
        // Idle is left out on purpose: the bot has to shoot the zombies for the pips to empty.
        using var level = new FixtureLevel(TwoSteps);
        var wave = level.Scene.FindAll<WaveHud>(includeInactive: true).Single();
        var pips = wave._pips;
        level.PlayUntilFirstStepIsLive();

        Assert.Equal("WAVE 1/2", wave._label.Text);
        Assert.Equal(3, pips.Count(p => p.SceneObject.ActiveSelf));
        // Died is also true for zombies that have not come to life yet, such as the one of the
        // second step, so HasBeenEnabled is needed to count only those that fell.
        level.Host.StepUntil(() => level.Scene.FindAll<Enemy>().Count(z => z.Died && z.HasBeenEnabled) == 1, 60 * 20, "the first zombie falls");
        level.Host.Step();
        // A fallen zombie's pip stays active and changes its sprite, so the two counts must add up
        // to the three zombies of the step.
        Assert.Equal(2, pips.Count(p => p.SceneObject.ActiveSelf && p.Sprite == HudSprites.Pip));
        Assert.Equal(1, pips.Count(p => p.SceneObject.ActiveSelf && p.Sprite == HudSprites.EmptyPip));

        // Read as the player reaches the next step: the bot may shoot its one zombie within a moment of it.
        level.Host.StepUntil(() => !AttackHandler.CanHandle, 60 * 30, "the player sets off for the next step");
        level.Host.StepUntil(() => AttackHandler.CanHandle, 60 * 10, "the player reaches the next step");
        level.Host.Step();
        Assert.Equal("WAVE 2/2", wave._label.Text);
        Assert.Equal(1, pips.Count(p => p.SceneObject.ActiveSelf && p.Sprite == HudSprites.Pip));
    }

    [Fact]
    public void AHitAfterAShotMarksTheCrosshairWhiteOnTheBodyAndRedOnTheHeadAndAKillSaysSo()
    {
        using var level = new FixtureLevel(TwoSteps, Idle);
        var marker = level.Scene.FindAll<HitMarker>(includeInactive: true).Single();
        level.PlayUntilFirstStepIsLive();

        // Nobody fired: a bomb's or a blast's hit is not the player's.
        level.Bus.Fire(new ZombieHit(Vector3.Zero, BodyPart.Body, Killed: false));
        level.Host.Step();
        Assert.False(marker.IsShowing);

        // The marker credits a hit to the player only once a shot was fired, so Shooted has to
        // come before ZombieHit.
        level.Bus.Fire(new Shooted(false));
        level.Bus.Fire(new ZombieHit(Vector3.Zero, BodyPart.Body, Killed: false));
        level.Host.Step();
        Assert.True(marker.IsShowing);
        Assert.Equal(Color.White, marker.MarkerColor);
        Assert.Equal("", marker.KillLine);
        level.Host.StepSeconds(0.3f);
        Assert.False(marker.IsShowing);

        // No new Shooted is fired: the one from about 0.3 s ago still makes this hit the player's.
        level.Bus.Fire(new ZombieHit(Vector3.Zero, BodyPart.Head, Killed: true));
        level.Host.Step();
        Assert.Equal(HudSprites.HeadHit, marker.MarkerColor);
        Assert.Equal("KILL", marker.KillLine);
        // Read without a step in between, as the marker answers inside Fire. The second kill
        // follows one frame after the first, so it counts as a double, and the colour turns back
        // to white because a leg was hit.
        level.Bus.Fire(new ZombieHit(Vector3.Zero, BodyPart.LeftLeg, Killed: true));
        Assert.Equal("DOUBLE KILL", marker.KillLine);
        Assert.Equal(Color.White, marker.MarkerColor);
    }

    [Fact]
    public void ARealShotThatKillsShowsTheMarker()
    {
        using var level = new FixtureLevel("""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 2] } ] } ]
            """);
        var marker = level.Scene.FindAll<HitMarker>(includeInactive: true).Single();
        var kills = new List<string>();
        // The handler only signals that a kill has happened; the text that is asserted is read a
        // frame later.
        level.Bus.Sub<ZombieHit>(hit =>
        {
            if (hit.Killed)
                kills.Add(marker.KillLine);
        });

        level.PlayUntilFirstStepIsLive();
        level.Host.StepUntil(() => kills.Count > 0, 60 * 20, "the bot's shot kills the zombie");
        level.Host.Step();

        Assert.Equal("KILL", marker.KillLine);
    }

    [Fact]
    public void WhileThePlayerWalksTheCrosshairIsGreyAndAPressIsIgnoredWithAShake()
    {
        using var level = new FixtureLevel(TwoSteps, Idle);
        var hud = level.Scene.FindAll<WaveShooter.Content.Templates.Ui.PlayHud>(includeInactive: true).Single();
        var hands = level.Run.Hands;
        var shots = hands.CountShots();
        // Stops when the level has started but the player has not reached the stand, which is the
        // walk this test is about.
        level.Host.StepUntil(() => level.Started, 60 * 5, "the bot starts the level");
        level.Host.Step(2);

        Assert.False(AttackHandler.CanHandle);
        Assert.True(hud.IsWaiting);
        Assert.False(hud._crosshair.ActiveSelf);
        // Down steps one frame by itself, so the shake can be read straight away. The release is
        // sent as well, so that neither half of the tap may fire a shot.
        hands.Down(hands.At(0.5f, 0.5f));
        Assert.True(hud.IsShaking);
        hands.Up(hands.At(0.5f, 0.5f));
        Assert.Equal(0, shots());

        level.Host.StepUntil(() => AttackHandler.CanHandle, 60 * 10, "the player reaches the stand");
        level.Host.Step();
        Assert.False(hud.IsWaiting);
        Assert.True(hud._crosshair.ActiveSelf);
    }

    [Fact]
    public void TheLevelOpensWithItsNameBesideItsNumberAndTheFightKeepsTheNumber()
    {
        using var level = new FixtureLevel(TwoSteps, Idle);
        var label = level.Scene.FindFirst<Template.Scripts.UI.Helpers.LevelText>()!.GetComponent<TextLabel>()!;
        level.Host.Step(2);
        Assert.Equal("LEVEL 1 · FIXTURE", label.Text);

        level.Host.StepUntil(() => level.Started, 60 * 5, "the bot starts the level");
        // The name must still be there 2.5 s after the start and be gone by 3.5 s.
        level.Host.StepSeconds(2.5f);
        Assert.Equal("LEVEL 1 · FIXTURE", label.Text);
        level.Host.StepSeconds(1f);
        Assert.Equal("LEVEL 1", label.Text);
    }

    [Fact]
    public void ALinkTheBrowserCannotOpenIsToldOnScreenWithTheAddress()
    {
        using var level = new FixtureLevel(TwoSteps, Idle);
        // Stands for a machine without a browser: the game has to catch the exception and show a
        // note instead.
        level.Host.Application.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no browser installed");
        var notes = level.Scene.FindAll<NoticeView>(includeInactive: true).Single();
        var hands = level.Run.Hands;
        level.PlayUntilFirstStepIsLive();

        // The order matters: the Privacy button is tapped in the panel that the settings button
        // opens.
        hands.Tap(level.Scene.FindAll<Button>().First(b => b.SceneObject.Name == "SettingsButton"));
        hands.Tap(level.Scene.FindAll<Button>().First(b => b.SceneObject.Name == "Privacy"));

        Assert.True(notes.IsShowing);
        Assert.Equal("THE BROWSER COULD NOT BE OPENED", notes._title.Text);
        Assert.Equal($"The page is at {ContentSettings.Default.PrivacyPolicyUrl}", notes._detail.Text);
        // The panel pauses the game; the note counts real time and goes.
        level.Host.StepSeconds(5f);
        Assert.False(notes.IsShowing);
        // A browser that will not open is told to the player and must not be logged as an error.
        Assert.Empty(level.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TheLinksPointAtTheGamesOwnPages()
    {
        foreach (var address in new[] { ContentSettings.Default.PrivacyPolicyUrl, ContentSettings.Default.TermsOfUseUrl, ContentSettings.Default.StorePageUrl })
        {
            Assert.True(ApplicationServices.TryParseWebAddress(address, out var uri), address);
            Assert.Equal(Uri.UriSchemeHttps, uri.Scheme);
            // Names kept for examples and tests never lead anywhere.
            Assert.DoesNotMatch(@"(\.example|\.test|\.invalid|\.localhost|example\.(com|org|net))$", uri.Host);
            // An ordinal comparison is enough, because Uri gives the host in lower case.
            Assert.Contains("waveshooter", uri.Host, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ANoticeShowsItsFirstLineAsTheTitleAndTheRestBeneathIt()
    {
        using var level = new FixtureLevel(TwoSteps, Idle);
        var notes = level.Scene.FindAll<NoticeView>(includeInactive: true).Single();
        level.Host.Step(2);

        // The line break separates the title from the detail.
        level.Host.Application.PostNotice("SCREENSHOT SAVED\n/tmp/shots/wave-shooter-1.png");
        level.Host.Step();

        Assert.True(notes.IsShowing);
        Assert.Equal("SCREENSHOT SAVED", notes._title.Text);
        Assert.Equal("/tmp/shots/wave-shooter-1.png", notes._detail.Text);
    }
}
