using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Runtime;

namespace Template.Scripts.Samples;

/// <summary>
/// The pool sample: a ball drops every few tenths of a second and goes back into <see cref="Pool{T}"/> when it has
/// landed, so the next drops reuse it; only the first few are ever made. Both the drops and the returns are calls of
/// the scene's wait system. The pool is class-wide and outlives the scene, so the sample empties it when it goes.
/// </summary>
public sealed class PoolDemo : InjectedMono
{
    internal PoolDemoBall _ballTemplate = null!;
    internal TextLabel? _status;
    internal float _dropEvery = 0.3f;
    internal float _landedAfter = 1.1f;
    internal float _spread = 0.8f;

    [In] private WaitSystem _waitSystem = null!;

    /// <summary>Balls made because the pool was empty.</summary>
    public int Made { get; private set; }

    /// <summary>Balls taken out of the pool again.</summary>
    public int Reused { get; private set; }

    /// <inheritdoc />
    public override void OnSyncStart() => _waitSystem.WaitRoutine(_dropEvery, DropNext);

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Pool<PoolDemoBall>.ForceClearAll();
    }

    private void DropNext()
    {
        var fresh = false;
        var ball = Pool<PoolDemoBall>.GetFromPool(() =>
        {
            fresh = true;
            return SceneObject.Instantiate(_ballTemplate, Transform.Position, Quaternion.Identity, Transform);
        });
        if (fresh)
            Made++;
        else
            Reused++;
        var x = ((float)Host.Random.NextDouble() * 2f - 1f) * _spread;
        ball.Drop(new Vector3(x, 0f, 0f));
        _waitSystem.WaitRoutine(_landedAfter, () => Pool<PoolDemoBall>.SetInPool(ball));
        if (_status is not null)
            _status.Text = string.Create(CultureInfo.InvariantCulture, $"made {Made}, reused {Reused} times");
        _waitSystem.WaitRoutine(_dropEvery, DropNext);
    }
}
