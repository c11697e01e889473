using Template.Scripts.DI;
using Template.Scripts.Runtime;

/// <summary>Removes a thrown doll a second after it first lands on the landing layer.</summary>
public class DollTrigger : InjectedMono
{
    /// <summary>The layer of the level whose contact removes a thrown doll.</summary>
    public const int LandingLayer = 23;

    private const float RemoveAfterSeconds = 1f;

    [In] private WaitSystem _waitSystem = null!;

    internal SceneObject? _parent;

    private bool _collided;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        base.OnEnabled();
        // A doll taken back by its thrower flies again.
        _collided = false;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (_collided || other.SceneObject.Layer != LandingLayer)
            return;
        _collided = true;
        _waitSystem.WaitRoutine(RemoveAfterSeconds, RemoveDoll);
    }

    private void RemoveDoll()
    {
        if (!_parent.IsAlive())
            return;
        if (_parent!.GetComponent<Doll>() is { } doll)
            doll.Remove();
        else
            SceneObject.Destroy(_parent);
    }
}
