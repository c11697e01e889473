using Template.Scripts.DI;

/// <summary>
/// The gore of the level, from small fixed sets reused oldest first: torn limbs and heads flying as pieces of their
/// own, short spurts of blood from a stump or a flying piece, and wounds, dark stains that stay on a zombie's body
/// where it was hit.
/// </summary>
public class GoreEffects : InjectedMono
{
    internal TornPiece _piece = null!;
    internal int _pieceCount = 10;

    /// <summary>A wound: a small dark decal laid on a body part.</summary>
    internal Decal _wound = null!;
    internal int _woundCount = 48;

    /// <summary>A spurt: a world-space particle system that keeps emitting while it follows what bleeds.</summary>
    internal ParticleSystem _spurt = null!;
    internal int _spurtCount = 6;

    /// <summary>How fast a torn piece leaves, and how much of it is a throw upwards.</summary>
    internal float _throwSpeed = 3.5f;
    internal float _throwUp = 3f;

    [In] private BloodDecals? _stains;

    private readonly List<TornPiece> _pieces = new();
    private readonly List<Decal> _wounds = new();
    private readonly List<Spurt> _spurts = new();
    private int _oldestPiece;
    private int _oldestWound;
    private int _oldestSpurt;
    private Random _random = new(1);

    private sealed class Spurt
    {
        public required ParticleSystem System;
        public Transform? Target;
        public Vector3 Offset;
        public Vector3 Direction;
        public float Left;
    }

    /// <summary>Every torn piece made so far; the oldest is taken first once all are made.</summary>
    public IReadOnlyList<TornPiece> Pieces => _pieces;

    /// <summary>Every wound made so far.</summary>
    public IReadOnlyList<Decal> Wounds => _wounds;

    /// <inheritdoc />
    public override void OnSyncStart() => _random = new Random(Host.Random.Next());

    /// <summary>
    /// Throws the meshes of a limb just torn off (hidden on the body, still where they were) as one piece along
    /// <paramref name="away"/> and upwards, spurting blood as it goes; <paramref name="scale"/> sizes the stain it leaves.
    /// </summary>
    public TornPiece? Tear(IReadOnlyList<MeshRenderer> torn, Vector3 away, float scale = 1f)
    {
        if (torn.Count == 0 || !torn[0].IsAlive())
            return null;
        var piece = NextPiece();
        if (piece is null)
            return null;
        var flat = new Vector3(away.X, 0f, away.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, flat) * Range(-1f, 1f);
        var velocity = (flat + side * 0.6f) * _throwSpeed * Range(0.7f, 1.2f) + Vector3.UnitY * _throwUp * Range(0.8f, 1.2f);
        var spin = new Vector3(Range(-12f, 12f), Range(-6f, 6f), Range(-12f, 12f));
        piece.Throw(torn, velocity, spin, _stains, 0.35f * scale);
        StartSpurt(piece.Transform, Vector3.Zero, -Vector3.UnitY, 0.5f);
        return piece;
    }

    /// <summary>
    /// Blood spurting for <paramref name="seconds"/> from <paramref name="from"/> (at <paramref name="offset"/> in
    /// its space, along <paramref name="direction"/> in its space), following it as it moves.
    /// </summary>
    public void StartSpurt(Transform from, Vector3 offset, Vector3 direction, float seconds)
    {
        var spurt = NextSpurt();
        if (spurt is null)
            return;
        spurt.Target = from;
        spurt.Offset = offset;
        spurt.Direction = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitY;
        spurt.Left = seconds;
        Follow(spurt);
        spurt.System.SceneObject.SetActive(true);
        spurt.System.Play();
    }

    /// <summary>A wound <paramref name="size"/> across on <paramref name="bone"/>, at <paramref name="point"/> facing <paramref name="normal"/> (world).</summary>
    public void Wound(Transform bone, Vector3 point, Vector3 normal, float size)
    {
        var wound = NextWound();
        if (wound is null)
            return;
        var transform = wound.Transform;
        transform.SetParent(bone, keepWorld: false);
        transform.Position = point;
        var across = Vector3.Cross(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
        var spin = Quaternion.CreateFromAxisAngle(normal, Range(0f, MathF.Tau));
        transform.Rotation = MathUtil.LookRotation(Vector3.Transform(Vector3.Normalize(across), spin), normal);
        transform.LocalScale = Vector3.One;
        var stretch = Range(0.75f, 1.3f);
        wound.Size = new Vector3(size * stretch, wound.Size.Y, size / stretch);
        wound.SceneObject.SetActive(true);
        wound.Restart();
    }

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        var delta = Clock.DeltaTime;
        for (var i = 0; i < _spurts.Count; i++)
        {
            var spurt = _spurts[i];
            if (spurt.Target is null)
                continue;
            spurt.Left -= delta;
            if (spurt.Left <= 0f || !spurt.Target.IsAlive() || !spurt.Target.SceneObject.ActiveInHierarchy)
            {
                spurt.Target = null;
                spurt.System.Stop();
                continue;
            }

            Follow(spurt);
        }
    }

    private static void Follow(Spurt spurt)
    {
        var target = spurt.Target!;
        var transform = spurt.System.Transform;
        transform.Position = target.TransformPoint(spurt.Offset);
        var direction = target.TransformDirection(spurt.Direction);
        if (direction.LengthSquared() > 1e-6f)
            transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(direction), MathF.Abs(direction.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
    }

    private TornPiece? NextPiece()
    {
        if (_pieces.Count < _pieceCount)
        {
            var made = SceneObject.Instantiate(_piece, Transform);
            made.SceneObject.Name = $"Torn piece {_pieces.Count}";
            _pieces.Add(made);
            return made;
        }

        if (_pieces.Count == 0)
            return null;
        var reused = _pieces[_oldestPiece];
        _oldestPiece = (_oldestPiece + 1) % _pieces.Count;
        return reused;
    }

    private Decal? NextWound()
    {
        // A wound rides on its zombie and goes with it when the zombie is removed: make it again then.
        if (_wounds.Count < _woundCount)
        {
            var made = SceneObject.Instantiate(_wound.SceneObject, Transform).GetComponent<Decal>()!;
            _wounds.Add(made);
            return made;
        }

        if (_wounds.Count == 0)
            return null;
        var index = _oldestWound;
        _oldestWound = (_oldestWound + 1) % _wounds.Count;
        if (!_wounds[index].IsAlive())
            _wounds[index] = SceneObject.Instantiate(_wound.SceneObject, Transform).GetComponent<Decal>()!;
        return _wounds[index];
    }

    private Spurt? NextSpurt()
    {
        if (_spurts.Count < _spurtCount)
        {
            var made = new Spurt { System = SceneObject.Instantiate(_spurt, Transform) };
            _spurts.Add(made);
            return made;
        }

        if (_spurts.Count == 0)
            return null;
        var reused = _spurts[_oldestSpurt];
        _oldestSpurt = (_oldestSpurt + 1) % _spurts.Count;
        return reused;
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
