using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>A short popup over a zombie hit critically: it rises and grows, then shrinks away.</summary>
public class CritCanvas : InjectedMono
{
    private const float RiseHeight = 0.5f;
    private const float GrowScale = 0.7f;
    private const float GrowDuration = 0.5f;
    private const float ShrinkDuration = 1f;

    internal Transform _critImage = null!;
    [Find] private PlayerController? _player;

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<OnCriticalDamage>(InstantiateCritImage);

    /// <summary>Shows one popup at the hit position, facing the way the player faces.</summary>
    public void InstantiateCritImage(OnCriticalDamage obj)
    {
        var copy = SceneObject.Instantiate(_critImage.SceneObject, _critImage.Position, _critImage.Rotation, Transform).Transform;
        if (_player is not null)
            copy.Forward = _player.Transform.Forward;
        copy.Position = obj.ZombiePos + RiseHeight * Vector3.UnitY;
        copy.TweenScale(GrowScale, GrowDuration).OnComplete(() =>
            // A shrunk popup is gone for good: keeping every copy would pile up over a long level.
            copy.TweenScale(0f, ShrinkDuration).OnComplete(() => SceneObject.Destroy(copy.SceneObject)));
        copy.TweenMoveY(Transform.Position.Y + RiseHeight, GrowDuration);
    }
}
