using Content.Tests.Player;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;
using WaveShooter.Content.Templates.Effects;

namespace Content.Tests.Effects;

/// <summary>
/// The scene is reached through the static MonoDI.Instance, so these tests must not run beside
/// others that load a scene; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(ContentSceneCollection.Name)]
public sealed class EffectsFactoryTests
{
    private sealed class EffectsScene : IDisposable
    {
        /// <summary>
        /// The fixed seed makes any random choice drawn from the host repeat from run to run.
        /// </summary>
        public readonly HeadlessHost Host = new(new HostOptions { Seed = 5 });

        public EffectsScene()
        {
            GameLayers.Apply(Host);
            // The callback fills Root and Player, which is why they are declared with null! and
            // why the scene is loaded before the constructor returns.
            var index = Host.Scenes.Register("Effects fixture", _ =>
            {
                var system = new SceneObject("System");
                // The container and the wait system are added before the effects, whose signals
                // travel over the container's bus.
                system.AddComponent<MonoDI>();
                system.AddComponent<WaitSystem>();
                Root = EffectsFactory.AddEffects(system.Transform);
                Player = new SceneObject("Player").Transform;
            });
            Host.Scenes.LoadImmediately(index);
            Host.Step();
        }

        public SceneObject Root { get; private set; } = null!;

        public Transform Player { get; private set; } = null!;

        /// <summary>
        /// Looked up on each call, so it is the bus of the scene loaded now and not one left from
        /// an earlier test.
        /// </summary>
        public static SignalBus Bus => MonoDI.Instance!.SignalBus;

        /// <summary>The particle system on the effect object of that name (the handler's fields are the game's own).</summary>
        public ParticleSystem Effect(string name) => Root.Transform.FindDeep(name)!.SceneObject.GetComponent<ParticleSystem>()!;

        /// <summary>
        /// Idle pieces are inactive objects, so they have to be asked for explicitly; without that,
        /// only splashes in progress would be counted.
        /// </summary>
        public List<BloodPiece> Pieces() => Root.GetComponentsInChildren<BloodPiece>(includeInactive: true).ToList();

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<ParticleType> Types()
    {
        var types = new TheoryData<ParticleType>();
        foreach (var type in Enum.GetValues<ParticleType>())
            types.Add(type);
        return types;
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void EveryEffectKindPlaysWhereItIsAsked(ParticleType type)
    {
        using var scene = new EffectsScene();
        var place = new Vector3(2f, 0.5f, 3f);

        EffectsScene.Bus.Fire(new TriggerParticles(place, Vector3.Zero, type, 0));
        scene.Host.Step();

        // Effect objects are found by name, the enum value followed by " effect", so renaming
        // either one breaks the lookup.
        var effect = scene.Effect($"{type} effect");
        Assert.Equal(place, effect.Transform.Position);
        var systems = effect.SceneObject.GetComponentsInChildren<ParticleSystem>();
        // The signal's last argument is 0, and each system must still show five particles after
        // one step.
        Assert.All(systems, system => Assert.Equal(5, system.ParticleCount));
        // Messages are selected so that a failure prints the logged errors themselves.
        Assert.Empty(scene.Host.Captured.OfLevel(LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void TheEffectsAreListedOnceEachInTheOrderOfTheirKinds()
    {
        // The sequences are compared in order, so a missing, repeated or misplaced kind fails.
        Assert.Equal(Enum.GetValues<ParticleType>(), EffectsFactory.Kinds.Select(k => k.Type));
    }

    [Fact]
    public void AHitSplashesBloodWithGoreOnlyForATornLimbAndFreesTheSplashWhenItEnds()
    {
        using var scene = new EffectsScene();
        // All pieces exist before the first hit; the same count at the end shows that splashes
        // reuse them and neither add nor destroy any.
        Assert.Equal(EffectsFactory.BloodPieces, scene.Pieces().Count);
        var torn = new Vector3(1f, 1.5f, 4f);
        var plain = new Vector3(-1f, 1.2f, 4f);

        // The two hits differ in place and in the last flag, which marks a torn limb; the place is
        // then used to tell their pieces apart.
        EffectsScene.Bus.Fire(new BloodTriggerData(scene.Player, torn, Vector3.UnitZ, true));
        EffectsScene.Bus.Fire(new BloodTriggerData(scene.Player, plain, Vector3.UnitZ, false));
        scene.Host.Step();

        var busy = scene.Pieces().Where(p => p.SceneObject.ActiveSelf).ToList();
        Assert.Equal(2, busy.Count);
        var gory = busy.Single(p => p.Transform.Position == torn);
        var clean = busy.Single(p => p.Transform.Position == plain);
        var gore = gory.Transform.FindDeep("Gore")!.SceneObject.GetComponent<ParticleSystem>()!;
        Assert.True(gore.RendererEnabled);
        // The plain hit's piece also has a "Gore" child; what sets it apart is that its renderer
        // is off.
        Assert.False(clean.Transform.FindDeep("Gore")!.SceneObject.GetComponent<ParticleSystem>()!.RendererEnabled);
        Assert.InRange(gory.SceneObject.GetComponent<ParticleSystem>()!.ParticleCount, 12, 20);
        Assert.InRange(gore.ParticleCount, 3, 5);

        // Two seconds are enough for both splashes to end, after which their pieces must be
        // inactive again.
        scene.Host.StepSeconds(2f);
        Assert.All(scene.Pieces(), p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(EffectsFactory.BloodPieces, scene.Pieces().Count);
    }

    /// <summary>
    /// Counts grow evenly with severity: 12 + 8 × severity drops and 3 + 2 × severity chunks, so
    /// 0.5 gives 16 and 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 12, 3)]
    [InlineData(0.5f, 16, 4)]
    [InlineData(1f, 20, 5)]
    public void ASplashIsSizedToTheHit(float severity, int drops, int chunks)
    {
        using var scene = new EffectsScene();
        EffectsScene.Bus.Fire(new BloodTriggerData(scene.Player, Vector3.UnitY, Vector3.UnitZ, true) { Severity = severity });
        scene.Host.Step();

        var piece = scene.Pieces().Single(p => p.SceneObject.ActiveSelf);
        var splash = piece.SceneObject.GetComponent<ParticleSystem>()!;
        Assert.Equal(drops, splash.ParticleCount);
        Assert.Equal(chunks, piece.Transform.FindDeep("Gore")!.SceneObject.GetComponent<ParticleSystem>()!.ParticleCount);
        // A harder hit throws its drops faster and bigger than a graze.
        Assert.Equal(1.5f * (0.75f + 0.5f * severity), splash.StartSpeed.Min, 0.001f);
    }

    [Fact]
    public void ALossLightsTheHouseFireAndARevivePutsTheShieldRoundThePlayerForItsDuration()
    {
        using var scene = new EffectsScene();
        // Both effects are fetched up front because Effect searches below Root, and the shield is
        // moved under the player once it is triggered.
        var fire = scene.Effect("House fire");
        var shield = scene.Effect("Revive shield");
        Assert.False(fire.IsPlaying);

        EffectsScene.Bus.Fire(new FinishSignal(false, 0, false, default));
        scene.Host.Step(10);
        Assert.True(fire.IsPlaying);
        Assert.True(fire.ParticleCount > 0);

        EffectsScene.Bus.Fire(new ReviveShieldEffect(scene.Player, 1f));
        scene.Host.Step(10);
        // As a child of the player, the shield follows wherever the player goes.
        Assert.Same(scene.Player, shield.Transform.Parent);
        Assert.True(shield.IsEmitting);
        Assert.True(shield.ParticleCount > 0);

        // Together with the ten steps before, this passes the asked duration of one second. Only
        // emission has to have stopped; particles already in the air are not checked.
        scene.Host.StepSeconds(1.2f);
        Assert.False(shield.IsEmitting);
    }
}
