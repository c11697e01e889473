/// <summary>
/// A limb or a head torn off a zombie, flying on its own: it carries copies of the torn meshes, tumbles away, stains
/// the ground where it first lands and, after lying a while, shrinks away to be used again.
/// </summary>
public class TornPiece : Behaviour
{
    private const float ShrinkSeconds = 0.4f;

    internal RigidBody _body = null!;
    internal BoxCollider _box = null!;

    /// <summary>The renderers that show the torn meshes; a piece shows as many as the limb had.</summary>
    internal List<MeshRenderer> _parts = new();

    /// <summary>Seconds it lies before it shrinks away.</summary>
    internal float _life = 6f;

    private BloodDecals? _stains;
    private float _age;
    private bool _landed;
    private float _stainSize;

    /// <summary>True while the piece is flying or lying on the level.</summary>
    public bool InUse => SceneObject.ActiveSelf;

    /// <summary>Seconds since it was torn off.</summary>
    public float Age => _age;

    /// <summary>
    /// Shows <paramref name="torn"/>'s meshes where they are now and throws the piece with <paramref name="velocity"/>
    /// and <paramref name="spin"/> (radians per second); its first landing leaves a stain <paramref name="stainSize"/>
    /// across on <paramref name="stains"/>.
    /// </summary>
    public void Throw(IReadOnlyList<MeshRenderer> torn, Vector3 velocity, Vector3 spin, BloodDecals? stains, float stainSize)
    {
        SceneObject.SetActive(false);
        var count = Math.Min(torn.Count, _parts.Count);
        // The piece's own frame is the first torn mesh's; the others keep their place relative to it.
        var first = torn[0].Transform;
        Transform.Position = first.Position;
        Transform.Rotation = first.Rotation;
        Transform.LocalScale = Vector3.One;
        var toPiece = first.WorldToLocalMatrix;
        var bounds = default(Bounds);
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (i >= count)
            {
                part.SceneObject.SetActive(false);
                continue;
            }

            var source = torn[i];
            part.Mesh = source.Mesh;
            part.Material = source.Material;
            var local = source.Transform.LocalToWorldMatrix * toPiece;
            Matrix4x4.Decompose(local, out var scale, out var rotation, out var position);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            part.SceneObject.SetActive(true);
            if (source.Mesh is { } mesh)
            {
                var box = mesh.Bounds.Transformed(local);
                bounds = i == 0 ? box : bounds.Encapsulate(box);
            }
        }

        _box.Center = bounds.Center;
        _box.Size = Vector3.Max(bounds.Size, new Vector3(0.05f));
        _stains = stains;
        _stainSize = stainSize;
        _landed = false;
        _age = 0f;
        SceneObject.SetActive(true);
        _body.Velocity = velocity;
        _body.AngularVelocity = spin;
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        _age += Clock.DeltaTime;
        var left = _life - _age;
        if (left > ShrinkSeconds)
            return;
        if (left <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }

        Transform.LocalScale = new Vector3(left / ShrinkSeconds);
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (_landed || collision.RigidBody is not null)
            return;
        _landed = true;
        _stains?.StainBelow(collision.Point, _stainSize);
    }
}
