/*
 * Tests the slow motion that follows a level's winning kill: when it starts, what it hides, how it
 * ends, and that it leaves the bot's results alone. Live builds a small FixtureLevel and steps it
 * until a zombie is alive, then the test itself kills that zombie through TakeDamage and steps the
 * host. The clock belongs to the host and outlives a scene, so the tests check that its time scale
 * and fixed step return to normal. The last test instead plays the real first level twice with the
 * bot and compares the reports.
 */
using Template.Scripts.UI.WinLose;
using WaveShooter.Content.Autoplay;

namespace EndToEnd.Tests;

/// <summary>The last kill of a level in slow motion, on a real level played headless.</summary>
[Collection(GameRunCollection.Name)]
public sealed class FinalKillShotTests
{
    /// <summary>
    /// The zombie stands 3 to the side of the line of sight, so the camera has to turn to hold on
    /// it.
    /// </summary>
    private const string OneStep = """
        [ { "stand": [0, 0, -6], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [3, 0, 8] } ] } ]
        """;

    /// <summary>
    /// A second step remains after the first zombie, so killing that one does not win the level.
    /// </summary>
    private const string TwoSteps = """
        [ { "stand": [0, 0, -6], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [3, 0, 8] } ] },
          { "stand": [0, 0, 0], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 12] } ] } ]
        """;

    /// <summary>
    /// The bot still starts the level, but no shot of its own can kill the zombie before the test
    /// does.
    /// </summary>
    private static readonly AutoplayOptions Idle = new() { NeverShoot = true };

    [Fact]
    public void TheLastKillFallsInSlowMotionWithTheCameraOnItAndTheLevelIsStillWon()
    {
        using var level = Live(OneStep);
        var host = level.Host;
        var camera = Camera.Main!.Transform;
        // Taken before the kill, as the rotation the camera must come back to.
        var rest = camera.LocalRotation;
        var zombie = OnlyZombie(level);
        var shot = level.Scene.FindFirst<FinalKillShot>()!;
        var hud = level.Scene.FindAll<WaveShooter.Content.Templates.Ui.PlayHud>(includeInactive: true).Single()._playRoot;
        Assert.True(hud.ActiveInHierarchy);

        zombie.TakeDamage(1000, zombie.Transform.FindDeep("ChestZone")!.Position);
        host.Step();
        Assert.True(shot.IsPlaying);
        // A clean picture: no crosshair, bullets or health over the fall, and none back before the finish screen.
        Assert.False(hud.ActiveInHierarchy);
        Assert.Equal(0.25f, host.Clock.TimeScale);
        Assert.True(level.Scene.FindFirst<GameController>()!.IsFightHeld);

        host.StepSeconds(0.6f);
        var towards = Vector3.Normalize(shot.Focus!.Position - camera.Position);
        Assert.True(MathUtil.Angle(camera.Forward, towards) < 6f, "the camera holds on the falling zombie");
        Assert.True(Camera.Main!.FieldOfView < 40f, "the view closes in on it");
        // Inactive renderers are included, so the same list serves again after the shot, when at
        // least one of them must be drawing. That later check also proves the list is not empty.
        var gun = camera.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.All(gun, renderer => Assert.False(renderer.IsActiveAndEnabled));
        var gameTime = host.Clock.Time;
        host.StepSeconds(0.5f);
        // Half a second of host time at a scale of 0.25 is 0.5 * 0.25 = 0.125 seconds of game
        // time, give or take 0.02.
        Assert.Equal(0.125, host.Clock.Time - gameTime, 0.02);

        // Now 0.6 + 0.5 + 1.2 = 2.3 seconds of host time after the kill, by when the shot must
        // have ended by itself.
        host.StepSeconds(1.2f);
        Assert.False(shot.IsPlaying);
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.Equal(GameClock.DefaultFixedDeltaTime, host.Clock.FixedDeltaTime);
        Assert.True(MathUtil.Angle(camera.LocalRotation, rest) < 0.5f, "the camera is back where the player aimed");
        Assert.Contains(gun, renderer => renderer.IsActiveAndEnabled);
        Assert.False(level.Scene.FindFirst<GameController>()!.IsFightHeld);

        var success = level.Scene.FindFirst<FinishLevelHandler>()!._success;
        // The wait ends on whichever shows first, the play display or the success screen. The next
        // check then proves it was the success screen, with no flash of the display between.
        host.StepUntil(() => hud.ActiveInHierarchy || success._view.SceneObject.ActiveInHierarchy, 60 * 10, "the success screen opens");
        Assert.False(hud.ActiveInHierarchy);
        Assert.True(level.Scene.FindFirst<GameController>()!.IsWin);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATapSkipsItAndFiresNothingEvenHeldIntoTheFight(bool held)
    {
        using var level = Live(OneStep);
        var host = level.Host;
        var zombie = OnlyZombie(level);
        var shots = level.Run.Hands.CountShots();
        zombie.TakeDamage(1000, zombie.Transform.FindDeep("ChestZone")!.Position);
        host.Step();
        Assert.True(level.Scene.FindFirst<FinalKillShot>()!.IsPlaying);

        var centre = level.Run.Hands.At(0.5f, 0.5f);
        level.Run.Hands.Down(centre);
        // Normal speed is back on the press itself, before the button is released.
        Assert.Equal(1f, host.Clock.TimeScale);
        // A hold of this length is an aim in a fight, so the press that skipped the shot must stay
        // spent even as the fight takes input again.
        if (held)
            host.StepSeconds(0.6f);
        level.Run.Hands.Up(centre);
        host.StepSeconds(0.5f);
        Assert.Equal(0, shots());


        // The fight takes presses again once the camera is back.
        level.Run.Hands.Down(centre);
        host.StepSeconds(0.2f);
        level.Run.Hands.Up(centre);
        host.StepSeconds(0.2f);
        Assert.Equal(1, shots());
    }

    /// <summary>
    /// Three kills that must not start it: the player is already dead, another step is still to
    /// come, or the zombie is marked died without any damage.
    /// </summary>
    [Theory]
    [InlineData("loss before")]
    [InlineData("earlier step")]
    [InlineData("out of bounds")]
    public void ItPlaysOnlyForTheKillThatWinsTheLevel(string when)
    {
        using var level = Live(when == "earlier step" ? TwoSteps : OneStep);
        var host = level.Host;
        var zombie = OnlyZombie(level);
        if (when == "loss before")
        {
            // Live gave the player a million health, so it is cut to 1 before a hit of 5 can kill.
            level.Player.Health = 1f;
            level.Player.TakeDamage(5f);
            host.Step();
        }

        if (when == "out of bounds")
            zombie.Died = true;
        else
            zombie.TakeDamage(1000, zombie.Transform.FindDeep("ChestZone")!.Position);
        // The winning kill shows the shot after a single frame, so 0.3 seconds is ample for a
        // wrong one to appear.
        host.StepSeconds(0.3f);

        Assert.False(level.Scene.FindFirst<FinalKillShot>()!.IsPlaying);
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    [Theory]
    [InlineData("death")]
    [InlineData("leave")]
    [InlineData("pause")]
    public void ThePlayersDeathThePauseOrLeavingTheLevelEndsItAndTimeRunsAtItsPaceAgain(string what)
    {
        using var level = Live(OneStep);
        var host = level.Host;
        var zombie = OnlyZombie(level);
        zombie.TakeDamage(1000, zombie.Transform.FindDeep("ChestZone")!.Position);
        host.Step();
        Assert.Equal(0.25f, host.Clock.TimeScale);

        if (what == "leave")
        {
            // Loads the same level again in the middle of the shot. The clock is not remade with
            // the scene, so a scale left at 0.25 would slow the new level.
            host.Scenes.Load(host.ActiveScene.BuildIndex);
            host.Step(3);
        }
        else if (what == "pause")
        {
            level.Run.Hands.Key(Key.Escape);
            host.Step();
            // The pause is a state of the GameController and not a stopped clock: the scale is
            // expected to be 1 while it lasts.
            Assert.True(level.Scene.FindFirst<GameController>()!.IsOnPause);
        }
        else
        {
            level.Player.Health = 1f;
            level.Player.TakeDamage(5f);
            host.Step();
            // A death during the shot still counts, although the last zombie is already down.
            Assert.False(level.Scene.FindFirst<GameController>()!.IsWin);
        }

        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.Equal(GameClock.DefaultFixedDeltaTime, host.Clock.FixedDeltaTime);
    }

    /// <summary>
    /// Both runs use GameRun's fixed seed, so a difference in win, shots, hits or headshots would
    /// come from the shot itself.
    /// </summary>
    [Fact]
    public void TheBotsResultsAreThoseOfALevelWithoutIt()
    {
        var with = PlayFirstLevel(keepShot: true);
        var without = PlayFirstLevel(keepShot: false);
        Assert.True(with.Won, with.ToString());
        Assert.Equal((without.Won, without.Shots, without.Hits, without.Headshots), (with.Won, with.Shots, with.Hits, with.Headshots));
    }

    private static LevelReport PlayFirstLevel(bool keepShot)
    {
        using var run = new GameRun();
        var played = false;
        // The condition runs as the game is stepped and also acts: it switches the shot off as
        // soon as one is found enabled, or notes that it was seen playing.
        run.Host.StepUntil(() =>
        {
            if (!keepShot && run.Host.ActiveScene.FindFirst<FinalKillShot>() is { Enabled: true } shot)
                shot.Enabled = false;
            if (keepShot && run.Host.ActiveScene.FindFirst<FinalKillShot>() is { IsPlaying: true })
                played = true;
            return run.Bot.Reports.Count >= 1;
        }, 60 * 300, "level 1 played");
        // With the shot kept, it must have been seen, or the comparison would set two runs without
        // it side by side.
        Assert.Equal(keepShot, played);
        return run.Bot.Reports[0];
    }

    private static FixtureLevel Live(string steps)
    {
        var level = new FixtureLevel(steps, Idle);
        level.PlayUntilFirstStepIsLive();
        // Enough health that the zombie cannot end the level while a test is stepping; tests that
        // need a death lower it again.
        level.Player.Health = 1e6f;
        level.Host.StepUntil(() => level.Scene.FindAll<Enemy>().Any(z => !z.Died), 300, "the zombie comes to life");
        return level;
    }

    /// <summary>
    /// Single throws unless exactly one zombie is alive, so a test cannot go on with the wrong one.
    /// </summary>
    private static Enemy OnlyZombie(FixtureLevel level) => level.Scene.FindAll<Enemy>().Single(z => !z.Died);
}
