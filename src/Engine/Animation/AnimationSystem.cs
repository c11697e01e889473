namespace WaveShooter.Engine;

/// <summary>Advances every enabled <see cref="Animator"/> of the host once per frame, after the late ticks.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> _animators = new();
    private int _removed;
    private bool _updating;

    /// <summary>Animators run after navigation agents have moved their characters.</summary>
    public override int Order => 100;

    /// <summary>Number of animators being advanced.</summary>
    public int Count => _animators.Count - _removed;

    internal void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0)
            return;
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var slot = animator.SystemSlot;
        if (slot < 0 || slot >= _animators.Count || _animators[slot] != animator)
            return;
        // An event may disable animators while the frame's pass runs: leave a hole and close it afterwards.
        _animators[slot] = null;
        animator.SystemSlot = -1;
        _removed++;
        if (!_updating)
            Compact();
    }

    /// <inheritdoc />
    protected override void FrameUpdate(float deltaTime, float unscaledDeltaTime)
    {
        _updating = true;
        try
        {
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                var animator = _animators[i];
                if (animator is null)
                    continue;
                try
                {
                    animator.Advance(animator.UseUnscaledTime ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"Animator on '{animator.Name}'");
                }
            }
        }
        finally
        {
            _updating = false;
            if (_removed > 0)
                Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _animators.Count; read++)
        {
            var animator = _animators[read];
            if (animator is null)
                continue;
            animator.SystemSlot = write;
            _animators[write++] = animator;
        }

        _animators.RemoveRange(write, _animators.Count - write);
        _removed = 0;
    }
}
