namespace WaveShooter.Engine;

/// <summary>
/// A ribbon behind a moving object: while <see cref="Emitting"/>, records its world position after the
/// late ticks and drops points older than <see cref="Time"/> seconds (scaled time).
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private TrailPoint[] _points = new TrailPoint[64];
    private int _start;
    private int _count;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Time { get; set; } = 1f;

    /// <summary>Records new points while true; the old ones still fade out when false.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The object must move this far before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Width at the object.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width at the oldest point.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the object.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the oldest point.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Number of recorded points.</summary>
    public int PointCount => _count;

    /// <summary>The recorded points, oldest first.</summary>
    public ReadOnlySpan<TrailPoint> Points => _points.AsSpan(_start, _count);

    /// <summary>Removes every recorded point (before a pooled object jumps to a new place).</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>Width at a point of a given age.</summary>
    public float WidthAt(float age) => StartWidth + (EndWidth - StartWidth) * Fraction(age);

    /// <summary>Colour at a point of a given age.</summary>
    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, Fraction(age));

    /// <summary>Seconds since a point was recorded.</summary>
    public float AgeOf(in TrailPoint point) => (float)(Clock.Time - point.Time);

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        var now = Clock.Time;
        var oldest = now - MathF.Max(Time, 0f);
        while (_count > 0 && _points[_start].Time < oldest)
        {
            _start++;
            _count--;
        }

        if (_count == 0)
            _start = 0;
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (_count > 0)
        {
            var last = _points[_start + _count - 1];
            if (Vector3.DistanceSquared(last.Position, position) < MinVertexDistance * MinVertexDistance)
                return;
        }

        Append(new TrailPoint(position, now));
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Host.GetSystem<ParticleUpdateSystem>().Register(this);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Host.TryGetSystem<ParticleUpdateSystem>()?.Unregister(this);
        Clear();
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (TrailRenderer)original;
        Time = source.Time;
        Emitting = source.Emitting;
        MinVertexDistance = source.MinVertexDistance;
        StartWidth = source.StartWidth;
        EndWidth = source.EndWidth;
        StartColor = source.StartColor;
        EndColor = source.EndColor;
    }

    private void Append(TrailPoint point)
    {
        if (_start + _count == _points.Length)
        {
            if (_start > 0)
            {
                Array.Copy(_points, _start, _points, 0, _count);
                _start = 0;
            }
            else
            {
                Array.Resize(ref _points, _points.Length * 2);
            }
        }

        _points[_start + _count++] = point;
    }

    private float Fraction(float age) => Time > 0f ? Math.Clamp(age / Time, 0f, 1f) : 1f;
}
