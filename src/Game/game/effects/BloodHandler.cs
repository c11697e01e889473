using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

/// <summary>Answers every hit on a zombie with a blood splash at the hit point, reusing the scene's splash objects.</summary>
public class BloodHandler : InjectedMono
{
    private const float DecalLifeSeconds = 20f;
    private const float DecalSettleDelaySeconds = 1f;
    private const float DecalSettleSeconds = 0.5f;
    private const float DecalFloorHeight = 1.310547f;
    private const float NearestSearchRange = 100f;

    [In] private WaitSystem _waitSystem = null!;

    internal BloodPiece? _bloodPiece;

    private List<BloodPiece> _bloodPieces = new();

    /// <summary>Decals made by <see cref="Blood"/> stay for ever.</summary>
    public bool InfiniteDecal;

    /// <summary>The decal templates <see cref="Blood"/> takes in turn.</summary>
    public SceneObject[] BloodFX = Array.Empty<SceneObject>();

    /// <summary>The next decal template of <see cref="BloodFX"/>.</summary>
    public int effectIdx;

    /// <summary>Kept for the scene's authoring; unused.</summary>
    public SceneObject? BloodAttach;

    /// <summary>Kept for the scene's authoring; unused.</summary>
    public Vector3 direction;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        // Every splash object placed in the scene is reusable, the ones waiting switched off included.
        _bloodPieces = Host.ActiveScene.FindAll<BloodPiece>(includeInactive: true);
        _signalBus.Sub<BloodTriggerData>(InstantiateBlood);
    }

    /// <summary>Leaves a blood decal at the hit point, turned at random, which settles onto the floor and goes after 20 seconds.</summary>
    public void Blood(BloodTriggerData data)
    {
        var angle = -180f + (float)Host.Random.NextDouble() * 360f;
        if (effectIdx == BloodFX.Length)
            effectIdx = 0;
        var instance = SceneObject.Instantiate(BloodFX[effectIdx], data.InteractionPos, MathUtil.FromEuler(0f, angle + 90f, 0f));
        effectIdx++;
        var settings = instance.GetComponentInChildren<Decal>();
        if (settings is not null)
            settings.InfiniteLifetime = InfiniteDecal;
        _waitSystem.WaitRoutine(DecalLifeSeconds, () =>
        {
            if (instance.IsAlive())
                SceneObject.Destroy(instance);
        });
        _waitSystem.WaitRoutine(DecalSettleDelaySeconds, () =>
        {
            if (!instance.IsAlive())
                return;
            var position = instance.Transform.Position;
            instance.Transform.TweenMove(new Vector3(position.X, DecalFloorHeight, position.Z), DecalSettleSeconds);
        });
    }

    /// <summary>The roll, in degrees 0–360, of the rotation that turns the up axis towards <paramref name="to"/> − <paramref name="from"/>.</summary>
    public float CalculateAngle(Vector3 from, Vector3 to) => MathUtil.ToEuler(FromToRotation(Vector3.UnitY, to - from)).Z;

    private void InstantiateBlood(BloodTriggerData data)
    {
        var piece = ReturnBlood();
        if (piece is null)
            return;
        piece.SceneObject.SetActive(true);
        piece.Blood(data.InteractionPos, data.UseGore, data.Severity);
    }

    // The first free splash object; with every one busy, a new one that stays out of the reusable set.
    private BloodPiece? ReturnBlood()
    {
        foreach (var piece in _bloodPieces)
        {
            if (piece.IsAlive() && !piece.SceneObject.ActiveSelf)
                return piece;
        }

        if (_bloodPiece is null)
        {
            Log.Warning($"{nameof(BloodHandler)} on '{Name}' has every splash busy and no splash template.");
            return null;
        }

        return SceneObject.Instantiate(_bloodPiece);
    }

    // The transform of the hit object or its descendants nearest to the hit, within 100 units; ties go to a descendant.
    private static Transform? GetNearestObject(Transform hit, Vector3 hitPos)
    {
        Transform? nearest = null;
        var best = NearestSearchRange;
        NearestDescendant(hit, hitPos, ref nearest, ref best);
        return Vector3.Distance(hit.Position, hitPos) < best ? hit : nearest;
    }

    private static void NearestDescendant(Transform parent, Vector3 point, ref Transform? nearest, ref float best)
    {
        foreach (var child in parent.Children)
        {
            var distance = Vector3.Distance(child.Position, point);
            if (distance < best)
            {
                best = distance;
                nearest = child;
            }

            NearestDescendant(child, point, ref nearest, ref best);
        }
    }

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis square to them.
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
