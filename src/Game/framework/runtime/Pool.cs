namespace Template.Scripts.Runtime;

/// <summary>
/// One pool per object type for the whole run, oldest first. It holds references only; clear it when the scene
/// whose objects it holds ends.
/// </summary>
public static class Pool<T> where T : class, IPoolObject
{
    private static readonly List<T> _pool = new();

    /// <summary>Takes the oldest pooled object, or makes a new one with <paramref name="onMissing"/> (which gets no exit call).</summary>
    public static T GetFromPool(Func<T> onMissing)
    {
        if (_pool.Count == 0)
            return onMissing();
        var obj = _pool[0];
        _pool.RemoveAt(0);
        obj.OnExitPool();
        return obj;
    }

    /// <summary>Puts an object back; putting one that is already pooled only repeats its enter call.</summary>
    public static void SetInPool(T obj)
    {
        obj.OnEnterPool();
        if (!_pool.Contains(obj))
            _pool.Add(obj);
    }

    /// <summary>Forgets every pooled object.</summary>
    public static void ForceClearAll() => _pool.Clear();
}
