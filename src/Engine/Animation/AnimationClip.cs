namespace WaveShooter.Engine;

/// <summary>Keyed local rotations and positions of bones by path, with events at times; shared by every animator that plays it.</summary>
public sealed class AnimationClip : Asset
{
    private readonly List<BoneCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;
    private float _keyedLength = -1f;

    /// <summary>Creates an empty clip.</summary>
    public AnimationClip(string name = "Clip", bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>Seconds per pass; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f)
                return _length;
            if (_keyedLength < 0f)
            {
                var last = 0f;
                foreach (var curve in _curves)
                    last = MathF.Max(last, curve.LastKeyTime);
                foreach (var animationEvent in _events)
                    last = MathF.Max(last, animationEvent.Time);
                _keyedLength = last;
            }

            return _keyedLength;
        }
        set => _length = MathF.Max(0f, value);
    }

    /// <summary>True when the clip starts over after its end; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>The curves, one per animated bone.</summary>
    public IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The curve of a bone, made on first use.</summary>
    public BoneCurve Curve(string bonePath)
    {
        ArgumentNullException.ThrowIfNull(bonePath);
        foreach (var curve in _curves)
        {
            if (curve.Path == bonePath)
                return curve;
        }

        var created = new BoneCurve(this, bonePath);
        _curves.Add(created);
        return created;
    }

    /// <summary>Keys a bone's local rotation.</summary>
    public AnimationClip AddRotationKey(string bonePath, float time, Quaternion rotation)
    {
        Curve(bonePath).AddRotation(time, rotation);
        return this;
    }

    /// <summary>Keys a bone's local rotation from (pitch, yaw, roll) degrees.</summary>
    public AnimationClip AddRotationKey(string bonePath, float time, Vector3 eulerDegrees) =>
        AddRotationKey(bonePath, time, MathUtil.FromEuler(eulerDegrees));

    /// <summary>Keys a bone's local position.</summary>
    public AnimationClip AddPositionKey(string bonePath, float time, Vector3 position)
    {
        Curve(bonePath).AddPosition(time, position);
        return this;
    }

    /// <summary>Adds an event; events stay in time order.</summary>
    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > animationEvent.Time)
            index--;
        _events.Insert(index, animationEvent);
        KeysChanged();
        return this;
    }

    internal void KeysChanged() => _keyedLength = -1f;

    /// <summary>Adds an event that calls a method without an argument (or with the event's default arguments).</summary>
    public AnimationClip AddEvent(float time, string methodName) => AddEvent(new AnimationEvent(time, methodName));
}
