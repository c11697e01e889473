namespace WaveShooter.Engine;

/// <summary>
/// The agents of a frame sorted into square buckets as wide as the largest reach between two of them, so that an
/// agent's neighbours are found in the nine buckets round its own instead of among the whole crowd.
/// </summary>
internal sealed class AgentBuckets
{
    private readonly Dictionary<long, int> _firstInBucket = new();
    private int[] _nextInBucket = new int[16];
    private long[] _bucketOf = new long[16];
    private float _bucketSize = 1f;

    /// <summary>Sorts the agents at <paramref name="positions"/> into buckets of <paramref name="bucketSize"/>.</summary>
    public void Fill(ReadOnlySpan<Vector2> positions, float bucketSize)
    {
        _firstInBucket.Clear();
        _bucketSize = bucketSize > 0 && float.IsFinite(bucketSize) ? bucketSize : 1f;
        if (_nextInBucket.Length < positions.Length)
        {
            _nextInBucket = new int[Math.Max(positions.Length, _nextInBucket.Length * 2)];
            _bucketOf = new long[_nextInBucket.Length];
        }

        // Filled from the last agent to the first, so each bucket lists its agents in ascending order.
        for (var i = positions.Length - 1; i >= 0; i--)
        {
            var key = Key(Cell(positions[i].X), Cell(positions[i].Y));
            _bucketOf[i] = key;
            _nextInBucket[i] = _firstInBucket.TryGetValue(key, out var first) ? first : -1;
            _firstInBucket[key] = i;
        }
    }

    /// <summary>The agents after <paramref name="agent"/> in the buckets round its own, into <paramref name="later"/> in ascending order.</summary>
    public void LaterNeighbours(int agent, List<int> later)
    {
        later.Clear();
        var key = _bucketOf[agent];
        var x = (int)(key >> 32);
        var z = (int)key;
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (!_firstInBucket.TryGetValue(Key(x + dx, z + dz), out var other))
                    continue;
                for (; other >= 0; other = _nextInBucket[other])
                {
                    if (other > agent)
                        later.Add(other);
                }
            }
        }

        // Nine short runs, each ascending: an insertion sort puts them in one order.
        for (var i = 1; i < later.Count; i++)
        {
            var item = later[i];
            var j = i - 1;
            while (j >= 0 && later[j] > item)
            {
                later[j + 1] = later[j];
                j--;
            }

            later[j + 1] = item;
        }
    }

    private int Cell(float coordinate)
    {
        var cell = MathF.Floor(coordinate / _bucketSize);
        return cell is > -1e9f and < 1e9f ? (int)cell : 0;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
