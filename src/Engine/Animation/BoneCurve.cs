namespace WaveShooter.Engine;

/// <summary>The keys of one bone in a clip: local rotations (slerped) and local positions (lerped), each kept in time order.</summary>
public sealed class BoneCurve
{
    private readonly List<RotationKey> _rotations = new();
    private readonly List<PositionKey> _positions = new();

    private readonly AnimationClip _clip;

    internal BoneCurve(AnimationClip clip, string path)
    {
        _clip = clip;
        Path = path;
    }

    /// <summary>The bone's path below the animator's object ("Hips/Spine"); empty for the object itself.</summary>
    public string Path { get; }

    /// <summary>Rotation keys in time order.</summary>
    public IReadOnlyList<RotationKey> RotationKeys => _rotations;

    /// <summary>Position keys in time order.</summary>
    public IReadOnlyList<PositionKey> PositionKeys => _positions;

    /// <summary>True when the curve keys rotations.</summary>
    public bool HasRotation => _rotations.Count > 0;

    /// <summary>True when the curve keys positions.</summary>
    public bool HasPosition => _positions.Count > 0;

    /// <summary>Adds or replaces the rotation key at a time.</summary>
    public void AddRotation(float time, Quaternion rotation)
    {
        Insert(_rotations, new RotationKey(time, Quaternion.Normalize(rotation)), static key => key.Time);
        _clip.KeysChanged();
    }

    /// <summary>Adds or replaces the position key at a time.</summary>
    public void AddPosition(float time, Vector3 position)
    {
        Insert(_positions, new PositionKey(time, position), static key => key.Time);
        _clip.KeysChanged();
    }

    /// <summary>The rotation at a time, held constant before the first and after the last key.</summary>
    public Quaternion SampleRotation(float time) => Sample<RotationKey, Quaternion>(_rotations, time, Quaternion.Identity);

    /// <summary>The position at a time, held constant before the first and after the last key.</summary>
    public Vector3 SamplePosition(float time) => Sample<PositionKey, Vector3>(_positions, time, Vector3.Zero);

    internal float LastKeyTime
    {
        get
        {
            var last = 0f;
            if (_rotations.Count > 0)
                last = _rotations[^1].Time;
            if (_positions.Count > 0)
                last = MathF.Max(last, _positions[^1].Time);
            return last;
        }
    }

    // Generic over the key's struct type: each kind of key gets code of its own, where the blend is a direct call.
    private static TValue Sample<TKey, TValue>(List<TKey> keys, float time, TValue none)
        where TKey : struct, ICurveKey<TValue>
    {
        if (keys.Count == 0)
            return none;
        var index = FindSegment(keys, time, static key => key.Time);
        if (index < 0)
            return keys[0].Value;
        if (index >= keys.Count - 1)
            return keys[^1].Value;
        var a = keys[index];
        var b = keys[index + 1];
        return TKey.Blend(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    /// <summary>The last key at or before <paramref name="time"/>, or −1 before the first key.</summary>
    private static int FindSegment<T>(List<T> keys, float time, Func<T, float> timeOf)
    {
        var low = 0;
        var high = keys.Count - 1;
        if (time < timeOf(keys[0]))
            return -1;
        while (low < high)
        {
            var middle = (low + high + 1) >> 1;
            if (timeOf(keys[middle]) <= time)
                low = middle;
            else
                high = middle - 1;
        }

        return low;
    }

    private static void Insert<T>(List<T> keys, T key, Func<T, float> timeOf)
    {
        var time = timeOf(key);
        var index = keys.Count;
        while (index > 0 && timeOf(keys[index - 1]) > time)
            index--;
        if (index > 0 && timeOf(keys[index - 1]) == time)
            keys[index - 1] = key;
        else
            keys.Insert(index, key);
    }
}
