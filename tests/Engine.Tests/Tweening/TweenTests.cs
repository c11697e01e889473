/*
 * Runs tweens on a headless host, whose stepped clock moves them forward without real waiting. The
 * tests start a tween, step past or partway through its duration, and then check the value, the
 * completion callback and the number of tweens still active. Pausing, killing, time scale and
 * curved paths are covered in the same way.
 */
namespace Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void CompletionCallbackRunsOnceAndTheValueEndsExactly()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("Crate").Transform;
        var completed = 0;

        target.TweenMove(new Vector3(0, 3, 0), 0.5f).OnComplete(() => completed++);
        host.StepSeconds(0.25f);
        // Halfway through, out-quad has covered 1 - 0.5 * 0.5 = 0.75 of the way, so Y is near
        // 2.25, where linear would give 1.5.
        Assert.InRange(target.Position.Y, 1.5f, 3f); // out-quad runs ahead of linear
        // Steps well past the end, so a callback that repeated or a tween that lingered would
        // show.
        host.StepSeconds(1f);

        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(0, 3, 0), target.Position);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void APausedTweenStandsStillAndGoesOnFromThereOnceResumed()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("Bomber").Transform;
        var completed = 0;
        var tween = target.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.StepSeconds(0.5f);
        var halfway = target.Position;

        tween.IsPaused = true;
        // The pause outlasts the whole one second tween, so time that leaked through would finish
        // it.
        host.StepSeconds(3f);
        Assert.Equal(halfway, target.Position);
        Assert.True(tween.IsActive);

        tween.IsPaused = false;
        // Running time is now about 0.9 of 1 second, so it must not be complete; the next 0.2
        // takes it past the end.
        host.StepSeconds(0.4f);
        Assert.Equal(0, completed);
        host.StepSeconds(0.2f);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(10, 0, 0), target.Position);
    }

    [Fact]
    public void KillStopsWithoutTheCallbackAndKillCompleteJumpsToTheEnd()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var calls = 0;
        a.TweenScale(2f, 1f).OnComplete(() => calls++);
        // Adding 10 here and 1 above lets the sum tell which callback ran: 10 means b's once and
        // a's not at all.
        b.TweenScale(2f, 1f).OnComplete(() => calls += 10);
        host.Step(10);

        // Kill returns how many tweens it stopped, and leaves the scale wherever it had got to.
        Assert.Equal(1, host.Tweens.Kill(a));
        b.KillTweens(complete: true);
        host.StepSeconds(2);

        Assert.Equal(10, calls);
        Assert.True(a.LocalScale.X is > 1f and < 2f);
        Assert.Equal(new Vector3(2), b.LocalScale);
    }

    [Fact]
    public void ScaledTweensFreezeAtZeroTimeScaleAndUnscaledOnesRun()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var real = 0f;
        host.Clock.TimeScale = 0;
        // With no owner, the tween works through the getter and setter alone. It follows the
        // scaled clock by default, so it gains no time here.
        TweenExtensions.TweenFloat(null, () => value, v => value = v, 1f, 0.5f);
        TweenExtensions.TweenFloat(null, () => real, v => real = v, 1f, 0.5f).SetUnscaled();

        host.StepSeconds(1);

        Assert.Equal(0f, value);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void CatmullRomPathPassesThroughItsPoints()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(5, 5, 5), new Vector3(10, 0, 0), new Vector3(12, 2, -3) };
        var path = new CatmullRomPath(points, stepsPerSegment: 10);

        // Ten steps per segment put point i at sample i * 10, so the four points sit at samples 0,
        // 10, 20 and 30.
        for (var i = 0; i < points.Length; i++)
            Assert.Equal(points[i], path.Samples[i * 10]);
        Assert.Equal(points[^1], path.AtDistanceFraction(1f));
        Assert.Equal(points[0], path.AtDistanceFraction(0f));
    }

    [Fact]
    public void PathTweenEndsOnTheLastPointAndTweensOfDestroyedObjectsStop()
    {
        using var host = new HeadlessHost();
        var grenade = new SceneObject("Grenade").Transform;
        var other = new SceneObject("Other").Transform;
        // The curve must land exactly on its last point even though the clock runs well beyond 0.5
        // seconds.
        grenade.TweenPath(new[] { Vector3.Zero, new Vector3(2, 5, 4), new Vector3(4, 1, 8) }, 0.5f);
        other.TweenMove(new Vector3(9, 9, 9), 1f);

        SceneObject.Destroy(other.SceneObject);
        host.StepSeconds(1.1f);

        Assert.Equal(new Vector3(4, 1, 8), grenade.Position);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }
}
