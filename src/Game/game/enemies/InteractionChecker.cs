/// <summary>
/// Resolves a hit point to a zone by the nearest tagged bone and tears off that zone's limbs on their first hit.
/// Torn limbs and lost legs are never restored.
/// </summary>
public class InteractionChecker : Behaviour
{
    // Beyond this distance no bone decides and the hit counts as a body hit.
    private const float SearchRadius = 100f;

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

        var part = CastTagToEnum(tag);
        var torn = InstantiatePartByType(part, impactPos);
        return (part, torn);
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
