using Template.Scripts.DI;
using Template.Scripts.Signal;
using Template.Scripts.UI.WinLose;

namespace WaveShooter.Content.Scenes.Actions;

/// <summary>
/// Waits for the first moment of one kind in play and reports it, once, a set number of frames later: a step action
/// of that level-file type, <see cref="Crate"/> for either crate, <see cref="Barrel"/> for the first barrel going off,
/// <see cref="Headshot"/> for the first head shot, <see cref="Dismember"/> for the first torn limb or head, or
/// <see cref="LastKill"/> for a level's last kill in slow motion, or <see cref="Finish"/> for a level's success or fail
/// screen opening.
/// It only listens, so the game plays on exactly as it would without it.
/// </summary>
public sealed class MomentWatcher : IDisposable
{
    /// <summary>A dynamite or a magnet crate offered.</summary>
    public const string Crate = "crate";

    /// <summary>An explosive barrel going off.</summary>
    public const string Barrel = "barrel";

    /// <summary>The first head hit of a zombie, which pops up the critical-hit picture.</summary>
    public const string Headshot = "headshot";

    /// <summary>A hit that tears a limb or the head off a zombie.</summary>
    public const string Dismember = "dismember";

    /// <summary>The last kill of a level, falling in slow motion.</summary>
    public const string LastKill = "last-kill";

    /// <summary>A level's finish screen, won or lost, coming up.</summary>
    public const string Finish = "finish";

    private readonly GameHost _host;
    private readonly string _kind;
    private readonly int _delayFrames;
    private readonly List<Explosible> _barrels = new();
    private FinalKillShot? _finalKill;
    private FinishLevelHandler? _finish;
    private GameController? _controller;
    private Scene? _scene;
    private SignalBus? _bus;
    private int? _seenAtFrame;
    private bool _disposed;

    /// <summary>Starts watching <paramref name="host"/> for <paramref name="kind"/> (one of <see cref="Kinds"/>, any case).</summary>
    public MomentWatcher(GameHost host, string kind, int delayFrames)
    {
        if (!IsKind(kind))
            throw new ArgumentException($"'{kind}' is not a moment ({string.Join(", ", Kinds)}).", nameof(kind));
        ArgumentOutOfRangeException.ThrowIfNegative(delayFrames);
        _host = host;
        _kind = kind.ToLowerInvariant();
        _delayFrames = delayFrames;
        host.FrameStarting += OnFrame;
    }

    /// <summary>Every kind of moment there is to wait for.</summary>
    public static IReadOnlyList<string> Kinds { get; } = [Crate, Barrel, Headshot, Dismember, LastKill, Finish, .. LevelActionTypes.All];

    /// <summary>True once <see cref="Reached"/> has been raised.</summary>
    public bool HasReached { get; private set; }

    /// <summary>Raised once, at the start of the frame that comes the delay after the moment's frame (the same frame for no delay).</summary>
    public event Action? Reached;

    /// <summary>True when <paramref name="kind"/> names a moment, in any case.</summary>
    public static bool IsKind(string kind)
    {
        foreach (var known in Kinds)
        {
            if (string.Equals(known, kind, StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }

    /// <summary>Stops watching; nothing is reported after.</summary>
    public void Dispose()
    {
        _disposed = true;
        _host.FrameStarting -= OnFrame;
        Detach();
    }

    private void OnFrame(GameHost host)
    {
        if (HasReached)
            return;
        if (_seenAtFrame is { } seen)
        {
            if (host.Clock.FrameCount >= seen + _delayFrames)
                Reach();
            return;
        }

        if (host.Scenes.IsLoadPending)
            return;
        var scene = host.ActiveScene;
        if (!ReferenceEquals(_scene, scene))
        {
            Detach();
            _scene = scene;
        }

        // The composition root (and its bus) may wake a frame after the scene is active.
        if (_bus is null)
            TryAttach(scene);
        if (_kind == LastKill && _finalKill is { IsPlaying: true })
            See();
        // The screens stand open for a frame while the scene starts, before anything is decided.
        if (_kind == Finish && _controller is { IsFinished: true } && _finish is { } finish && (IsShown(finish._success) || IsShown(finish._fail)))
            See();
    }

    private void TryAttach(Scene scene)
    {
        var bus = scene.FindFirst<MonoDI>()?.SignalBus;
        if (bus is null)
            return;
        _bus = bus;
        bus.Sub<StepActionStarted>(OnStepAction);
        bus.Sub<OnCriticalDamage>(OnHeadshot);
        bus.Sub<BloodTriggerData>(OnHit);
        _finalKill = scene.FindFirst<FinalKillShot>();
        _finish = scene.FindFirst<FinishLevelHandler>();
        _controller = scene.FindFirst<GameController>();
        scene.FindAll(_barrels);
        foreach (var barrel in _barrels)
            barrel.Exploded += OnBarrel;
    }

    private void Detach()
    {
        // The bus is the scene's own, but a watcher disposed mid-scene must not stay on it.
        _bus?.UnSub(typeof(StepActionStarted), this, ((Action<StepActionStarted>)OnStepAction).Method);
        _bus?.UnSub(typeof(OnCriticalDamage), this, ((Action<OnCriticalDamage>)OnHeadshot).Method);
        _bus?.UnSub(typeof(BloodTriggerData), this, ((Action<BloodTriggerData>)OnHit).Method);
        _bus = null;
        foreach (var barrel in _barrels)
            barrel.Exploded -= OnBarrel;
        _barrels.Clear();
        _finalKill = null;
        _finish = null;
        _controller = null;
    }

    private static bool IsShown(FinishView view) => view._view.SceneObject.ActiveInHierarchy;

    private void OnStepAction(StepActionStarted started)
    {
        var matches = _kind == Crate
            ? started.Type is LevelActionTypes.Dynamite or LevelActionTypes.Magnet
            : string.Equals(_kind, started.Type, StringComparison.OrdinalIgnoreCase);
        if (matches)
            See();
    }

    private void OnBarrel(Explosible barrel)
    {
        if (_kind == Barrel)
            See();
    }

    private void OnHeadshot(OnCriticalDamage critical)
    {
        if (_kind == Headshot)
            See();
    }

    private void OnHit(BloodTriggerData hit)
    {
        // A limb is torn by its first hit; the head comes off with the head shot that kills.
        if (_kind == Dismember && (hit.UseGore || (hit.Part == BodyPart.Head && hit.ObjTransform.SceneObject.GetComponent<Enemy>() is { _health: <= 0 })))
            See();
    }

    private void See()
    {
        // A second moment, or one delivered while the watcher is being disposed, changes nothing.
        if (_disposed || _seenAtFrame is not null)
            return;
        _seenAtFrame = _host.Clock.FrameCount;
        if (_delayFrames == 0)
            Reach();
    }

    private void Reach()
    {
        HasReached = true;
        Reached?.Invoke();
    }
}
