namespace Template.Scripts.Runtime;

/// <summary>
/// One pool per object type for the whole run, in buckets keyed by the identity of an id object (typically the
/// configuration asset the objects were made from); each bucket hands out its oldest object first.
/// </summary>
public static class PoolWithSO<TId, T> where TId : class where T : class, IPoolObject
{
    private static readonly List<PoolObj> _pool = new();

    /// <summary>
    /// Takes the oldest object of bucket <paramref name="id"/>; when there is none, <paramref name="onMissing"/> must put
    /// one in with <see cref="SetInPool"/>. If it does not, an error is logged and null returned.
    /// </summary>
    public static T? GetFromPool(TId id, Action onMissing)
    {
        var bucket = Find(id);
        if (bucket is null || bucket.List.Count == 0)
        {
            onMissing();
            bucket = Find(id);
        }

        if (bucket is null || bucket.List.Count == 0)
        {
            Log.Error($"PoolWithSO<{typeof(TId).Name}, {typeof(T).Name}>: the missing-object handler put nothing into the bucket of '{id}'.");
            return null;
        }

        var obj = bucket.List[0];
        bucket.List.RemoveAt(0);
        obj.OnExitPool();
        return obj;
    }

    /// <summary>Puts an object into bucket <paramref name="id"/>; one already there only repeats its enter call.</summary>
    public static void SetInPool(TId id, T obj)
    {
        obj.OnEnterPool();
        var bucket = Find(id);
        if (bucket is null)
            _pool.Add(new PoolObj(id, new List<T> { obj }));
        else if (!bucket.List.Contains(obj))
            bucket.List.Add(obj);
    }

    /// <summary>Forgets every bucket.</summary>
    public static void ForceClearAll() => _pool.Clear();

    private static PoolObj? Find(TId id)
    {
        foreach (var bucket in _pool)
        {
            if (ReferenceEquals(bucket.Id, id))
                return bucket;
        }

        return null;
    }

    private sealed record PoolObj(TId Id, List<T> List);
}
