/*
 * Checks which lights RenderWorld hands to a frame: lamps that are components in the scene, and
 * short flashes that the world keeps itself. Tests place lights, then call GatherLights with a
 * viewpoint, view planes and a span to fill; it returns how many entries it wrote, nearest first.
 * An empty set of planes switches off the view test, so only distance, room and whether a light
 * shines decide.
 */
namespace WaveShooter.Engine.Tests.Rendering;

public sealed class FrameLightsTests
{
    /// <summary>
    /// Range and intensity are set in the callback of AddComponent, as part of adding the lamp.
    /// </summary>
    private static PointLight Lamp(Vector3 position, float range = 8f, float intensity = 1f)
    {
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = position;
        return lamp.AddComponent<PointLight>(l =>
        {
            l.Range = range;
            l.Intensity = intensity;
        });
    }

    [Fact]
    public void AFrameCarriesTheNearestLightsFirstUpToItsRoomAndNoneThatIsOff()
    {
        using var host = new HeadlessHost();
        var world = host.GetSystem<RenderWorld>();
        Lamp(new Vector3(0, 4, 30));
        Lamp(new Vector3(0, 4, 5));
        var off = Lamp(new Vector3(0, 4, 1));
        off.Enabled = false;
        Lamp(new Vector3(0, 4, 12));
        Lamp(new Vector3(0, 4, 20), intensity: 0f);
        // Seen from the origin, the lamp at z = 5 and height 4 is about 6.4 away, this flash about
        // 8.1, and the lamp at z = 12 about 12.6. Flashes are therefore sorted among the lamps and
        // not appended after them.
        world.StartFlash(new Vector3(0, 1, 8), new LightFlash(Color.White, 2f, 6f, 0.1f));

        // Room for three while four lights shine: the farthest, at z = 30, must be the one
        // dropped.
        Span<FrameLight> room = stackalloc FrameLight[3];
        var count = world.GatherLights(Vector3.Zero, ReadOnlySpan<Vector4>.Empty, room);

        Assert.Equal(3, count);
        Assert.Equal([5f, 8f, 12f], room.ToArray().Select(l => l.Position.Z));
        // A flash at its start shines at its full intensity.
        Assert.Equal(Color.White * 2f, room[1].Color);

        Span<FrameLight> all = stackalloc FrameLight[8];
        // With room to spare, the count shows that the disabled lamp and the one of zero intensity
        // are skipped, leaving four.
        Assert.Equal(4, world.GatherLights(Vector3.Zero, ReadOnlySpan<Vector4>.Empty, all));
        Assert.Equal(30f, all[3].Position.Z);
    }

    [Fact]
    public void ALightWhoseReachMissesTheViewIsLeftOutAndOneThatReachesInIsKept()
    {
        using var host = new HeadlessHost();
        var world = host.GetSystem<RenderWorld>();
        // A view that sees only z ≥ 0: the plane's normal points into the view.
        ReadOnlySpan<Vector4> view = [new Vector4(0, 0, 1, 0)];
        // Against this plane the signed distance is simply z. A lamp at -10 with range 8 reaches
        // only to -2 and is left out; one at -6 reaches to 2, inside the view, although its centre
        // is outside.
        Lamp(new Vector3(0, 4, -10), range: 8f);
        Lamp(new Vector3(0, 4, -6), range: 8f);

        Span<FrameLight> lights = stackalloc FrameLight[4];
        var count = world.GatherLights(Vector3.Zero, view, lights);

        Assert.Equal(1, count);
        Assert.Equal(-6f, lights[0].Position.Z);
    }

    [Fact]
    public void AFlashFadesOnGameTimeHoldsWhilePausedAndIsGoneAtItsEndOrAtANewScene()
    {
        using var host = new HeadlessHost();
        var world = host.GetSystem<RenderWorld>();
        var flash = new LightFlash(Color.White, 1f, 5f, 0.5f);
        world.StartFlash(new Vector3(0, 1, 3), flash);
        Span<FrameLight> lights = stackalloc FrameLight[2];

        // Half of the flash's 0.5 seconds.
        host.StepSeconds(0.25f);
        Assert.Equal(1, world.GatherLights(Vector3.Zero, ReadOnlySpan<Vector4>.Empty, lights));
        var halfway = lights[0].Color.R;
        // A straight-line fade would stand at 0.5 here, outside the range, so the light must fall
        // off faster than linearly.
        Assert.InRange(halfway, 0.15f, 0.4f);

        // At time scale 0 a whole second passes without ageing the flash, so its colour must stay
        // the same.
        host.Clock.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(1, world.GatherLights(Vector3.Zero, ReadOnlySpan<Vector4>.Empty, lights));
        Assert.Equal(halfway, lights[0].Color.R, 4);

        host.Clock.TimeScale = 1f;
        // Game time is now 0.25 + 0.3 = 0.55 seconds, past the flash's end.
        host.StepSeconds(0.3f);
        Assert.Equal(0, world.GatherLights(Vector3.Zero, ReadOnlySpan<Vector4>.Empty, lights));

        // This flash is fresh and has not been stepped, so only the scene load can remove it.
        world.StartFlash(Vector3.Zero, flash);
        host.Scenes.LoadImmediately(host.Scenes.Register("Empty", _ => { }));
        Assert.Equal(0, world.GatherLights(Vector3.Zero, ReadOnlySpan<Vector4>.Empty, lights));
    }

    [Fact]
    public void WithEveryFlashSlotTakenANewFlashReplacesTheOneNearestItsEnd()
    {
        using var host = new HeadlessHost();
        var world = host.GetSystem<RenderWorld>();
        // Lasting 0.05 seconds against 2 for the others, this flash has the least time left. The
        // loop starts at 1 because this one already takes a slot.
        world.StartFlash(new Vector3(0, 0, 1), new LightFlash(Color.White, 1f, 5f, 0.05f));
        for (var i = 1; i < RenderWorld.MaxFlashes; i++)
            world.StartFlash(new Vector3(0, 0, 1 + i), new LightFlash(Color.White, 1f, 5f, 2f));

        world.StartFlash(new Vector3(0, 0, 100), new LightFlash(Color.White, 1f, 5f, 2f));

        // One entry more than the limit, so a flash kept beyond MaxFlashes would show up in the
        // count instead of being cut off by the span.
        Span<FrameLight> lights = stackalloc FrameLight[RenderWorld.MaxFlashes + 1];
        var count = world.GatherLights(Vector3.Zero, ReadOnlySpan<Vector4>.Empty, lights);
        Assert.Equal(RenderWorld.MaxFlashes, count);
        Assert.DoesNotContain(lights[..count].ToArray(), l => l.Position.Z == 1f);
        Assert.Contains(lights[..count].ToArray(), l => l.Position.Z == 100f);
    }

    [Fact]
    public void AParticleBurstWithALightStartsAFlashWhereItBurstsAndASteadyRateDoesNot()
    {
        using var host = new HeadlessHost();
        var world = host.GetSystem<RenderWorld>();
        var burst = new SceneObject("Blast");
        burst.Transform.Position = new Vector3(2, 0.5f, 6);
        var blast = burst.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnWake = false;
            p.RateOverTime = 50f;
            p.BurstLight = new LightFlash(Color.FromHex("#FFB030"), 3f, 7f, 0.3f);
        });
        Span<FrameLight> lights = stackalloc FrameLight[2];

        blast.Play();
        host.Step();
        // At 50 particles a second, 0.4 seconds gives about 20 particles. Flashes last 0.3
        // seconds, so one started by recent steady emission would still be listed.
        host.StepSeconds(0.4f);
        Assert.Equal(0, world.GatherLights(Vector3.Zero, ReadOnlySpan<Vector4>.Empty, lights));
        Assert.True(blast.ParticleCount > 0);

        blast.Emit(5);
        // The flash is there straight after Emit, without a step, at the emitter's position and
        // with the range of BurstLight.
        Assert.Equal(1, world.GatherLights(Vector3.Zero, ReadOnlySpan<Vector4>.Empty, lights));
        Assert.Equal(new Vector3(2, 0.5f, 6), lights[0].Position);
        Assert.Equal(7f, lights[0].Range);
    }
}
