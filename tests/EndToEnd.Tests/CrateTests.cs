/*
 * Plays a one-step level in which a magnet crate comes down beside the line of fire, and checks
 * the crate, its tip and the shot that takes it. MagnetLevel builds the level with a bot that
 * never shoots, and ShootAt aims and fires through the pointer as a player would. The stored
 * number under CrateTip.MagnetTipKey links the tests: taking a crate sets it to 1, and with 1
 * already stored the tip stays hidden.
 */
using Template.Scripts.Signal;
using WaveShooter.Content.Templates.Hud;

namespace EndToEnd.Tests;

/// <summary>A crate lands beside the line of fire, the first of its kind tells what to do with it, and a shot takes it.</summary>
[Collection(GameRunCollection.Name)]
public class CrateTests
{
    private static readonly WaveShooter.Content.Autoplay.AutoplayOptions Idle = new() { NeverShoot = true };

    /// <summary>
    /// The crate ends 3 to the right and 6 ahead of the player, about 27 degrees off his line of
    /// sight, so it cannot be hit without turning the view.
    /// </summary>
    private static FixtureLevel MagnetLevel() => new("""
        [ { "stand": [0, 0, -10], "look": [0, 1, 10],
            "zombies": [ { "kind": "slow", "position": [0, 0, 24] } ],
            "actions": [ { "type": "magnet", "from": [8, 6, 0], "to": [3, 0, -4] } ] } ]
        """, Idle);

    /// <summary>Drags the view until the crosshair lies on the crate, then releases: a shot at it.</summary>
    private static void ShootAt(FixtureLevel level, Vector3 point)
    {
        var hands = level.Run.Hands;
        var at = hands.At(0.5f, 0.5f);
        hands.Down(at);
        // The drag turns the view, so the crate's place on the screen is worked out anew each
        // step. The pointer moves by 15% of what is left, 15 px for an offset of 100 px, until
        // under 3 px remain. After 240 steps it is released anyway, and a miss then shows in the
        // caller's asserts.
        for (var i = 0; i < 240; i++)
        {
            var screen = Camera.Main!.WorldToScreenPoint(point);
            var offset = new Vector2(screen.X, screen.Y) - hands.At(0.5f, 0.5f);
            if (offset.Length() < 3f)
                break;
            at += offset * 0.15f;
            level.Host.InputSource.MovePointer(at);
            level.Host.Step();
        }

        hands.Up(at);
    }

    [Fact]
    public void AShotAtALandedCrateTakesItAndTheFirstOneTellsThePlayerToShootIt()
    {
        using var level = MagnetLevel();
        var pulls = 0;
        // Counted rather than flagged, so that one shot setting off two pulls would fail.
        level.Bus.Sub<MagnetAllResources>(_ => pulls++);
        var magnet = level.Scene.FindFirst<Magnet>()!;
        var tip = level.Scene.FindAll<CrateTip>(includeInactive: true).Single();
        level.PlayUntilFirstStepIsLive();
        level.Host.StepUntil(() => magnet.IsWaiting, 120, "the magnet lands");
        // The tip gets one more frame to respond to the landing.
        level.Host.Step();

        Assert.True(tip.IsShowing);
        Assert.Equal("SHOOT THE CRATE", tip._title.Text);
        // The tip stands over the crate, not over the crosshair.
        var crateOnScreen = Camera.Main!.WorldToScreenPoint(magnet.Transform.Position);
        Assert.True(crateOnScreen.X > level.Host.Screen.Width * 2f / 3f, $"the crate lies at {crateOnScreen.X} px");

        ShootAt(level, magnet.Transform.Position + new Vector3(0f, 0.4f, 0f));
        level.Host.StepSeconds(0.6f);

        Assert.Equal(1, pulls);
        Assert.False(magnet.IsWaiting);
        Assert.False(tip.IsShowing);
        Assert.Equal(1, level.Host.Prefs.GetInt(CrateTip.MagnetTipKey));
    }

    [Fact]
    public void OnceAKindOfCrateHasBeenTakenItsTipIsNotShownAgain()
    {
        using var level = MagnetLevel();
        // Stored before play begins, so it is in place when the crate lands.
        level.Host.Prefs.SetInt(CrateTip.MagnetTipKey, 1);
        var magnet = level.Scene.FindFirst<Magnet>()!;
        var tip = level.Scene.FindAll<CrateTip>(includeInactive: true).Single();
        level.PlayUntilFirstStepIsLive();
        level.Host.StepUntil(() => magnet.IsWaiting, 120, "the magnet lands");
        // Waits a full second, where the other test sees the tip after one frame, so a late tip
        // would be caught too.
        level.Host.StepSeconds(1f);

        Assert.False(tip.IsShowing);
    }
}
