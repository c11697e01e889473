/*
 * Builds the small level on which the player controller is tested and records what the controller
 * sends out. The constructor loads the scene, subscribes the lists to the signal bus and runs one
 * frame, so the player has started when a test gets it. Both recording handlers write into the
 * scene's single Calls list, which keeps their relative order. Disposing the scene disposes the
 * host.
 */
using Game.Tests.Framework;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Game.Tests.Player;

/// <summary>Records what it is handed, to show the order and the state the player controller drives.</summary>
internal sealed class RecordingHandler : Handler
{
    /// <summary>
    /// The scene replaces this list with its own shared one, so calls to different handlers land in
    /// one sequence.
    /// </summary>
    public List<string> Calls = new();
    public string Label = "";

    public State LastSetState => _state;

    public override void SetState(State state)
    {
        // The base keeps the state that LastSetState reads; without this call the property would
        // go stale.
        base.SetState(state);
        Calls.Add($"{Label} set {state}");
    }

    public override void OnUpdate(State state) => Calls.Add($"{Label} update {state}");
}

/// <summary>A level with a system object, a player with a health bar and two handlers, and optionally a joystick.</summary>
internal sealed class PlayerScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly List<UpdateDamageImage> DamageImages = new();
    public readonly List<FinishSignal> Finishes = new();
    public readonly List<TriggerParticles> Particles = new();
    public readonly List<ReviveShieldEffect> Shields = new();
    public readonly List<string> Calls = new();
    public readonly RecordingHapticsPlayer Haptics = new();

    public PlayerScene(float health = 100f, State state = State.Attack, bool withJoystick = true)
    {
        // The haptics player is static, so it is replaced for the whole process, and before
        // loading so that pulses during start are caught too.
        HapticHandler.Player = Haptics;
        TestScenes.Load(Host, _ =>
        {
            var system = new SceneObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<WaitSystem>();

            if (withJoystick)
            {
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                var stick = new SceneObject("Joystick", canvas.Transform);
                var handle = new SceneObject("Handle", stick.Transform);
                Joystick = stick.AddComponent<Joystick>(j => j.Handle = RectTransform.Of(handle));
            }

            var player = new SceneObject("Player");
            player.Transform.Position = new Vector3(1f, 0f, 2f);
            var bar = new SceneObject("HealthBar", player.Transform);
            Fill = new SceneObject("Fill", bar.Transform).Transform;
            Bar = bar.AddComponent<HealthBar>(b => b._imageTransform = Fill);
            // Added before the controller, with the second handler added after it; tests rely on
            // this order of components.
            First = player.AddComponent<RecordingHandler>(h => (h.Label, h.Calls) = ("first", Calls));
            // The bar has to exist by now, because the controller is handed it here.
            Player = player.AddComponent<PlayerController>(p =>
            {
                p._health = health;
                p._currentState = state;
                p._healthBar = Bar;
            });
            Second = player.AddComponent<RecordingHandler>(h => (h.Label, h.Calls) = ("second", Calls));
        });

        // The bus belongs to the MonoDI component added in the scene, so it can be fetched only
        // after loading. Subscribing before the step lets the lists catch signals sent during the
        // first frame.
        var bus = MonoDI.Instance!.SignalBus;
        bus.Sub<UpdateDamageImage>(DamageImages.Add);
        bus.Sub<FinishSignal>(Finishes.Add);
        bus.Sub<TriggerParticles>(Particles.Add);
        bus.Sub<ReviveShieldEffect>(Shields.Add);
        Host.Step();
    }

    public PlayerController Player { get; private set; } = null!;
    public HealthBar Bar { get; private set; } = null!;
    public Transform Fill { get; private set; } = null!;
    /// <summary>
    /// Null when the scene is built without a joystick.
    /// </summary>
    public Joystick? Joystick { get; private set; }
    public RecordingHandler First { get; private set; } = null!;
    public RecordingHandler Second { get; private set; } = null!;

    public bool BarShown => Bar.SceneObject.ActiveSelf;

    public SignalBus Bus => MonoDI.Instance!.SignalBus;

    public void Dispose() => Host.Dispose();
}
