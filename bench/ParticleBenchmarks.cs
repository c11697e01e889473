/*
 * Compares the cost of updating a fixed population of 2,000 particles on its own with that of a
 * whole host frame containing the same update. Setup fills four emitters for each OverLifetime
 * value and checks the total, then both benchmarks advance that shared host by 1/60 s per call.
 * The particles therefore keep moving from one call to the next instead of starting afresh.
 */
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>One frame of particle simulation with 2,000 live particles (target: under 0.3 ms).</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private HeadlessHost _host = null!;
    private ParticleUpdateSystem _system = null!;

    /// <summary>Whether the particles also fade and shrink over their life.</summary>
    [Params(false, true)]
    public bool OverLifetime { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Four effects of 500 each, as a busy fight has several splashes and flashes at once.
        for (var i = 0; i < 4; i++)
        {
            var effect = new SceneObject($"Effect {i}");
            effect.Transform.Position = new Vector3(i * 3, 1, 0);
            var system = effect.AddComponent<ParticleSystem>(s =>
            {
                s.PlayOnWake = false;
                s.MaxParticles = 500;
                // At 1/60 s a call, a particle needs about 60 million updates to expire, so the
                // population holds while measuring.
                s.StartLifetime = 1e6f;
                s.StartSpeed = new FloatRange(1f, 4f);
                s.GravityModifier = 0.2f;
                s.Shape = ParticleShape.Sphere;
                // Effects 0 and 2 simulate in world space, 1 and 3 in local space, so both paths
                // are timed equally.
                s.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                if (OverLifetime)
                {
                    s.ColorOverLifetime = new ColorGradient(Color.White, Color.Red.WithAlpha(0f));
                    s.SizeOverLifetime = new FloatRange(1f, 0.2f);
                }
            });
            system.Emit(500);
        }

        _system = _host.GetSystem<ParticleUpdateSystem>();
        // Stops the run if emission fell short, since timings for fewer particles would not be
        // comparable.
        if (_system.ParticleCount != 2000)
            throw new InvalidOperationException($"Expected 2000 live particles, found {_system.ParticleCount}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int Update2000Particles()
    {
        _host.MakeCurrent();
        _system.RunFrameUpdate(1f / 60f, 1f / 60f);
        return _system.ParticleCount;
    }

    [Benchmark]
    public int Frame2000Particles()
    {
        _host.MakeCurrent();
        _host.RunFrame(1f / 60f);
        return _system.ParticleCount;
    }
}
