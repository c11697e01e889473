/*
 * Checks how the game controller's state follows signals on the bus and how it starts over when a
 * level is loaded again. Each test builds its own three-scene host, starts a level and reads the
 * controller of the active scene; the attempt count is read from the host's prefs, which outlive
 * the scene.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Flow;

[Collection(MonoDICollection.Name)]
public class GameControllerTests
{
    [Fact]
    public void ControllerFollowsPauseFinishAndSecondChanceSignals()
    {
        using var host = FlowFixture.CreateHost(3);
        FlowFixture.LoadAndStart(host, 1);
        var controller = FlowFixture.Controller(host);
        var bus = MonoDI.Instance!.SignalBus;

        bus.Fire(new Pause(true));
        Assert.True(controller.IsOnPause);
        bus.Fire(new Pause(false));
        bus.Fire(new FinishSignal(true, 20, true, default));
        // The loss follows a win on purpose: IsWin has to drop back to false.
        bus.Fire(new FinishSignal(false, 0, false, default));
        bus.Fire(new SecondChance());

        Assert.False(controller.IsOnPause);
        Assert.False(controller.IsWin);
        Assert.Equal(1, controller.Revived);
        Assert.Equal(60, host.Application.TargetFrameRate);
    }

    [Fact]
    public void ReplayResetsTheLevelStateAndRaisesTheAttemptCounter()
    {
        using var host = FlowFixture.CreateHost(3);
        FlowFixture.LoadAndStart(host, 2);
        var first = FlowFixture.Controller(host);
        // Non-default values here make a leftover visible after the reload.
        first.EnemiesCount = 3;
        first.EnemiesKilled = 2;
        first.IsOnPause = true;
        // The key holds the build index minus two, so the level at index 2 counts under level0.
        Assert.Equal(1, host.Prefs.GetInt("level0_attempt"));

        FlowFixture.LoadAndStart(host, 2);
        var second = FlowFixture.Controller(host);

        Assert.NotSame(first, second);
        Assert.Equal((0, 0, false, false, 0), (second.EnemiesCount, second.EnemiesKilled, second.IsOnPause, second.IsWin, second.Revived));
        Assert.Equal(2, second.CurrentLevelAttempt);
        Assert.Equal(2, host.Prefs.GetInt("level0_attempt"));
    }

    [Fact]
    public void LevelAtBuildIndexOneKeepsItsCountUnderANegativeKey()
    {
        using var host = FlowFixture.CreateHost(3);
        FlowFixture.LoadAndStart(host, 1);

        // By the same subtraction, 1 - 2 gives level-1.
        Assert.Equal(1, host.Prefs.GetInt("level-1_attempt"));
    }
}
