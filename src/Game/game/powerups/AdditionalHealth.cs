using System.Collections;
using Template.Scripts.DI;

/// <summary>A health pickup: touched by the player, it glides into them, heals a fraction of full health once and is removed.</summary>
public class AdditionalHealth : InjectedMono
{
    private const float Arrival = 0.97f;

    internal float _health = 0.3f;

    private bool _catched;

    /// <summary>Closes in on <paramref name="target"/> a growing fraction each frame, then calls <paramref name="onFinish"/> and removes the pickup.</summary>
    public IEnumerator LerpToTarget(Transform target, Action onFinish)
    {
        var t = 0f;
        do
        {
            Transform.Position = Vector3.Lerp(Transform.Position, target.Position, Math.Clamp(t, 0f, 1f));
            t += 2f * Clock.FixedDeltaTime;
            yield return null;
        }
        while (t < Arrival);

        onFinish();
        yield return null;
        SceneObject.Destroy(SceneObject);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (_catched || other.IsTrigger)
            return;
        var player = other.SceneObject.GetComponent<PlayerController>();
        if (player is null)
            return;
        _catched = true;
        StartRoutine(LerpToTarget(player.Transform, () => player.AddHealth(_health)));
    }
}
