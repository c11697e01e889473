using Template.Scripts.Runtime;

namespace Template.Scripts.Samples;

/// <summary>A ball of the pool sample: the pool calls it as it goes in (it hides) and comes out (it shows, and falls again).</summary>
public sealed class PoolDemoBall : Behaviour, IPoolObject
{
    internal float _fallHeight = 2.2f;
    internal float _fallSeconds = 0.9f;

    private Vector3 _from;
    private float _falling = -1f;

    /// <summary>Times this ball came out of the pool.</summary>
    public int Uses { get; private set; }

    /// <summary>Drops the ball onto <paramref name="ground"/> (local to its parent) from its fall height.</summary>
    public void Drop(Vector3 ground)
    {
        _from = ground + new Vector3(0f, _fallHeight, 0f);
        Transform.LocalPosition = _from;
        _falling = 0f;
    }

    /// <inheritdoc />
    public void OnEnterPool() => SceneObject.SetActive(false);

    /// <inheritdoc />
    public void OnExitPool()
    {
        Uses++;
        SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_falling < 0f)
            return;
        _falling = MathF.Min(1f, _falling + Clock.DeltaTime / _fallSeconds);
        // Falling from rest: the drop grows with the square of the time.
        Transform.LocalPosition = _from - new Vector3(0f, _fallHeight * _falling * _falling, 0f);
        if (_falling >= 1f)
            _falling = -1f;
    }
}
