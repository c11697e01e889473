namespace WaveShooter.Engine;

/// <summary>
/// A list of callbacks an interface control raises with its new value (a slider's value, a toggle's state). A
/// listener that throws is logged and the others still run. Copying a template rebinds listeners that call a
/// method of a component inside it.
/// </summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the last matching listener.</summary>
    public void RemoveListener(Action<T> listener)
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

    /// <summary>Calls the listeners in order with <paramref name="value"/>; those added or removed meanwhile count from the next call.</summary>
    public void Invoke(T value)
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }

        var snapshot = _snapshot;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Interface listener {snapshot[i].Method.Name}");
            }
        }
    }

    internal void Rebind(CloneContext context)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            if (listener.Target is not (Component or SceneObject) || listener.Method.IsStatic)
                continue;
            var copy = context.Remap(listener.Target);
            if (!ReferenceEquals(copy, listener.Target))
                _listeners[i] = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), copy, listener.Method);
        }

        _changed = true;
    }
}
