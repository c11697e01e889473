/// <summary>
/// Resolves a hit point to a zone, by the hitbox it lies on or else by the nearest tagged bone, and tears off that
/// zone's limbs on their first hit. Torn limbs and lost legs are never restored.
/// </summary>
public class InteractionChecker : Behaviour
{
    // Beyond this distance no bone decides and the hit counts as a body hit.
    private const float SearchRadius = 100f;

    // A hit this near a part's hitbox, in metres, counts as on it: the contact of a bullet lies on its surface.
    private const float OnHitbox = 0.02f;

    /// <summary>True while the zombie has both legs; a torn leg makes it crawl instead of standing up.</summary>
    public bool _haveLegs = true;

    internal List<Transform> _bones = new();
    internal List<BodyPartData> _bodyParts = new();

    // Walked in this order, so the first matching tag wins.
    private readonly KeyValuePair<string, BodyPart>[] tags =
    {
        new("Head", BodyPart.Head),
        new("Body", BodyPart.Body),
        new("LeftHand", BodyPart.LeftHand),
        new("RightHand", BodyPart.RightHand),
        new("LeftLeg", BodyPart.LeftLeg),
        new("RightLeg", BodyPart.RightLeg),
    };

    /// <summary>The zone hit at <paramref name="impactPos"/>, and whether this hit tore a limb off.</summary>
    public (BodyPart part, bool torn) ReturnBodyPart(Vector3 impactPos)
    {
        var part = ZoneAt(impactPos);
        var torn = InstantiatePartByType(part, impactPos);
        return (part, torn);
    }

    /// <summary>The zone a hit at <paramref name="impactPos"/> lands on, tearing nothing.</summary>
    public BodyPart ZoneAt(Vector3 impactPos) => CastTagToEnum(NearestTag(impactPos));

    private string NearestTag(Vector3 impactPos)
    {
        // A bullet's hit lies on the hitbox it struck: the zone of the hitbox the point is on, or deepest in, decides.
        // The nearest point alone let the edge of a deep chest count as a head shot and the jaw's side as an arm.
        string? struck = null;
        var deepest = OnHitbox;
        for (var i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            if (bone is null || (bone.SceneObject.GetComponent<BoxCollider>() ?? bone.Parent?.SceneObject.GetComponent<BoxCollider>()) is not { Enabled: true } box)
                continue;
            var depth = SignedDistance(box, impactPos);
            if (depth < deepest)
            {
                deepest = depth;
                struck = bone.Tag;
            }
        }

        if (struck is not null)
            return struck;

        var best = SearchRadius;
        var tag = "Body";
        for (var i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            if (bone is null)
                continue;
            var distance = Vector3.Distance(bone.Position, impactPos);
            if (distance < best)
            {
                best = distance;
                tag = bone.Tag;
            }
        }

        return tag;
    }

    // Outside the box: the distance to it; inside: minus the distance to its nearest face.
    private static float SignedDistance(BoxCollider box, Vector3 point)
    {
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        var scale = box.Transform.LossyScale;
        var half = box.Size * 0.5f;
        var outside = (Vector3.Abs(local) - half) * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        var beyond = Vector3.Max(outside, Vector3.Zero).Length();
        return beyond > 0f ? beyond : MathF.Max(outside.X, MathF.Max(outside.Y, outside.Z));
    }

    private BodyPart CastTagToEnum(string tag)
    {
        foreach (var pair in tags)
        {
            if (string.Equals(pair.Key, tag, StringComparison.Ordinal))
                return pair.Value;
        }

        return BodyPart.Body;
    }

    // The torn piece's template is not spawned: hiding the limb's mesh is the whole effect.
    private bool InstantiatePartByType(BodyPart part, Vector3 pos)
    {
        _ = pos;
        var result = false;
        for (var i = 0; i < _bodyParts.Count; i++)
        {
            var data = _bodyParts[i];
            if (data.PartType != part)
                continue;
            if (data.Mesh.IsAlive() && data.Mesh!.SceneObject.ActiveSelf)
            {
                data.Mesh.SceneObject.SetActive(false);
                result = true;
            }

            if (part is BodyPart.LeftLeg or BodyPart.RightLeg)
                _haveLegs = false;
        }

        return result;
    }
}
