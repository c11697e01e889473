using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// The blood that stays: every hit on a zombie leaves splats where its blood lands, on the road under it and on a
/// wall behind it, sized to the hit and put down when the drops would get there; a corpse leaves a pool that spreads
/// for a second. The stains are a fixed number of decals made as they are first needed and reused oldest first;
/// each dries darker as it ages.
/// </summary>
public class BloodDecals : InjectedMono
{
    private const float DropSpeed = 6f;
    private const float GroundSearch = 6f;
    private const float Gravity = 9.81f;

    /// <summary>The stain copied for every decal (a splat picture, its colours, drying and spreading).</summary>
    internal Decal _splat = null!;

    /// <summary>Irregular splat pictures taken in turn at random; empty keeps the template's own.</summary>
    internal Sprite[] _sprites = Array.Empty<Sprite>();

    /// <summary>The picture of a pool under a corpse; null takes a splat.</summary>
    internal Sprite? _poolSprite;

    /// <summary>Stains at most; past it the oldest goes.</summary>
    internal int _capacity = 96;

    /// <summary>The layers blood sticks to (the ground, walls, houses, props); only fixed boxes of them take it.</summary>
    internal int _surfaces = LayerMask.DefaultRaycastLayers;

    /// <summary>How far behind a zombie blood can reach a wall, at a graze and at a hit that takes a whole life.</summary>
    internal float _wallReach = 1.2f;
    internal float _wallReachHard = 3f;

    /// <summary>Across a splat on the ground, at a graze and at a hit that takes a whole life.</summary>
    internal float _splatSize = 0.35f;
    internal float _splatSizeHard = 0.9f;

    /// <summary>The colour of a pool, which starts darker and thicker than a splat, and how long it spreads.</summary>
    internal Color _poolColor = new(0.35f, 0.02f, 0.02f, 0.95f);
    internal float _poolSpread = 1f;

    private readonly List<Decal> _stains = new();
    private readonly List<Pending> _pending = new();
    private readonly List<RaycastHit> _surfaceHits = new();
    private int _oldest;
    private Random _random = new(1);

    private readonly record struct Pending(double Due, Vector3 Point, Vector3 Normal, float Size, bool IsPool);

    /// <summary>Every stain made so far, in the order they were first made; the oldest is reused first.</summary>
    public IReadOnlyList<Decal> Stains => _stains;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        // Its own stream, drawn once from the engine's: the same seed makes the same stains, and the stains take
        // nothing from the numbers the fight draws.
        _random = new Random(Host.Random.Next());
    }

    /// <summary>
    /// A pool under a body lying at <paramref name="point"/>: on the ground below it, <paramref name="size"/> across,
    /// spreading from a small blot for a second.
    /// </summary>
    public void PoolUnder(Vector3 point, float size) => StainBelow(point, size, isPool: true);

    /// <summary>A splat <paramref name="size"/> across on the ground below <paramref name="point"/>, as blood dripping from something there.</summary>
    public void StainBelow(Vector3 point, float size) => StainBelow(point, size, isPool: false);

    [Sub]
    private void OnBlood(BloodTriggerData hit)
    {
        var severity = Math.Clamp(hit.Severity, 0f, 1f);
        var away = AwayFromTheShot(hit);
        var flat = new Vector3(away.X, 0f, away.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var size = _splatSize + (_splatSizeHard - _splatSize) * severity;

        // The drops fall round the zombie's feet, the harder the hit the farther behind it.
        var drops = 1 + (int)MathF.Round(2f * severity) + (hit.UseGore ? 1 : 0);
        for (var i = 0; i < drops; i++)
        {
            var side = Vector3.Cross(Vector3.UnitY, flat);
            var reach = Range(0.15f, 0.5f + 1.3f * severity);
            var from = hit.InteractionPos + flat * reach + side * Range(-0.35f, 0.35f);
            if (!FindSurface(from, -Vector3.UnitY, GroundSearch, out var ground))
                continue;
            var fall = MathF.Max(hit.InteractionPos.Y - ground.Point.Y, 0f);
            var due = Clock.Time + MathF.Sqrt(2f * fall / Gravity) + reach / DropSpeed;
            _pending.Add(new Pending(due, ground.Point, ground.Normal, size * Range(0.6f, 1.1f), IsPool: false));
        }

        // A wall close behind the zombie takes the spray that goes through it.
        var wallReach = _wallReach + (_wallReachHard - _wallReach) * severity;
        if (FindSurface(hit.InteractionPos, away, wallReach, out var wall) && MathF.Abs(wall.Normal.Y) < 0.5f)
        {
            var due = Clock.Time + wall.Distance / DropSpeed;
            _pending.Add(new Pending(due, wall.Point, wall.Normal, size * Range(0.9f, 1.4f), IsPool: false));
        }
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        var now = Clock.Time;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var pending = _pending[i];
            if (pending.Due > now)
                continue;
            _pending.RemoveAt(i);
            Place(pending.Point, pending.Normal, pending.Size, pending.IsPool);
        }
    }

    private void StainBelow(Vector3 point, float size, bool isPool)
    {
        if (FindSurface(point + Vector3.UnitY * 0.5f, -Vector3.UnitY, GroundSearch, out var hit))
            _pending.Add(new Pending(Clock.Time, hit.Point, hit.Normal, size, isPool));
    }

    private void Place(Vector3 point, Vector3 normal, float size, bool isPool)
    {
        var stain = NextStain();
        if (normal.LengthSquared() < 1e-6f)
            normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        // Any way round the normal: a splat has no top.
        var across = Vector3.Cross(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
        var spin = Quaternion.CreateFromAxisAngle(normal, Range(0f, MathF.Tau));
        var transform = stain.Transform;
        transform.Position = point;
        transform.Rotation = MathUtil.LookRotation(Vector3.Transform(Vector3.Normalize(across), spin), normal);

        var stretch = Range(0.8f, 1.25f);
        stain.Size = new Vector3(size * stretch, _splat.Size.Y, size / stretch);
        stain.Color = isPool ? _poolColor : _splat.Color;
        stain.SpreadFrom = isPool ? 0.15f : _splat.SpreadFrom;
        stain.SpreadDuration = isPool ? _poolSpread : _splat.SpreadDuration;
        if (isPool && _poolSprite is not null)
            stain.Sprite = _poolSprite;
        else if (_sprites.Length > 0)
            stain.Sprite = _sprites[_random.Next(_sprites.Length)];
        stain.SceneObject.SetActive(true);
        stain.Restart();
    }

    private Decal NextStain()
    {
        if (_stains.Count < _capacity)
        {
            var made = SceneObject.Instantiate(_splat.SceneObject, Transform).GetComponent<Decal>()!;
            made.SceneObject.Name = $"Blood stain {_stains.Count}";
            _stains.Add(made);
            return made;
        }

        var reused = _stains[_oldest];
        _oldest = (_oldest + 1) % _stains.Count;
        return reused;
    }

    // Blood leaves a body the way the bullet went on: from the camera through the hit, or, with no camera, out of
    // the zombie's back.
    private static Vector3 AwayFromTheShot(BloodTriggerData hit)
    {
        var camera = Camera.Main;
        var away = camera is null ? -hit.ZombieForward : hit.InteractionPos - camera.Transform.Position;
        return away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
    }

    // Blood sticks to what stands still: the ground, walls, houses, parked cars and crates, not to a barrel about to
    // go up or a sign that swings.
    private bool FindSurface(Vector3 from, Vector3 direction, float length, out RaycastHit surface)
    {
        Host.Physics.RaycastAll(from, direction, length, _surfaceHits, _surfaces);
        for (var i = 0; i < _surfaceHits.Count; i++)
        {
            var hit = _surfaceHits[i];
            if (hit.RigidBody is null && hit.Collider is BoxCollider && hit.SceneObject.GetComponent<IDamageable>() is null)
            {
                surface = hit;
                return true;
            }
        }

        surface = default;
        return false;
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
