/*
 * Steps particle systems on a headless host and checks their emission, their motion and how parent
 * and child systems act together. Tests that need exact counts turn PlayOnWake off and call Emit,
 * so that nothing else adds particles. The others let the system start by itself and step the
 * clock past its duration or lifetimes. Where a lifetime is random, the checks allow for its whole
 * range.
 */
namespace WaveShooter.Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Ten particles at the start and none over time. Their lifetimes lie between 0.3 and 0.6 s, so
    /// some can outlast the 0.5 s duration.
    /// </summary>
    private static void ShortBurst(ParticleSystem system)
    {
        system.Loop = false;
        system.Duration = 0.5f;
        system.RateOverTime = 0f;
        system.BurstCount = 10;
        system.StartLifetime = new FloatRange(0.3f, 0.6f);
    }

    [Fact]
    public void TheDeactivateStopActionSwitchesTheObjectOffOnceEveryParticleIsGone()
    {
        var splash = new SceneObject("Splash");
        var system = splash.AddComponent<ParticleSystem>(s =>
        {
            ShortBurst(s);
            s.StopAction = ParticleStopAction.Deactivate;
        });

        _host.Step();
        Assert.Equal(10, system.ParticleCount);
        // The duration is over by now, but particles with a lifetime near 0.6 s are still alive
        // and must hold back the stop action.
        _host.StepSeconds(0.55f);
        Assert.True(splash.ActiveSelf, "the system still had live particles");

        _host.StepUntil(() => !splash.ActiveSelf, 60, "splash switched off");
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);

        // A pooled splash plays again when it is switched back on.
        splash.SetActive(true);
        // The burst comes with the first step after waking, so the count is read after it.
        _host.Step();
        Assert.True(system.IsPlaying);
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void TheStopActionWaitsForTheChildSystems()
    {
        var splash = new SceneObject("Splash");
        splash.AddComponent<ParticleSystem>(s =>
        {
            ShortBurst(s);
            s.StopAction = ParticleStopAction.Deactivate;
        });
        var child = new SceneObject("Gore", splash.Transform).AddComponent<ParticleSystem>(s =>
        {
            ShortBurst(s);
            // Outlasts every particle of the parent, which live 0.6 s at most. At 1.2 s the
            // child's particles alone keep the object switched on.
            s.StartLifetime = 1.5f;
        });

        _host.StepSeconds(1.2f);
        Assert.True(splash.ActiveSelf);
        Assert.True(child.ParticleCount > 0);
        _host.StepUntil(() => !splash.ActiveSelf, 60);
    }

    [Fact]
    public void ChildSystemsPlayStopAndEmitWithTheirParent()
    {
        var effect = new SceneObject("Effect");
        var parent = effect.AddComponent<ParticleSystem>(s => s.PlayOnWake = false);
        var child = new SceneObject("Sparks", effect.Transform).AddComponent<ParticleSystem>(s => s.PlayOnWake = false);
        var inactive = new SceneObject("Off", effect.Transform);
        var sleeping = inactive.AddComponent<ParticleSystem>(s => s.PlayOnWake = false);
        inactive.SetActive(false);

        // The number applies to each system and is not shared out: parent and child get 5 each.
        // The child on the inactive object is passed over.
        parent.Emit(5);
        Assert.Equal(5, parent.ParticleCount);
        Assert.Equal(5, child.ParticleCount);
        Assert.Equal(0, sleeping.ParticleCount);

        parent.Emit(3, withChildren: false);
        Assert.Equal(8, parent.ParticleCount);
        Assert.Equal(5, child.ParticleCount);

        parent.Play();
        Assert.True(child.IsPlaying);
        // Stopping ends emission but leaves live particles, so the child is neither playing nor
        // stopped yet. Clearing them completes the stop.
        parent.Stop();
        Assert.False(child.IsPlaying);
        Assert.False(child.IsStopped);
        Assert.True(parent.IsAlive());
        parent.Stop(clear: true);
        Assert.True(child.IsStopped);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void AnEffectThatPlaysOnWakeStartsItsChildSystemsWithIt()
    {
        var effect = new SceneObject("Explosion");
        // Switched off before the component is added, so that waking happens at the SetActive call
        // below, once the child exists.
        effect.SetActive(false);
        var root = effect.AddComponent<ParticleSystem>();
        // It does not play on wake itself, so only the parent can have started it.
        var smoke = new SceneObject("Smoke", effect.Transform).AddComponent<ParticleSystem>(s => s.PlayOnWake = false);

        effect.SetActive(true);
        Assert.True(root.IsPlaying);
        Assert.True(smoke.IsPlaying);

        effect.SetActive(false);
        Assert.False(smoke.IsPlaying);
        // Switching the object off also takes both systems off the list that the update system
        // works through.
        Assert.Equal(0, _host.GetSystem<ParticleUpdateSystem>().SystemCount);
    }

    [Fact]
    public void ParticlesFallWithGravityAndTakeTheColourAndSizeOverTheirLife()
    {
        var system = new SceneObject("Dust").AddComponent<ParticleSystem>(s =>
        {
            s.PlayOnWake = false;
            s.Shape = ParticleShape.Box;
            // A box without size and a speed of 0 place the particle exactly at the emitter, at
            // rest, so gravity alone moves it.
            s.BoxSize = Vector3.Zero;
            s.StartSpeed = 0f;
            s.StartLifetime = 2f;
            s.StartSize = 2f;
            s.GravityModifier = 1f;
            s.SimulationSpace = ParticleSimulationSpace.World;
            s.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
            s.SizeOverLifetime = new FloatRange(1f, 0f);
        });
        system.Transform.Position = new Vector3(0, 10, 0);

        system.Emit(1);
        _host.StepSeconds(1f);
        var particle = system.Particles[0];
        // After 1 s the fall is ½ × 9.81 × 1², about 4.9 units, which leaves the particle near Y
        // 5.1. The 5% either way allows for motion computed frame by frame.
        Assert.InRange(particle.Position.Y, 10f - 0.5f * 9.81f * 1.05f, 10f - 0.5f * 9.81f * 0.95f);
        // One second is half of the two-second life: alpha has gone from 1 to about 0.5, and the
        // size is 2 × 0.5 = 1.
        Assert.Equal(0.5f, particle.Color.A, 1);
        Assert.Equal(1f, particle.Size, 1);

        // World-space particles stay behind when the emitter moves.
        system.Transform.Position = new Vector3(100, 0, 0);
        _host.Step();
        Assert.InRange(system.WorldPositionOf(system.Particles[0]).X, -0.01f, 0.01f);
    }

    [Fact]
    public void ALoopingSystemEmitsAtItsRateAndNeverMoreThanItsCapacity()
    {
        var system = new SceneObject("Smoke").AddComponent<ParticleSystem>(s =>
        {
            s.RateOverTime = 60f;
            s.Duration = 0.25f;
            // Far longer than the test runs, so no particle dies and the count equals the number
            // emitted.
            s.StartLifetime = 100f;
            s.MaxParticles = 90;
        });

        _host.StepSeconds(1f);
        // About 60 in one second, across four rounds of the 0.25 s duration, so the rate must
        // carry on from round to round. After 3 s it would be 180, but the capacity stops it at
        // 90.
        Assert.InRange(system.ParticleCount, 58, 61);
        _host.StepSeconds(2f);
        Assert.Equal(90, system.ParticleCount);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void AConeEmitsAlongTheObjectsForwardAxis()
    {
        var system = new SceneObject("Flash").AddComponent<ParticleSystem>(s =>
        {
            s.PlayOnWake = false;
            s.Shape = ParticleShape.Cone;
            s.ConeAngle = 10f;
            s.ShapeRadius = 0f;
            s.SimulationSpace = ParticleSimulationSpace.World;
        });
        // Turning by 90 degrees about Y points the forward axis along positive X.
        system.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);

        system.Emit(20);
        // For a direction of length 1, X is the cosine of its angle to the X axis. The limit is 11
        // degrees for a cone of 10, which leaves room for rounding.
        foreach (var particle in system.Particles)
            Assert.True(Vector3.Normalize(particle.Velocity).X > MathF.Cos(11f * MathUtil.Deg2Rad));
    }

    [Fact]
    public void ACopyGetsItsOwnParticles()
    {
        var template = SceneObject.CreateTemplate("Effect");
        template.AddComponent<ParticleSystem>(s =>
        {
            s.PlayOnWake = false;
            // Long enough that no particle dies during the step, so the counts of 4 and 2 show
            // that the copies do not share a list.
            s.StartLifetime = 10f;
        });

        var first = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var second = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        first.Emit(4);
        second.Emit(2);
        _host.Step();
        Assert.Equal(4, first.ParticleCount);
        Assert.Equal(2, second.ParticleCount);
    }
}
