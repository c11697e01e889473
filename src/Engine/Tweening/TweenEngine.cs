namespace WaveShooter.Engine;

/// <summary>Runs the host's tweens after the routines, on scaled time unless a tween asks for real time.</summary>
public sealed class TweenEngine
{
    private readonly GameHost _host;
    private readonly List<Tween> _tweens = new();

    internal TweenEngine(GameHost host) => _host = host;

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                if (tween.IsActive)
                    count++;
            }

            return count;
        }
    }

    /// <summary>
    /// Starts a tween of <paramref name="duration"/> seconds that calls <paramref name="apply"/> with the eased
    /// progress. <paramref name="onBegin"/> runs when it starts (after any delay), to capture start values.
    /// </summary>
    public Tween Start(object? target, float duration, Action<float> apply, Action? onBegin = null)
    {
        var tween = new Tween(target, duration, apply, onBegin);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween of a target; with <paramref name="complete"/> they jump to their end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>True if the target has a running tween.</summary>
    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
                return true;
        }

        return false;
    }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var tween in _tweens)
            tween.IsActive = false;
        _tweens.Clear();
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var count = _tweens.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && IsTargetGone(tween.Target))
                tween.IsActive = false;
            if (!tween.IsActive || !tween.Advance(tween.UsesUnscaledTime ? unscaledDeltaTime : deltaTime))
                finished = true;
        }

        if (finished)
            _tweens.RemoveAll(static tween => !tween.IsActive);
    }

    // A tween whose object is destroyed stops quietly rather than writing into a dead object.
    private static bool IsTargetGone(object? target) => target switch
    {
        Component component => component.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        _ => false,
    };

    internal GameHost Host => _host;
}
