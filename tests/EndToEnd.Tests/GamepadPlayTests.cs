/*
 * Lets the autoplay bot play one level through a gamepad, then checks its report, the saved
 * preferences and the log. Presses and focus last only some frames, so a per-frame handler gathers
 * them while the run goes on.
 */
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Scenes;

namespace EndToEnd.Tests;

/// <summary>The real game played with a pad alone, through the engine's input source.</summary>
[Collection(GameRunCollection.Name)]
public class GamepadPlayTests
{
    [Fact]
    public void APadAloneTakesANewPlayerFromTheConsentWindowThroughAWonLevelToTheNext()
    {
        using var run = new GameRun(new AutoplayOptions { UseGamepad = true });
        var host = run.Host;
        var pointerPresses = 0;
        var focusedControls = new HashSet<string>();
        // Has to be subscribed before PlayLevels, or the focus on the consent window's Accept
        // would be missed.
        host.FrameStarting += _ =>
        {
            if (host.Input.Pointer.Pressed)
                pointerPresses++;
            if (host.TryGetSystem<EventSystem>()?.Focus.Focused is { } focused)
                focusedControls.Add(focused.SceneObject.Name);
        };

        run.PlayLevels(1);
        // Allows up to 600 frames to reach build index 2, the number CurrentScene must hold below.
        host.StepUntil(() => host.ActiveScene.BuildIndex == 2, 60 * 10, "the next level after CONTINUE");

        var report = run.Bot.Reports[0];
        Assert.True(report.Won, report.ToString());
        Assert.True(report.Shots > 0 && report.Hits > 0, report.ToString());
        Assert.Equal(1, host.Prefs.GetInt(SideWindows.ConsentKey));
        Assert.Equal(2, host.Prefs.GetInt("CurrentScene"));
        Assert.Equal(0, pointerPresses);
        Assert.Contains("Accept", focusedControls);
        Assert.Contains("Continue", focusedControls);
        Assert.Empty(host.Captured.OfLevel(LogLevel.Error));
        Assert.Empty(host.Captured.OfLevel(LogLevel.Warning));
    }
}
