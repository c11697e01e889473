/*
 * Checks which level loads after a win, a loss or a replay, and what progress is saved in the
 * prefs. Tests seed the prefs, start a level, ask the active scene's progression for the next
 * scene or a reload, then step the host so that the load takes effect before they look at the
 * active scene. Past the last level the next one is drawn from the others and remembered under
 * "LastLoadedRandom", which a later replay relies on.
 */
using Game.Tests.Framework.DI;

namespace Game.Tests.Flow;

[Collection(MonoDICollection.Name)]
public class SceneProgressionTests
{
    [Fact]
    public void FreshInstallWinningLevelOneLoadsLevelTwo()
    {
        using var host = FlowFixture.CreateHost(5);
        FlowFixture.LoadAndStart(host, 1);
        var progression = FlowFixture.Progression(host);
        Assert.Equal(1, progression.CurrentScene);
        Assert.Equal(1, progression.TotalFinishedScenes);

        progression.LoadNextScene(true);
        host.Step();

        Assert.Equal(2, host.ActiveScene.BuildIndex);
        Assert.Equal(2, host.Prefs.GetInt("CurrentScene"));
        Assert.Equal(2, host.Prefs.GetInt("TotalFinishedScenes"));
    }

    [Fact]
    public void WinningTheLastLevelDrawsAnotherLevelAndKeepsCurrentSceneAtTheCount()
    {
        using var host = FlowFixture.CreateHost(5);
        host.Prefs.SetInt("CurrentScene", 4);
        host.Prefs.SetInt("TotalFinishedScenes", 4);
        var seen = new HashSet<int>();
        // The draw is random, so one round proves little; thirty rounds give a wrong pick many
        // chances to show.
        for (var round = 0; round < 30; round++)
        {
            FlowFixture.LoadAndStart(host, 4);
            FlowFixture.Progression(host).LoadNextScene(true);
            host.Step();
            seen.Add(host.ActiveScene.BuildIndex);
            // CurrentScene stops at the scene count: it goes from 4 to 5 in the first round and
            // stays there.
            Assert.Equal(5, host.Prefs.GetInt("CurrentScene"));
            Assert.Equal(host.ActiveScene.BuildIndex, host.Prefs.GetInt("LastLoadedRandom"));
        }

        // The level just won is left out of the draw, and so is Boot at index 0.
        Assert.DoesNotContain(4, seen);
        Assert.Subset(new HashSet<int> { 1, 2, 3 }, seen);
        // Each of the 30 wins adds one to the 4 stored at the start.
        Assert.Equal(34, host.Prefs.GetInt("TotalFinishedScenes"));
    }

    [Fact]
    public void WithThreeScenesWinsAfterTheLastLevelAlternate()
    {
        using var host = FlowFixture.CreateHost(3);
        // A CurrentScene equal to the scene count means that the last level has already been
        // passed.
        host.Prefs.SetInt("CurrentScene", 3);
        FlowFixture.LoadAndStart(host, 2);
        var order = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            FlowFixture.Progression(host).LoadNextScene(true);
            // Two frames, as in LoadAndStart, because the new scene's progression is used again in
            // the next round.
            host.Step(2);
            order.Add(host.ActiveScene.BuildIndex);
        }

        // Only levels 1 and 2 exist and the one just won is excluded, so a single candidate
        // remains each time.
        Assert.Equal(new[] { 1, 2, 1, 2 }, order);
    }

    [Fact]
    public void ReplayAfterTheLastLevelReturnsToTheLevelJustLost()
    {
        using var host = FlowFixture.CreateHost(5);
        host.Prefs.SetInt("CurrentScene", 4);
        FlowFixture.LoadAndStart(host, 4);
        FlowFixture.Progression(host).LoadNextScene(true);
        host.Step(2);
        var lost = host.ActiveScene.BuildIndex;

        FlowFixture.Progression(host).ReloadScene();
        host.Step();

        Assert.Equal(lost, host.ActiveScene.BuildIndex);
        // The replay also moves CurrentScene from 5 back to the index of the replayed level.
        Assert.Equal(lost, host.Prefs.GetInt("CurrentScene"));
    }

    [Fact]
    public void ReplayWithNothingRememberedLoadsTheLastLevelOfTheBuild()
    {
        using var host = FlowFixture.CreateHost(5);
        // CurrentScene is past the end but no drawn level is stored, so the replay falls back to 5
        // - 1 = 4, even though level 2 is the one running.
        host.Prefs.SetInt("CurrentScene", 5);
        FlowFixture.LoadAndStart(host, 2);

        FlowFixture.Progression(host).ReloadScene();
        host.Step();

        Assert.Equal(4, host.ActiveScene.BuildIndex);
        Assert.Equal(4, host.Prefs.GetInt("CurrentScene"));
    }

    [Fact]
    public void ReplayDuringProgressionReloadsTheLevelAndKeepsTheLevelNumber()
    {
        using var host = FlowFixture.CreateHost(5);
        FlowFixture.LoadAndStart(host, 1);
        FlowFixture.Progression(host).LoadNextScene(true);
        host.Step(2);

        FlowFixture.Progression(host).ReloadScene();
        host.Step();

        Assert.Equal(2, host.ActiveScene.BuildIndex);
        // The win raised the total from 1 to 2, and the replay must not raise it again.
        Assert.Equal(2, host.Prefs.GetInt("TotalFinishedScenes"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void SmallBuildsPlayTheirFirstLevelAgainAfterTheLast(int sceneCount)
    {
        using var host = FlowFixture.CreateHost(sceneCount);
        FlowFixture.LoadAndStart(host, sceneCount - 1);
        // Stored after the level has started, so the call below finds progress already past the
        // last level.
        host.Prefs.SetInt("CurrentScene", sceneCount);

        FlowFixture.Progression(host).LoadNextScene(false);
        host.Step();

        // With two scenes, level 1 is the only level there is; with three, the call ends on level
        // 2, where the test began.
        Assert.Equal(sceneCount == 2 ? 1 : 2, host.ActiveScene.BuildIndex);
        Assert.Empty(host.Captured.OfLevel(LogLevel.Error));
    }
}
