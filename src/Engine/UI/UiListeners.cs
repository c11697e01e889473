namespace WaveShooter.Engine;

/// <summary>
/// The listener list behind an interface control's event: listeners added or removed while it is raised count
/// from the next raise, and copying a template rebinds listeners that call a method of a component inside it.
/// </summary>
public abstract class UiListeners<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private TDelegate[] _snapshot = Array.Empty<TDelegate>();
    private bool _changed;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the last matching listener.</summary>
    public void RemoveListener(TDelegate listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index < 0)
            return;
        _listeners.RemoveAt(index);
        _changed = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0)
            return;
        _listeners.Clear();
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

    internal void Rebind(CloneContext context)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            if (listener.Target is not (Component or SceneObject) || listener.Method.IsStatic)
                continue;
            var copy = context.Remap(listener.Target);
            if (!ReferenceEquals(copy, listener.Target))
                _listeners[i] = (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), copy, listener.Method);
        }

        _changed = true;
    }
}
