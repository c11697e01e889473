using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>The ragdoll body a thrower zombie throws.</summary>
public class Doll : InjectedMono
{
    private readonly List<RigidBody> _rigidbodies = new();

    /// <summary>The thrower that made this doll and takes it back once it has landed; null for a doll of no one's.</summary>
    internal ThrowerZombie? Owner { get; set; }

    private List<Transform>? _parts;
    private List<Transform>? _templateParts;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _rigidbodies.Clear();
        SceneObject.GetComponentsInChildren(_rigidbodies);
        _signalBus.Sub<Pause>(OnPause);
    }

    // A doll in flight hangs where it is while the game is paused and flies on as it was flying.
    private void OnPause(Pause pause)
    {
        foreach (var body in _rigidbodies)
        {
            if (body.IsAlive())
                body.IsHeld = pause.value;
        }
    }

    /// <summary>Lets go of the thrower, keeping the doll where it is, and pushes every body of the doll once.</summary>
    public void ThrowRigidbodies(Vector3 direction)
    {
        Transform.SetParent(null, keepWorld: true);
        foreach (var body in _rigidbodies)
        {
            if (body.IsAlive())
                body.AddForce(direction, ForceMode.Force);
        }
    }

    /// <summary>Ends the doll's flight: back to its thrower for another throw, or destroyed when it has none.</summary>
    public void Remove()
    {
        if (Owner.IsAlive())
            Owner!.TakeBack(this);
        else
            SceneObject.Destroy(SceneObject);
    }

    /// <summary>Ends the flight of the doll <paramref name="dollObject"/> (see <see cref="Remove()"/>); any other object is destroyed.</summary>
    public static void Remove(SceneObject? dollObject)
    {
        if (!dollObject.IsAlive())
            return;
        if (dollObject!.GetComponent<Doll>() is { } doll)
            doll.Remove();
        else
            SceneObject.Destroy(dollObject);
    }

    /// <summary>
    /// Makes a taken-back doll as new: every part in the pose of <paramref name="template"/>, at rest, held in
    /// <paramref name="hand"/> as a fresh copy of the template would be.
    /// </summary>
    internal void ResetTo(Doll template, Transform hand)
    {
        if (_parts is null || _templateParts is null)
        {
            _parts = new List<Transform>();
            _templateParts = new List<Transform>();
            SceneObject.GetComponentsInChildren(_parts, includeInactive: true);
            template.SceneObject.GetComponentsInChildren(_templateParts, includeInactive: true);
        }

        // Parts below the root, as the template has them; the root itself goes to the hand below.
        for (var i = 1; i < _parts.Count && i < _templateParts.Count; i++)
        {
            _parts[i].LocalPosition = _templateParts[i].LocalPosition;
            _parts[i].LocalRotation = _templateParts[i].LocalRotation;
        }

        foreach (var body in _rigidbodies)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        Transform.SetParent(hand, keepWorld: false);
        Transform.Rotation = template.Transform.Rotation;
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.SetActive(true);
    }
}
