namespace WaveShooter.Engine;

/// <summary>A Catmull-Rom curve through points, sampled into a polyline for constant-speed travel.</summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _samples;
    private readonly float[] _distances;

    /// <summary>Builds the curve through <paramref name="points"/> with <paramref name="stepsPerSegment"/> samples per segment.</summary>
    public CatmullRomPath(IReadOnlyList<Vector3> points, int stepsPerSegment = 10)
    {
        if (points.Count == 0)
            throw new ArgumentException("A path needs at least one point.", nameof(points));
        stepsPerSegment = Math.Max(1, stepsPerSegment);
        Points = points.ToArray();
        var segments = Math.Max(0, points.Count - 1);
        _samples = new Vector3[segments * stepsPerSegment + 1];
        var write = 0;
        for (var segment = 0; segment < segments; segment++)
        {
            var p0 = points[Math.Max(segment - 1, 0)];
            var p1 = points[segment];
            var p2 = points[segment + 1];
            var p3 = points[Math.Min(segment + 2, points.Count - 1)];
            for (var step = 0; step < stepsPerSegment; step++)
                _samples[write++] = Evaluate(p0, p1, p2, p3, step / (float)stepsPerSegment);
        }

        _samples[write] = points[^1];
        _distances = new float[_samples.Length];
        for (var i = 1; i < _samples.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    /// <summary>The points the curve passes through.</summary>
    public Vector3[] Points { get; }

    /// <summary>The sampled polyline.</summary>
    public IReadOnlyList<Vector3> Samples => _samples;

    /// <summary>Length of the polyline.</summary>
    public float Length => _distances[^1];

    /// <summary>The point at a fraction 0–1 of the length (constant speed).</summary>
    public Vector3 AtDistanceFraction(float fraction)
    {
        if (_samples.Length == 1 || Length <= 0f)
            return _samples[^1];
        var target = Math.Clamp(fraction, 0f, 1f) * Length;
        var index = Array.BinarySearch(_distances, target);
        if (index >= 0)
            return _samples[index];
        index = ~index;
        if (index >= _samples.Length)
            return _samples[^1];
        var before = _distances[index - 1];
        var span = _distances[index] - before;
        var t = span <= 0f ? 0f : (target - before) / span;
        return Vector3.Lerp(_samples[index - 1], _samples[index], t);
    }

    /// <summary>The point at a fraction 0–1 of the samples (equal time per segment).</summary>
    public Vector3 AtSampleFraction(float fraction)
    {
        var position = Math.Clamp(fraction, 0f, 1f) * (_samples.Length - 1);
        var index = (int)MathF.Floor(position);
        if (index >= _samples.Length - 1)
            return _samples[^1];
        return Vector3.Lerp(_samples[index], _samples[index + 1], position - index);
    }

    /// <summary>The centripetal-free (uniform) Catmull-Rom point between p1 and p2.</summary>
    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
