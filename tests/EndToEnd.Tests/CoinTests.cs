/*
 * Plays small two-step levels written as JSON and checks when the coins of the dead are paid in.
 * The InstantReload signal serves as the end of a step: until then the coins lie loose, and after
 * it they are pulled to the counter and added to CoinDropper.Collected. A Pause fired on the same
 * bus must hold them in the air. The second step, with one distant zombie, keeps the end of the
 * first from being the end of the level.
 */
using Template.Scripts.Signal;
using WaveShooter.Content;
using WaveShooter.Content.Scenes.Coins;
using WaveShooter.Content.Templates.Ui;

namespace EndToEnd.Tests;

/// <summary>Kills pay: the coins the dead drop are paid in at the end of each step, on the counter, as they come.</summary>
[Collection(GameRunCollection.Name)]
public class CoinTests
{
    [Fact]
    public void TheCoinsFlyToTheCounterByThemselvesWhenAStepEndsAndEachIsCountedAndHeard()
    {
        using var level = new FixtureLevel("""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "delayOnNextStep": 0.5,
                "zombies": [ { "kind": "slow", "position": [-2, 0, 4] }, { "kind": "slow", "position": [2, 0, 6] } ] },
              { "stand": [0, 0, -2], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 22] } ] } ]
            """);
        var ears = new Ears(level.Host);
        var coins = level.Scene.FindFirst<CoinDropper>()!;
        var counter = level.Scene.FindAll<CoinCounter>(includeInactive: true).Single();
        // Overwritten on every frame a coin is pulled, so once the coin is gone its last position
        // on the screen remains. Positions are taken as a frame starts, before that frame's
        // flight, which the 90 px limit below leaves room for.
        var lastSeen = new Dictionary<Coin, Vector2>();
        level.Host.FrameStarting += _ =>
        {
            foreach (var coin in level.Scene.FindAll<Coin>())
            {
                if (coin.IsPulled && Camera.Main is { } camera)
                {
                    var screen = camera.WorldToScreenPoint(coin.Transform.Position);
                    lastSeen[coin] = new Vector2(screen.X, screen.Y);
                }
            }
        };
        // -1 means the signal has not come yet; 0 cannot serve for that, as it is the value
        // expected when it does.
        var paidWhenStepEnded = -1;
        level.Bus.Sub<InstantReload>(_ => paidWhenStepEnded = coins.Collected);

        level.PlayUntilFirstStepIsLive();
        level.Host.StepUntil(() => coins.Dropped >= 4 && level.Scene.FindAll<Enemy>().Count(z => z.Died) >= 2, 60 * 30, "the step's zombies fall");
        level.Host.StepSeconds(1f);
        // Lying on the street until the step is over.
        Assert.Equal(0, coins.Collected);
        // With nothing collected, every coin dropped so far must still be loose, so none has been
        // lost.
        Assert.Equal(coins.Dropped, coins.LooseCount);

        level.Host.StepUntil(() => paidWhenStepEnded >= 0, 60 * 10, "the step ends");
        Assert.Equal(0, paidWhenStepEnded);
        level.Host.StepSeconds(2f);

        Assert.Equal(coins.Dropped, coins.Collected);
        // Holds only because the run starts without money and no level reward has been paid by
        // now.
        Assert.Equal(coins.Collected, level.Host.Prefs.GetInt("PlayerMoney"));
        Assert.Equal(coins.Collected, ears.Count(SoundName.Coin));
        // The counter found above is the spot the coins fly to; the number is a label looked up
        // from its parent.
        var label = counter.SceneObject.Transform.Parent!.SceneObject.GetComponentsInChildren<TextLabel>()[0];
        Assert.Equal(coins.Collected.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        // Each coin's last moment on the screen was on the counter.
        var target = counter.RectTransform.ScreenRect.Center;
        // Shows that each collected coin was seen in flight; otherwise the check below would pass
        // on an empty list.
        Assert.Equal(coins.Collected, lastSeen.Count);
        Assert.All(lastSeen.Values, at => Assert.True(Vector2.Distance(at, target) < 90f, $"a coin ended at {at}, the counter is at {target}"));
    }

    [Fact]
    public void FlyingCoinsHoldStillWhileTheGameIsPaused()
    {
        using var level = new FixtureLevel("""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "delayOnNextStep": 0.5,
                "zombies": [ { "kind": "slow", "position": [-2, 0, 4] }, { "kind": "slow", "position": [2, 0, 6] } ] },
              { "stand": [0, 0, -2], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 22] } ] } ]
            """);
        var coins = level.Scene.FindFirst<CoinDropper>()!;
        var stepEnded = false;
        level.Bus.Sub<InstantReload>(_ => stepEnded = true);
        level.PlayUntilFirstStepIsLive();
        level.Host.StepUntil(() => stepEnded, 60 * 30, "the step ends");
        // A few frames let the pull begin, and the check for a non-empty list keeps the comparison
        // under pause from passing with no coins at all.
        level.Host.Step(3);
        var flying = level.Scene.FindAll<Coin>().Where(c => c.IsPulled).ToList();
        Assert.NotEmpty(flying);

        level.Bus.Fire(new Pause(true));
        var before = flying.Select(c => c.Transform.Position).ToList();
        level.Host.StepSeconds(1f);
        // Compared without tolerance: a paused coin may not drift at all.
        Assert.Equal(before, flying.Select(c => c.Transform.Position));
        Assert.Equal(0, coins.Collected);

        level.Bus.Fire(new Pause(false));
        level.Host.StepSeconds(2f);
        // The pause must only delay the coins: after it, the full number still arrives.
        Assert.Equal(coins.Dropped, coins.Collected);
    }
}
