/*
 * Measures frames in which hits fire signals at a blood handler and a particle handler that draw
 * on objects placed beforehand. SetUp builds the scene, loads and steps it, and only then takes
 * the signal bus from the scene's MonoDI. It warms up through the measured method and refuses to
 * go on if the number of blood pieces has changed. The hit counter runs on from warm-up into
 * measurement and picks each hit's place and type.
 */
using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Bench;

/// <summary>A steady fight: each hit asks for a blood splash and a particle effect, then a frame runs.</summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private const int HitsPerFrame = 3;
    /// <summary>
    /// Must exceed the splashes in flight. At 60 frames a second, 0.05 s of emission plus 0.1 s of
    /// particle life is about nine frames, so three hits a frame keep about 27 busy if each takes
    /// one piece.
    /// </summary>
    private const int Splashes = 32;

    private HeadlessHost _host = null!;
    private SignalBus _bus = null!;
    private int _hit;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        var level = _host.Scenes.Register("Bench", _ =>
        {
            var system = new SceneObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<WaitSystem>();

            var effects = new List<Particle>();
            foreach (var type in Enum.GetValues<ParticleType>())
            {
                var effect = Quiet(new SceneObject(type.ToString()));
                Quiet(new SceneObject("Sparks", effect.Transform));
                Quiet(new SceneObject("Smoke", effect.Transform));
                effects.Add(new Particle(effect, type));
            }

            new SceneObject("Particles").AddComponent<ParticlesHandler>(h => h._particles = effects);
            // Handed to the handler as its piece to copy. It must stay out of the scene's count,
            // or the check below would find one more than was placed.
            var template = SceneObject.CreateTemplate("Splash");
            var extra = Piece(template);
            new SceneObject("Blood").AddComponent<BloodHandler>(h => h._bloodPiece = extra);
            // Pieces start switched off, the same state their stop action returns them to, so all
            // of them begin as free.
            for (var i = 0; i < Splashes; i++)
                Piece(new SceneObject("Splash")).SceneObject.SetActive(false);
        });
        _host.Scenes.LoadImmediately(level);
        _host.Step(2);
        _bus = MonoDI.Instance!.SignalBus;
        for (var i = 0; i < 120; i++)
            Frame();
        // The measure is of reuse: a set too small for the hits in flight would grow the scene instead.
        var pieces = _host.ActiveScene.FindAll<BloodPiece>(includeInactive: true).Count;
        // Free pieces are inactive, so the count includes inactive ones; otherwise it would vary
        // with the splashes playing.
        if (pieces != Splashes)
            throw new InvalidOperationException($"{pieces} splashes after warming up, {Splashes} placed.");
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    /// <summary>Three hits, each with a splash and a particle request, and the frame that follows.</summary>
    [Benchmark]
    public void Frame()
    {
        for (var i = 0; i < HitsPerFrame; i++)
        {
            _hit++;
            var at = new Vector3(_hit % 7, 1f, _hit % 5);
            // The flag is true for one hit in three, which is exactly one per frame. Hit 15, for
            // example, lands at (1, 1, 0) with the flag set and particle type 2.
            _bus.Fire(new BloodTriggerData(null!, at, Vector3.UnitZ, _hit % 3 == 0));
            _bus.Fire(new TriggerParticles(at, Vector3.UnitY, (ParticleType)(_hit % 13), 1));
        }

        _host.Step();
    }

    /// <summary>
    /// Neither plays on waking nor emits over time, so particles appear only when a request asks
    /// for them.
    /// </summary>
    private static ParticleSystem Quiet(SceneObject sceneObject) =>
        sceneObject.AddComponent<ParticleSystem>(p => (p.PlayOnWake, p.RateOverTime, p.StartLifetime, p.MaxParticles) = (false, 0f, 0.5f, 200));

    // Splashes free themselves quickly so that the set is reused rather than grown.
    private static BloodPiece Piece(SceneObject sceneObject)
    {
        // Looping has to be off, or the system would not stop and the stop action that frees the
        // piece would not run. Only the root carries that action; switching it off takes the gore
        // child with it.
        var splash = sceneObject.AddComponent<ParticleSystem>(p =>
            (p.PlayOnWake, p.Loop, p.Duration, p.StartLifetime, p.BurstCount, p.RateOverTime, p.StopAction) =
            (false, false, 0.05f, 0.1f, 10, 0f, ParticleStopAction.Deactivate));
        // Has the root's duration and lifetime, so it is not cut short when the root switches off.
        var gore = new SceneObject("Gore", sceneObject.Transform).AddComponent<ParticleSystem>(p =>
            (p.PlayOnWake, p.Loop, p.Duration, p.StartLifetime, p.BurstCount, p.RateOverTime) = (false, false, 0.05f, 0.1f, 5, 0f));
        return sceneObject.AddComponent<BloodPiece>(b => (b._particles, b._particle) = (splash, gore));
    }
}
