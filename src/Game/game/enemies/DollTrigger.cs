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
    private Routine? _removal;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        base.OnEnabled();
        // A doll taken back by its thrower flies again.
        _collided = false;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Taken back before its removal came due: the removal is of that flight, not of the next one.
        _removal?.Owner.StopRoutine(_removal);
        _removal = null;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (_collided || other.SceneObject.Layer != LandingLayer)
            return;
        _collided = true;
        _removal = _waitSystem.WaitRoutine(RemoveAfterSeconds, RemoveDoll);
    }

    private void RemoveDoll()
    {
        _removal = null;
        Doll.Remove(_parent);
    }
}
