/*
 * Steps a headless host through game time and reads trails, decals and outlines back after each
 * stretch. Each test attaches a component to a fresh scene object, setting its fields in the
 * AddComponent callback, and then lets frames pass, since ageing, fading and spreading depend on
 * elapsed time. The expected numbers follow from the fields set, so changing a duration or a size
 * means working the ranges out again.
 */
namespace WaveShooter.Engine.Tests.Effects;

public sealed class TrailAndDecalTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ATrailRecordsWhileEmittingAndDropsPointsOlderThanItsTime()
    {
        var crate = new SceneObject("Crate");
        var trail = crate.AddComponent<TrailRenderer>(t => t.Time = 0.5f);
        // Forty frames outlast the 0.5 s trail time, so the oldest points have expired and only
        // about 30 remain.
        for (var i = 0; i < 40; i++)
        {
            crate.Transform.Position = new Vector3(i, 0, 0);
            _host.Step();
        }

        Assert.InRange(trail.PointCount, 28, 32);
        Assert.Equal(new Vector3(39, 0, 0), trail.Points[^1].Position);

        trail.Emitting = false;
        crate.Transform.Position = new Vector3(50, 0, 0);
        _host.StepSeconds(0.6f);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        _host.Step();
        // The step before left a point at x = 50. Without Clear it would still be young enough to
        // be counted beside the new one.
        trail.Clear();
        crate.Transform.Position = Vector3.Zero;
        _host.Step();
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.Points[0].Position);
    }

    [Fact]
    public void ADecalFadesAtTheEndOfItsLifeUnlessInfinite()
    {
        var stain = new SceneObject("Stain").AddComponent<Decal>(d =>
        {
            d.Lifetime = 2f;
            d.FadeDuration = 1f;
        });
        // The fade fills the last second of the two, so at 1.5 s the opacity is (2 - 1.5) / 1 =
        // 0.5.
        _host.StepSeconds(1.5f);
        Assert.InRange(stain.Opacity, 0.4f, 0.6f);
        _host.StepSeconds(1f);
        Assert.False(stain.IsVisible);

        stain.InfiniteLifetime = true;
        Assert.Equal(1f, stain.Opacity);
    }

    [Fact]
    public void AStainSpreadsFastThenSlowlyAndDriesDarkOnScaledTime()
    {
        var wet = new Color(0.8f, 0.1f, 0.1f, 0.9f);
        var dry = new Color(0.3f, 0f, 0f, 0.9f);
        var pool = new SceneObject("Pool").AddComponent<Decal>(d =>
        {
            d.InfiniteLifetime = true;
            d.Size = new Vector3(2f, 1f, 2f);
            d.SpreadFrom = 0.2f;
            d.SpreadDuration = 1f;
            d.Color = wet;
            d.DriedColor = dry;
            d.DryingDuration = 8f;
        });
        // One frame in, the width is barely above its start of 0.2 * 2 = 0.4.
        _host.Step();
        Assert.InRange(pool.DrawSize.X, 0.4f, 0.5f);
        Assert.Equal(wet.R, pool.DrawColor.R, 0.02f);

        // Three quarters of the spread gives a scale of 0.2 + 0.8 * 0.75 = 0.8, hence a width of
        // about 1.6.
        _host.StepSeconds(0.5f);
        // Three quarters of the way at half the time: it runs out and slows.
        Assert.InRange(pool.DrawSize.X, 1.55f, 1.65f);
        _host.StepSeconds(1f);
        Assert.Equal(2f, pool.DrawSize.X, 0.001f);
        Assert.Equal(1f, pool.DrawSize.Y, 0.001f);

        // Half way dry after 4 s of game time, however slowly it runs.
        _host.Clock.TimeScale = 0.5f;
        // 1.5 s have passed at full speed, and 5 s at half speed add 2.5, which makes 4 of the 8
        // drying seconds.
        _host.StepSeconds(5f);
        Assert.Equal((wet.R + dry.R) * 0.5f, pool.DrawColor.R, 0.02f);
        _host.Clock.TimeScale = 1f;
        _host.StepSeconds(4f);
        Assert.Equal(dry, pool.DrawColor);

        // Restart takes effect without a step: the colour is wet again and the width is back at
        // 0.4.
        pool.Restart();
        Assert.Equal(wet.R, pool.DrawColor.R, 0.001f);
        Assert.InRange(pool.DrawSize.X, 0.39f, 0.41f);
    }

    [Fact]
    public void TheRendererListsEnabledEffectsAndForgetsADestroyedOutline()
    {
        var barrel = new SceneObject("Barrel");
        var outline = barrel.AddComponent<Outline>();
        barrel.AddComponent<TrailRenderer>();
        _host.Step();
        var effects = _host.GetSystem<ParticleUpdateSystem>();
        var outlines = new List<Outline>();
        var trails = new List<TrailRenderer>();
        effects.GetOutlines(outlines);
        effects.GetVisibleTrails(trails);
        Assert.Single(outlines);
        Assert.Single(trails);

        SceneObject.Destroy(outline);
        _host.Step();
        // Emptied first, so that the outline found earlier cannot linger in the reused list.
        outlines.Clear();
        effects.GetOutlines(outlines);
        Assert.Empty(outlines);
        Assert.Null(barrel.GetComponent<Outline>());
    }
}
