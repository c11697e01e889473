namespace WaveShooter.Engine;

/// <summary>A running tween: a duration, an ease and a setter fed the eased progress 0–1.</summary>
public sealed class Tween
{
    internal Action<float>? Apply;
    internal Action? Completed;
    internal float Elapsed;
    internal float DelayLeft;
    internal bool Begun;
    internal Action? OnBegin;

    internal Tween(object? target, float duration, Action<float> apply, Action? onBegin)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        Apply = apply;
        OnBegin = onBegin;
    }

    /// <summary>What the tween animates; <see cref="TweenEngine.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; }

    /// <summary>The easing curve.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True when the tween runs on real time instead of scaled time.</summary>
    public bool UsesUnscaledTime { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; internal set; } = true;

    /// <summary>While true the tween stands still where it is (its delay too) and goes on from there once cleared.</summary>
    public bool IsPaused { get; set; }

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on real time (a paused game still animates it).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Waits before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        DelayLeft = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a callback that runs once when the tween completes (not when killed).</summary>
    public Tween OnComplete(Action callback)
    {
        Completed += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
        {
            Finish();
            return;
        }

        IsActive = false;
    }

    /// <summary>Advances by seconds; returns false once finished.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsActive)
            return false;
        if (IsPaused)
            return true;
        if (DelayLeft > 0f)
        {
            DelayLeft -= seconds;
            if (DelayLeft > 0f)
                return true;
            seconds = -DelayLeft;
            DelayLeft = 0f;
        }

        EnsureBegun();
        Elapsed += seconds;
        if (Duration <= 0f || Elapsed >= Duration)
        {
            Finish();
            return false;
        }

        Apply?.Invoke(Easing.Evaluate(Ease, Elapsed / Duration));
        return IsActive;
    }

    private void EnsureBegun()
    {
        if (Begun)
            return;
        Begun = true;
        OnBegin?.Invoke();
    }

    private void Finish()
    {
        EnsureBegun();
        IsActive = false;
        try
        {
            Apply?.Invoke(1f);
            Completed?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Tween of {Target?.ToString() ?? "a value"}");
        }
    }
}
