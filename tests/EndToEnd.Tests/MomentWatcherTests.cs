/*
 * Checks that a watcher reports its moment once, a fixed number of frames after the moment
 * happens, and stays silent for other events. Most tests build a small fixture level, attach the
 * watcher before play starts, bring the moment about by hand and compare the frames at which
 * Reached fired with the frame they expect. Frame numbers are collected in lists, so a missed,
 * late or repeated report fails the same comparison. The remaining tests cover disposal and the
 * accepted kind names.
 */
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Scenes.Actions;

namespace EndToEnd.Tests;

/// <summary>The watcher behind <c>--screenshot-on</c>, on a fixture level the bot plays.</summary>
[Collection(GameRunCollection.Name)]
public class MomentWatcherTests
{
    /// <summary>
    /// Counted in frames, since it is added straight to FrameCount values.
    /// </summary>
    private const int Delay = 5;
    /// <summary>
    /// With the bot holding its fire, the hits and explosions under test come from the test's own
    /// calls or the level's actions.
    /// </summary>
    private static readonly AutoplayOptions Idle = new() { NeverShoot = true };

    /// <summary>
    /// The "Bomber" row also shows that case is ignored. In the last row the action is a health
    /// drop while the watcher waits for a bomber, so nothing may be reported.
    /// </summary>
    [Theory]
    [InlineData("crate", """{ "type": "dynamite", "from": [-8, 6, -2], "to": [0, 0, -10] }""", true)]
    [InlineData("crate", """{ "type": "magnet", "from": [6, 6, -4], "to": [0, 0, -7] }""", true)]
    [InlineData("Bomber", """{ "type": "bomber", "from": [-12, 10, 1], "to": [12, 10, 1], "bombs": 2, "interval": 0.4, "range": 4, "damage": 600 }""", true)]
    [InlineData("summon", """{ "type": "summon", "center": [0, 0, 8], "radius": 3, "count": [2, 2], "kind": "slow", "tier": 1 }""", true)]
    [InlineData("bomber", """{ "type": "health", "position": [0, 0, -6], "amount": 0.3 }""", false)]
    public void AStepActionIsReachedOnceTheDelayAfterItIsSetOff(string kind, string action, bool reaches)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay literal
        // JSON.
        using var level = new FixtureLevel($$"""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 20] } ],
                "actions": [ {{action}} ] } ]
            """, Idle);
        var setOffAt = new List<int>();
        // The test listens for the signal itself, which gives it the starting frame independently
        // of the watcher.
        level.Bus.Sub<StepActionStarted>(_ => setOffAt.Add(level.Host.Clock.FrameCount));
        using var watcher = new MomentWatcher(level.Host, kind, Delay);
        var reachedAt = new List<int>();
        watcher.Reached += () => reachedAt.Add(level.Host.Clock.FrameCount);

        level.PlayUntilFirstStepIsLive();
        level.Host.StepSeconds(1f);

        // Also guards the row that expects no report: the action must really have started, or the
        // silence would prove nothing. An action set off at frame 200 must be reported at 205 and
        // not again.
        var setOff = Assert.Single(setOffAt);
        Assert.Equal(reaches ? new[] { setOff + Delay } : [], reachedAt);
        Assert.Equal(reaches, watcher.HasReached);
    }

    [Fact]
    public void ABarrelChainIsReachedOnceAtItsFirstBarrel()
    {
        using var level = new FixtureLevel(
            """[ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 20] } ] } ]""",
            Idle,
            """{ "ground": [40, 80], "barrels": [ { "position": [3, 0, 0] }, { "position": [4, 0, 1] } ] }""");
        using var watcher = new MomentWatcher(level.Host, MomentWatcher.Barrel, Delay);
        var reachedAt = new List<int>();
        watcher.Reached += () => reachedAt.Add(level.Host.Clock.FrameCount);
        level.PlayUntilFirstStepIsLive();
        Assert.Empty(reachedAt);

        // As a stray bullet would; the second barrel goes off in the first one's blast.
        var barrels = level.Scene.FindAll<Explosible>();
        Assert.Equal(2, barrels.Count);
        var wentOff = 0;
        foreach (var barrel in barrels)
            barrel.Exploded += _ => wentOff++;
        var shotAt = level.Host.Clock.FrameCount;
        barrels[0].TakeExplosibleDamage(1, Vector3.Zero);
        level.Host.StepSeconds(1f);

        Assert.Equal(2, wentOff);
        // Both barrels explode within the second, yet only the first counts: one report, five
        // frames after the shot.
        Assert.Equal(new[] { shotAt + Delay }, reachedAt);
    }

    /// <summary>
    /// A head hit satisfies both kinds, while chest and belly hits satisfy neither the head shot
    /// nor the torn part they are paired with.
    /// </summary>
    [Theory]
    [InlineData("headshot", "HeadZone", true)]
    [InlineData("headshot", "ChestZone", false)]
    [InlineData("dismember", "LowerArm.LZone", true)]
    [InlineData("dismember", "HeadZone", true)]
    [InlineData("Dismember", "BellyZone", false)]
    public void AHeadShotAndATornPartAreReachedTheDelayAfterTheHit(string kind, string zone, bool reaches)
    {
        using var level = new FixtureLevel(
            """[ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 10] } ] } ]""", Idle);
        using var watcher = new MomentWatcher(level.Host, kind, Delay);
        var reachedAt = new List<int>();
        watcher.Reached += () => reachedAt.Add(level.Host.Clock.FrameCount);
        level.PlayUntilFirstStepIsLive();
        var zombie = level.Scene.FindAll<Enemy>().Single();
        // Died reads true until the zombie has come to life, so the hit has to wait for it to turn
        // false.
        level.Host.StepUntil(() => !zombie.Died, 300, "the zombie comes to life");
        Assert.Empty(reachedAt);

        var hitAt = level.Host.Clock.FrameCount;
        // The hit is placed at the zone's own position, which is what ties the damage to that body
        // part. No frame runs between reading hitAt and this call.
        zombie.TakeDamage(5, zombie.Transform.FindDeep(zone)!.Position);
        level.Host.StepSeconds(0.5f);

        Assert.Equal(reaches ? new[] { hitAt + Delay } : [], reachedAt);
    }

    [Fact]
    public void TheLastKillIsReachedTheDelayAfterItsSlowMotionBegins()
    {
        using var level = new FixtureLevel(
            """[ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 10] } ] } ]""", Idle);
        using var watcher = new MomentWatcher(level.Host, MomentWatcher.LastKill, Delay);
        var reachedAt = new List<int>();
        watcher.Reached += () => reachedAt.Add(level.Host.Clock.FrameCount);
        level.PlayUntilFirstStepIsLive();
        var zombie = level.Scene.FindAll<Enemy>().Single();
        level.Host.StepUntil(() => !zombie.Died, 300, "the zombie comes to life");
        var shot = level.Scene.FindFirst<FinalKillShot>()!;

        // The level has one step with one zombie, so this kill is also the last.
        zombie.TakeDamage(1000, zombie.Transform.FindDeep("ChestZone")!.Position);
        // The left operand is evaluated first, so FrameCount is read before StepUntil advances the
        // clock. From frame 400 with 2 frames stepped, beganAt is 402 and the report is due at
        // 408.
        var beganAt = level.Host.Clock.FrameCount + level.Host.StepUntil(() => shot.IsPlaying, 5, "the slow motion begins");
        level.Host.StepSeconds(0.5f);

        // Seen at the start of the frame after the one it began in.
        Assert.Equal(new[] { beganAt + 1 + Delay }, reachedAt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFinishIsReachedTheDelayAfterItsScreenOpens(bool won)
    {
        using var level = new FixtureLevel(
            """[ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 10] } ] } ]""", Idle);
        using var watcher = new MomentWatcher(level.Host, MomentWatcher.Finish, Delay);
        var reachedAt = new List<int>();
        watcher.Reached += () => reachedAt.Add(level.Host.Clock.FrameCount);
        level.PlayUntilFirstStepIsLive();
        var zombie = level.Scene.FindAll<Enemy>().Single();
        level.Host.StepUntil(() => !zombie.Died, 300, "the zombie comes to life");

        // Killing the only zombie wins the level; damage far beyond the player's health loses it.
        if (won)
            zombie.TakeDamage(1000, zombie.Transform.FindDeep("ChestZone")!.Position);
        else
            level.Scene.FindFirst<PlayerController>()!.TakeDamage(100000f);
        var handler = level.Scene.FindFirst<Template.Scripts.UI.WinLose.FinishLevelHandler>()!;
        var view = (won ? handler._success : handler._fail)._view.SceneObject;
        Assert.Empty(reachedAt);
        // The screen opens only after a delay, hence the allowance of 600 frames. The sum relies
        // on FrameCount being read before the stepping, as in the last kill test.
        var openedAt = level.Host.Clock.FrameCount + level.Host.StepUntil(() => view.ActiveInHierarchy, 60 * 10, "the finish screen opens");
        level.Host.StepSeconds(0.5f);

        // The extra frame is there because the open screen is noticed on the frame after it
        // appears.
        Assert.Equal(new[] { openedAt + 1 + Delay }, reachedAt);
    }

    [Fact]
    public void AWatcherDisposedBeforeTheMomentReportsNothing()
    {
        using var level = new FixtureLevel("""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 20] } ],
                "actions": [ { "type": "dynamite", "from": [-8, 6, -2], "to": [0, 0, -10] } ] } ]
            """, Idle);
        // Disposed by hand, as disposal is what is being tested. With a delay of 0 no report could
        // still be pending when the test ends.
        var watcher = new MomentWatcher(level.Host, MomentWatcher.Crate, 0);
        var reached = false;
        watcher.Reached += () => reached = true;
        // Lets the watcher live through one frame first, so that a running watcher is what gets
        // disposed.
        level.Host.Step();
        watcher.Dispose();

        // The dynamite is set off only here, after disposal; with a live watcher the same action
        // counts as a crate.
        level.PlayUntilFirstStepIsLive();

        Assert.False(reached);
    }

    [Theory]
    [InlineData("Crate", true)]
    [InlineData("barrel", true)]
    [InlineData("area-attack", true)]
    [InlineData("HeadShot", true)]
    [InlineData("dismember", true)]
    [InlineData("last-kill", true)]
    [InlineData("Finish", true)]
    [InlineData("plane", false)]
    [InlineData("", false)]
    public void OnlyTheKnownKindsAreWatchedFor(string kind, bool known)
    {
        using var host = new HeadlessHost();
        Assert.Equal(known, MomentWatcher.IsKind(kind));
        // For a known kind, constructing without an exception is the check. For an unknown one the
        // message must name at least one accepted kind, here barrel.
        if (known)
            new MomentWatcher(host, kind, 0).Dispose();
        else
            Assert.Contains("barrel", Assert.Throws<ArgumentException>(() => new MomentWatcher(host, kind, 0)).Message);
    }
}
