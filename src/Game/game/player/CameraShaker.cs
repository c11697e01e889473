using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// Shakes its own object around the rest position it had at start (a kick per shot, a sway while walking) and zooms
/// the main camera between the normal and the scope view.
/// </summary>
public class CameraShaker : InjectedMono
{
    private const float ZoomSeconds = 0.5f;
    private const float SwayStepSeconds = 0.4f;

    internal float _scopeFOV = 40f;
    internal float _normalFOV = 60f;
    internal float _walkMagnitude = 0.05f;
    internal float _shootMagnitude = 0.05f;

    private Camera? _camera;
    private Vector3 _initialPos;
    private Tween? _zoomTween;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _camera = Camera.Main;
        _initialPos = Transform.LocalPosition;
        _signalBus.Sub<Scope>(ChangeFOV);
    }

    /// <summary>Zooms to the scope view while aiming and back otherwise.</summary>
    public void ChangeFOV(Scope scope)
    {
        _camera ??= Camera.Main;
        if (_camera is null)
            return;
        // Only the zoom is replaced: other tweens of the camera keep running.
        _zoomTween?.Kill();
        _zoomTween = _camera.TweenFieldOfView(scope.Value ? _scopeFOV : _normalFOV, ZoomSeconds);
    }

    /// <summary>The kick of one shot: out to a random offset and back, each leg over <paramref name="duration"/>.</summary>
    public IEnumerator ShakeOnShoot(float magnitude, float duration)
    {
        var offsetX = RandomRange(-magnitude, magnitude);
        var offsetY = RandomRange(-magnitude, magnitude);
        Transform.TweenLocalMove(_initialPos + new Vector3(offsetX, offsetY, 0f), duration);
        yield return null;
        Transform.TweenLocalMove(_initialPos, duration);
    }

    /// <summary>Sways for a walk of <paramref name="time"/> seconds with the authored walking amplitude.</summary>
    public void ShakeCam(float time, float magnitude) => StartRoutine(Shake(time, _walkMagnitude));

    /// <summary>The walking sway: alternately down-left and up-right every 0.4 s, then back to rest.</summary>
    public IEnumerator Shake(float duration, float magnitude)
    {
        var elapsed = 0f;
        var sign = 1f;
        var invertedSign = 0f;
        while (elapsed < duration)
        {
            var offsetX = RandomRange(-sign, invertedSign);
            var offsetY = RandomRange(-sign, invertedSign);
            Transform.TweenLocalMove(_initialPos + new Vector3(offsetX * magnitude, offsetY * magnitude, 0f), SwayStepSeconds);
            elapsed += SwayStepSeconds;
            (sign, invertedSign) = sign == 1f ? (0f, 1f) : (1f, 0f);
            yield return Wait.Seconds(SwayStepSeconds);
        }

        Transform.LocalPosition = _initialPos;
    }

    private float RandomRange(float min, float max) => min + (float)Host.Random.NextDouble() * (max - min);
}
