using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Bench;

/// <summary>Waking and injecting a crowd of behaviours, and delivering a signal to a full subscriber list.</summary>
// A crowd is created once per iteration; enough warm-up lets the tiered JIT settle before measuring.
[MemoryDiagnoser]
[WarmupCount(15)]
[IterationCount(15)]
public class FrameworkBenchmarks
{
    private const int Crowd = 1000;

    private HeadlessHost _host = null!;
    private SignalBus _bus = null!;
    private SceneObject _crowdRoot = null!;

    [IterationSetup(Targets = new[] { nameof(WakeAndInjectCrowd), nameof(CreateCrowdWithoutInjection) })]
    public void SetUpCrowd()
    {
        _host = new HeadlessHost();
        var level = _host.Scenes.Register("Bench", _ =>
        {
            var system = new SceneObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<SceneProgression>();
            system.AddComponent<WaitSystem>();
            system.AddComponent<PoolManager>();
        });
        _host.Scenes.LoadImmediately(level);
        _host.Step();
        _crowdRoot = new SceneObject("Crowd");
        // Warm the class's cached walk once, as the first zombie of a level would.
        new SceneObject("Warm", _crowdRoot.Transform).AddComponent<Crowded>();
    }

    [IterationCleanup(Targets = new[] { nameof(WakeAndInjectCrowd), nameof(CreateCrowdWithoutInjection) })]
    public void TearDownCrowd() => _host.Dispose();

    /// <summary>1,000 behaviours with five marked fields and two Sub methods, created after the root started.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void WakeAndInjectCrowd()
    {
        var parent = _crowdRoot.Transform;
        for (var i = 0; i < Crowd; i++)
            new SceneObject("Zombie", parent).AddComponent<Crowded>();
    }

    /// <summary>The same crowd of plain behaviours: what the engine itself costs.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void CreateCrowdWithoutInjection()
    {
        var parent = _crowdRoot.Transform;
        for (var i = 0; i < Crowd; i++)
            new SceneObject("Zombie", parent).AddComponent<Listener>();
    }

    [GlobalSetup(Target = nameof(FireToTwentySubscribers))]
    public void SetUpSubscribers()
    {
        _host = new HeadlessHost();
        _bus = new SignalBus();
        for (var i = 0; i < 20; i++)
            _bus.Sub<TriggerParticles>(new SceneObject($"Listener{i}").AddComponent<Listener>().OnParticles);
    }

    [GlobalCleanup(Target = nameof(FireToTwentySubscribers))]
    public void TearDownSubscribers()
    {
        _bus.Dispose();
        _host.Dispose();
    }

    /// <summary>One signal record to 20 subscribers.</summary>
    [Benchmark]
    public SignalBus FireToTwentySubscribers() =>
        _bus.Fire(new TriggerParticles(Vector3.One, Vector3.UnitZ, ParticleType.Shoot, 3));

    public sealed class Crowded : InjectedMono
    {
        [In] private WaitSystem _waitSystem = null!;
        [In] private PoolManager _poolManager = null!;
        [Get] private Transform _ownTransform = null!;
        [GetChild] private Crowded[] _crowd = null!;
        [Find] private MonoDI _root = null!;

        public int Seen => (_waitSystem, _poolManager, _ownTransform, _crowd, _root).GetHashCode();

        [Sub]
        private void OnPause(Pause signal)
        {
        }

        [Sub]
        private void OnStartLevel(OnStartLevel signal)
        {
        }
    }

    public sealed class Listener : Behaviour
    {
        public int Count { get; private set; }

        public void OnParticles(TriggerParticles signal) => Count += signal.emitCount;
    }
}
