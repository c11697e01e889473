using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// What the hits leave on a zombie's body: the struck part flashes red, a wound stays where a bullet went in, the
/// body darkens as its health goes, a torn limb flies off on its own and leaves a dark-red stump that spurts, a head
/// shot that kills takes the head off the same way, and a corpse bleeds a pool onto the road. A torn part takes no
/// more hits: bullets and the aim pass where it was.
/// </summary>
public sealed class ZombieWounds : InjectedMono
{
    private const float FlashSeconds = 0.08f;
    private const float PoolDelay = 0.5f;

    internal Enemy _enemy = null!;
    internal InteractionChecker _checker = null!;
    internal Transform _hips = null!;
    internal List<ZombieStump> _stumps = new();

    /// <summary>The head's meshes (with the eyes), hidden and thrown by a killing head shot.</summary>
    internal List<MeshRenderer> _head = new();

    /// <summary>The body's own material, then darker ones for a body that has lost a third and two thirds of its health.</summary>
    internal Material[] _bruises = Array.Empty<Material>();

    /// <summary>The red the struck part flashes in.</summary>
    internal Material? _flash;

    /// <summary>The body's size (1, or 2.5 for the colossal zombie), which sizes its wounds and its pool.</summary>
    internal float _scale = 1f;

    /// <summary>The layer a torn part's hitboxes move to, which bullets and the aim pass through.</summary>
    internal int _tornLayer;

    // Filled by the composition root; a scene without them shows no gore and no stains.
#pragma warning disable CS0649
    [In] private GoreEffects? _gore;
    [In] private BloodDecals? _stains;
#pragma warning restore CS0649

    private readonly List<MeshRenderer> _body = new();
    private readonly List<MeshRenderer> _torn = new();
    private readonly bool[] _tornZones = new bool[6];
    private int _fullHealth;
    private int _bruise;
    private Transform? _flashed;
    private float _flashLeft;
    private bool _wasAlive;
    private double _diedAt = double.NaN;

    /// <summary>How dark the body has gone: 0 unhurt, 1 past a third of its health lost, 2 past two thirds.</summary>
    public int Bruise => _bruise;

    /// <summary>True once the zone's part has been torn off.</summary>
    public bool IsTorn(BodyPart zone) => (int)zone is >= 0 and < 6 && _tornZones[(int)zone];

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        // The authored health is the full health; nothing has hit the zombie before it starts.
        _fullHealth = Math.Max(_enemy._health, 1);
        var bodyMaterial = _bruises.Length > 0 ? _bruises[0] : null;
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The eyes keep their glow, whatever happens to the skin round them.
            if (bodyMaterial is null || renderer.Material == bodyMaterial)
                _body.Add(renderer);
        }
    }

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        if (_flashed is not null)
        {
            _flashLeft -= Clock.DeltaTime;
            if (_flashLeft <= 0f)
            {
                Paint(_flashed, Current);
                _flashed = null;
            }
        }

        if (!_enemy.Died)
        {
            _wasAlive = true;
            return;
        }

        if (!_wasAlive)
            return;
        // Dead: the pool runs out from under the body once it has fallen.
        if (double.IsNaN(_diedAt))
            _diedAt = Clock.Time;
        else if (_diedAt >= 0 && Clock.Time - _diedAt >= PoolDelay)
        {
            _diedAt = -1;
            _stains?.PoolUnder(_hips.Position, 1.5f * _scale);
        }
    }

    private Material? Current => _bruises.Length > 0 ? _bruises[Math.Min(_bruise, _bruises.Length - 1)] : null;

    [Sub]
    private void OnHit(BloodTriggerData hit)
    {
        if (hit.ObjTransform != Transform)
            return;
        var away = AwayFromTheShot(hit.InteractionPos);
        if (hit.UseGore && hit.Part != BodyPart.Head)
            Tear(hit.Part, away);
        else if (hit.Part == BodyPart.Head && _enemy._health <= 0)
            Tear(BodyPart.Head, away);

        var bone = NearestBone(hit.InteractionPos);
        if (bone is not null && !IsTorn(ZoneOf(bone)))
            Wound(bone, hit.InteractionPos, away, hit.Severity);

        var health = Math.Max(_enemy._health, 0);
        var lost = 1f - health / (float)_fullHealth;
        var bruise = lost >= 2f / 3f ? 2 : lost >= 1f / 3f ? 1 : 0;
        if (bruise != _bruise)
        {
            _bruise = bruise;
            Paint(null, Current);
        }

        if (bone is not null && _flash is not null)
        {
            if (_flashed is not null && _flashed != bone)
                Paint(_flashed, Current);
            _flashed = bone;
            _flashLeft = FlashSeconds;
            Paint(bone, _flash);
        }
    }

    private void Tear(BodyPart zone, Vector3 away)
    {
        if (IsTorn(zone))
            return;
        _tornZones[(int)zone] = true;
        _torn.Clear();
        if (zone == BodyPart.Head)
        {
            foreach (var renderer in _head)
            {
                if (!renderer.IsAlive() || !renderer.SceneObject.ActiveSelf)
                    continue;
                renderer.SceneObject.SetActive(false);
                _torn.Add(renderer);
            }
        }
        else
        {
            // The zone search has just hidden them.
            foreach (var part in _checker._bodyParts)
            {
                if (part.PartType == zone && part.Mesh.IsAlive() && !part.Mesh!.SceneObject.ActiveSelf)
                    _torn.Add(part.Mesh);
            }
        }

        // Its hitboxes stay in the ragdoll, where bullets must not find them any more, and its points leave the
        // zone search, so a shot at the shoulder beside a lost arm is a body hit.
        foreach (var renderer in _torn)
        {
            var bone = renderer.Transform.Parent;
            if (bone is not null)
                bone.SceneObject.Layer = _tornLayer;
        }

        _checker._bones.RemoveAll(point => point.IsAlive() && point.SceneObject.CompareTag(zone.ToString()));
        if (_torn.Count > 0)
            _gore?.Tear(_torn, away, _scale);

        foreach (var stump in _stumps)
        {
            if (stump.Zone != zone || !stump.Cap.IsAlive())
                continue;
            stump.Cap.SetActive(true);
            _gore?.StartSpurt(stump.Cap.Transform, Vector3.Zero, stump.Outward, 0.9f);
        }
    }

    private void Wound(Transform bone, Vector3 point, Vector3 away, float severity)
    {
        if (_gore is null || bone.SceneObject.GetComponent<BoxCollider>() is not { } box)
            return;
        // The wound lies where the bullet went in: on the face of the part's box nearest the hit, or, for a hit deep
        // inside it (an explosion's, or one resolved at a zone's point), on the face turned to the gun.
        var local = bone.InverseTransformPoint(point) - box.Center;
        var half = Vector3.Max(box.Size * 0.5f, new Vector3(1e-4f));
        var ratio = Vector3.Abs(local) / half;
        var axis = ratio.X >= ratio.Y && ratio.X >= ratio.Z ? 0 : ratio.Y >= ratio.Z ? 1 : 2;
        float sign = MathF.Sign(Component(local, axis));
        if (MathF.Max(ratio.X, MathF.Max(ratio.Y, ratio.Z)) < 0.9f)
        {
            var towardsGun = -bone.InverseTransformDirection(away);
            var facing = Vector3.Abs(towardsGun);
            axis = facing.X >= facing.Y && facing.X >= facing.Z ? 0 : facing.Y >= facing.Z ? 1 : 2;
            sign = MathF.Sign(Component(towardsGun, axis));
        }

        if (sign == 0f)
            sign = 1f;
        var normal = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
        var onFace = axis switch
        {
            0 => local with { X = sign * half.X },
            1 => local with { Y = sign * half.Y },
            _ => local with { Z = sign * half.Z },
        };
        var size = (0.1f + 0.1f * Math.Clamp(severity * 3f, 0f, 1f)) * _scale;
        _gore.Wound(bone, bone.TransformPoint(onFace + box.Center), bone.TransformDirection(normal), size);
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private Transform? NearestBone(Vector3 point)
    {
        Transform? nearest = null;
        var best = float.MaxValue;
        foreach (var zonePoint in _checker._bones)
        {
            if (!zonePoint.IsAlive())
                continue;
            var distance = Vector3.DistanceSquared(zonePoint.Position, point);
            if (distance < best)
            {
                best = distance;
                nearest = zonePoint.Parent;
            }
        }

        return nearest;
    }

    private static BodyPart ZoneOf(Transform bone) => ZombieSkeleton.ZoneOf(bone.SceneObject.Name);

    // Paints the body's parts in a material: those of one bone, or every one with no bone given.
    private void Paint(Transform? bone, Material? material)
    {
        if (material is null)
            return;
        foreach (var renderer in _body)
        {
            if (!renderer.IsAlive())
                continue;
            if (bone is null || renderer.Transform.Parent == bone)
                renderer.Material = material;
        }
    }

    private Vector3 AwayFromTheShot(Vector3 point)
    {
        var camera = Camera.Main;
        var away = camera is null ? -Transform.Forward : point - camera.Transform.Position;
        return away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Transform.Forward;
    }
}
