using Template.Scripts.Signal;

namespace Template.Scripts.DI;

/// <summary>
/// The scene's composition root, on the system object: collects the injection sources once, injects and
/// subscribes every <see cref="InjectedMono"/> that wakes, and runs their start passes. Owns the scene's
/// <see cref="SignalBus"/>.
/// </summary>
public sealed class MonoDI : Behaviour
{
    // One root per running host, and hosts run one per thread: a root read on one thread is never another's.
    [ThreadStatic] private static MonoDI? _instance;

    private readonly GeneralInstaller _generalInstaller = new();
    private List<object?> _toInject = new();
    private List<InjectedMono> _injectOnStart = new();
    private SignalBus _signal = new();
    private bool _wasStart;
    private bool _initialised;

    /// <summary>The current scene's root, or null when the scene has none. A destroyed root counts as absent.</summary>
    public static MonoDI? Instance
    {
        get
        {
            if (IsLive(_instance))
                return _instance;

            var scene = GameHost.CurrentOrNull?.ActiveScene;
            _instance = scene?.FindFirst<MonoDI>();
            _instance?.Init();
            return _instance;
        }
    }

    /// <summary>The scene's signal bus.</summary>
    public SignalBus SignalBus => _signal;

    /// <summary>Injects and subscribes <paramref name="injectedMono"/>, then queues it for the start passes or starts it now.</summary>
    public void FixDependencies(InjectedMono injectedMono)
    {
        _generalInstaller.Inject(injectedMono, _toInject);
        _generalInstaller.SubscribeSignals(_signal, injectedMono);
        if (_wasStart)
        {
            RunGuarded(injectedMono, static mono => mono.OnSyncStart(), nameof(InjectedMono.OnSyncStart));
            RunGuarded(injectedMono, static mono => mono.OnSyncStartInternal(), nameof(InjectedMono.OnSyncAfterStart));
        }
        else
        {
            // While the passes run, a newcomer joins the end of the list and is started by the same passes.
            _injectOnStart.Add(injectedMono);
        }
    }

    /// <summary>Unsubscribes the <see cref="SubAttribute"/> handlers of <paramref name="injectedMono"/>.</summary>
    public void ClearObject(InjectedMono injectedMono) => _generalInstaller.UnSubscribeSignals(_signal, injectedMono);

    /// <summary>Empties the scene's signal bus.</summary>
    public void ClearAll() => _signal.Clear();

    /// <inheritdoc />
    protected override void OnStart()
    {
        var from = 0;
        while (from < _injectOnStart.Count)
        {
            // Every OnSyncStart before any OnSyncAfterStart. Behaviours created during the first pass are
            // reached by it; those created during the second pass get both passes in the next round.
            for (var i = from; i < _injectOnStart.Count; i++)
            {
                var mono = _injectOnStart[i];
                if (!mono.IsDestroyed)
                    RunGuarded(mono, static m => m.OnSyncStart(), nameof(InjectedMono.OnSyncStart));
            }

            var to = _injectOnStart.Count;
            for (var i = from; i < to; i++)
            {
                var mono = _injectOnStart[i];
                if (!mono.IsDestroyed)
                    RunGuarded(mono, static m => m.OnSyncStartInternal(), nameof(InjectedMono.OnSyncAfterStart));
            }

            from = to;
        }

        _wasStart = true;
        _injectOnStart.Clear();
    }

    private void Init()
    {
        if (_initialised)
            return;
        _initialised = true;

        var own = new List<Behaviour>();
        SceneObject.GetComponentsInChildren(own, includeInactive: false);
        var singleUnderRoot = false;
        foreach (var behaviour in own)
        {
            _toInject.Add(behaviour);
            singleUnderRoot |= behaviour is SingleMono;
        }

        if (singleUnderRoot)
            Log.Error($"A {nameof(SingleMono)} must not be placed in the system object's template ('{Name}'); a plain behaviour belongs there.");

        var scene = SceneObject.Scene;
        if (scene is not null)
        {
            var singles = new List<SingleMono>();
            scene.FindAll(singles);
            foreach (var single in singles)
                _toInject.Add(single);
        }

        _toInject.Add(_signal);
    }

    private static bool IsLive(MonoDI? root) =>
        root is not null && !root.IsDestroyed && root.SceneObject.Scene is { IsUnloaded: false } scene
        && scene.Host == GameHost.CurrentOrNull;

    private static void RunGuarded(InjectedMono mono, Action<InjectedMono> step, string stepName)
    {
        // One failing behaviour must not keep the rest of the scene from starting.
        try
        {
            step(mono);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{mono.GetType().Name}.{stepName} on '{mono.Name}'");
        }
    }
}
