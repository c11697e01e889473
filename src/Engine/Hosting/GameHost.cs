namespace WaveShooter.Engine;

/// <summary>
/// Owns the engine services of one running game (clock, input, scenes, systems, preference store, log) and
/// runs the frame in a fixed order:
/// 1 pending scene load, 2 pending starts, 3 physics ticks (behaviours, then systems), 4 input (latched, then
/// taken by the interface's event system, so every tick sees which presses the interface took), 5 frame ticks,
/// 6 routines, 7 tweens, 8 late ticks, 9 systems (navigation, animators, particles, audio), 10 drawing,
/// 11 deferred destroys and the preference store flush.
/// Code reaches the host that runs on its thread through <see cref="Current"/>.
/// </summary>
public partial class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;

    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private EngineSystem[] _systemsInOrder = Array.Empty<EngineSystem>();
    private bool _disposed;
    private bool _hadFocus = true;

    /// <summary>Creates a host and makes it the current one of this thread.</summary>
    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Clock = new GameClock();
        Log = new Logger(() => Clock.UnscaledTime);
        foreach (var sink in Options.LogSinks)
            Log.AddSink(sink);
        Random = Options.Seed is { } seed ? new Random(seed) : new Random();
        Input = new InputState();
        InputSource = new InputSource();
        Screen = new ScreenInfo();
        Application = new ApplicationServices();
        RoutineRunner = new RoutineRunner(Clock);
        Tweens = new TweenEngine(this);
        _current = this;
        Scenes = new SceneLoader(this);
        Prefs = new PreferenceStore(Options.DataDirectory is null ? null : Path.Combine(Options.DataDirectory, PreferenceStore.FileName));
    }

    /// <summary>The host running on this thread.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No game host runs on this thread.");

    /// <summary>The host running on this thread, or null.</summary>
    public static GameHost? CurrentOrNull => _current;

    /// <summary>The options the host was made with.</summary>
    public HostOptions Options { get; }

    /// <summary>The clock.</summary>
    public GameClock Clock { get; }

    /// <summary>The log.</summary>
    public Logger Log { get; }

    /// <summary>The engine's random source (seeded by the --seed option).</summary>
    public Random Random { get; }

    /// <summary>Input as the game reads it this frame.</summary>
    public InputState Input { get; }

    /// <summary>Where the window, a test or the bot feed raw input.</summary>
    public InputSource InputSource { get; }

    /// <summary>The drawing surface's size and focus.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>Frame rate, web addresses, reachability, quitting.</summary>
    public ApplicationServices Application { get; }

    /// <summary>The build list and the active scene.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>The preference store.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The tween engine.</summary>
    public TweenEngine Tweens { get; }

    /// <summary>Draws the frame at step 10; null for a headless host.</summary>
    public Action<GameHost>? Renderer { get; set; }

    /// <summary>Raised at the start of each frame, after the clock advanced (the bot and the window feed input here).</summary>
    public event Action<GameHost>? FrameStarting;

    internal RoutineRunner RoutineRunner { get; }

    /// <summary>The active scene.</summary>
    public Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>Makes this host the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>The system of type T, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
            return (T)existing;
        var system = new T { Host = this };
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        _systemsInOrder = _systems.OrderBy(s => s.Order).ToArray();
        return system;
    }

    /// <summary>The system of type T if it exists.</summary>
    public T? TryGetSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var existing) ? (T)existing : null;

    /// <summary>Runs one frame of <paramref name="realSeconds"/>.</summary>
    public void RunFrame(float realSeconds)
    {
        _current = this;
        Clock.BeginFrame(realSeconds);
        FrameStarting?.Invoke(this);

        Scenes.ProcessPending();
        var scene = Scenes.ActiveScene;
        scene.RunPendingStarts();

        RunPhysics(scene);

        // What is held when the window loses the focus would be let go out of the game's sight: the game sees it
        // cancelled, not released, so an aim held into the loss fires nothing.
        if (_hadFocus && !Screen.HasFocus)
            InputSource.CancelAll();
        _hadFocus = Screen.HasFocus;
        InputSource.LatchInto(Input, Clock.FrameCount, Screen.Center);
        var systems = _systemsInOrder;
        for (var i = 0; i < systems.Length; i++)
        {
            try
            {
                systems[i].RunInputUpdate();
            }
            catch (Exception exception)
            {
                Engine.Log.Exception(exception, $"{systems[i].GetType().Name} input update");
            }
        }

        scene.RunPendingStarts();
        scene.RunTicks();
        RoutineRunner.Update();
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        scene.RunLateTicks();

        // Read again: a system created during the ticks joins the frame's updates.
        systems = _systemsInOrder;
        for (var i = 0; i < systems.Length; i++)
        {
            try
            {
                systems[i].RunFrameUpdate(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            }
            catch (Exception exception)
            {
                Engine.Log.Exception(exception, $"{systems[i].GetType().Name} frame update");
            }
        }

        if (Renderer is not null)
        {
            try
            {
                Renderer(this);
            }
            catch (Exception exception)
            {
                Engine.Log.Exception(exception, "Drawing the frame");
            }
        }

        scene.RunPendingDestroys();
        Prefs.FlushIfChanged();
    }

    private void RunPhysics(Scene scene)
    {
        var steps = 0;
        var systems = _systemsInOrder;
        while (Clock.TryConsumeFixedStep())
        {
            scene.RunPhysicsTicks();
            for (var i = 0; i < systems.Length; i++)
            {
                try
                {
                    systems[i].RunPhysicsStep(Clock.FixedDeltaTime);
                }
                catch (Exception exception)
                {
                    Engine.Log.Exception(exception, $"{systems[i].GetType().Name} physics step");
                }
            }

            if (++steps >= Options.MaxPhysicsStepsPerFrame)
            {
                Clock.DropFixedBacklog();
                break;
            }
        }
    }

    internal void OnSceneChanging()
    {
        RoutineRunner.Clear();
        Tweens.KillAll();
        foreach (var system in _systemsInOrder)
            system.RunSceneChanging();
    }

    /// <summary>Destroys the active scene, writes the preference store and releases the systems.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _current = this;
        try
        {
            Scenes.ActiveScene.Unload();
            Prefs.Save();
            foreach (var system in _systemsInOrder)
                system.RunShutdown();
        }
        finally
        {
            foreach (var sink in Options.LogSinks)
                (sink as IDisposable)?.Dispose();
            if (_current == this)
                _current = null;
        }

        GC.SuppressFinalize(this);
    }
}
