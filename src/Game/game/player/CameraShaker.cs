// Stand-in until its own work lands; members as the design defines them.
using System.Collections;
using Template.Scripts.DI;

/// <summary>Kicks, sways and zooms the player's camera.</summary>
public class CameraShaker : InjectedMono
{
    internal float _shootMagnitude;
    private Vector3 _initialPos;

    /// <inheritdoc />
    public override void OnSyncStart() => _initialPos = Transform.LocalPosition;

    /// <summary>The shot kick: out to a random offset and back, each leg over <paramref name="duration"/> seconds.</summary>
    public IEnumerator ShakeOnShoot(float magnitude, float duration)
    {
        var random = Host.Random;
        var rx = -magnitude + (float)random.NextDouble() * 2f * magnitude;
        var ry = -magnitude + (float)random.NextDouble() * 2f * magnitude;
        Transform.TweenLocalMove(_initialPos + new Vector3(rx, ry, 0f), duration);
        yield return null;
        Transform.TweenLocalMove(_initialPos, duration);
    }
}
