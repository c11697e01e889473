namespace WaveShooter.Engine;

/// <summary>
/// The listener list behind an interface control's event: listeners added or removed while it is raised count
/// from the next raise. Listeners given while the control's object is a template or its scene is being built are
/// the control's setup, which a copy of it gets (calling the copies of the components inside the copied
/// hierarchy); listeners added once the scene runs are subscriptions, which the copy's behaviours make for
/// themselves. An event that belongs to no control counts every listener as setup.
/// </summary>
public abstract class UiListeners<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private readonly Component? _control;
    private TDelegate[] _snapshot = Array.Empty<TDelegate>();
    private int _setupCount;
    private bool _changed;

    private protected UiListeners(Component? control) => _control = control;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener at the end (of the setup while the control is not yet in a running scene).</summary>
    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IsSetUp)
            _listeners.Insert(_setupCount++, listener);
        else
            _listeners.Add(listener);
        _changed = true;
    }

    private bool IsSetUp => _control is null || !_control.HasOwner || _control.SceneObject.IsTemplate || _control.SceneObject.Scene is not { IsBuilding: false };

    /// <summary>Removes the last matching listener.</summary>
    public void RemoveListener(TDelegate listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index < 0)
            return;
        _listeners.RemoveAt(index);
        if (index < _setupCount)
            _setupCount--;
        _changed = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0)
            return;
        _listeners.Clear();
        _setupCount = 0;
        _changed = true;
    }

    /// <summary>The listeners as they stand at the start of a raise.</summary>
    private protected TDelegate[] Snapshot()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }

        return _snapshot;
    }

    private protected static void Report(Exception exception, Delegate listener) =>
        Log.Exception(exception, $"Interface listener {listener.Method.Name}");

    /// <summary>
    /// Takes the setup of the original of a copy: a listener that calls a method of a component or object inside
    /// the copied hierarchy calls that of its copy instead.
    /// </summary>
    internal void CopyListenersFrom(UiListeners<TDelegate> original, CloneContext context)
    {
        for (var i = 0; i < original._setupCount; i++)
        {
            var listener = original._listeners[i];
            var target = listener.Target;
            var copy = target is Component or SceneObject && !listener.Method.IsStatic ? context.Remap(target) : target;
            _listeners.Insert(_setupCount++, ReferenceEquals(copy, target) ? listener : (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), copy, listener.Method));
        }

        _changed = true;
    }
}
