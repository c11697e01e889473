namespace WaveShooter.Content;

/// <summary>
/// A zombie's body as data: bones (parents before children) with their boxes, and the extra boxes they carry.
/// Scene building makes one scene object per bone at <see cref="ZombieBone.LocalOffset"/> and gives it the meshes of
/// <see cref="BuildBoneMesh"/> and <see cref="BuildGlowMesh"/>. The body faces +Z with its feet at y = 0.
/// </summary>
public sealed class ZombieBody
{
    private readonly Dictionary<string, int> _indexByName = new(StringComparer.Ordinal);

    internal ZombieBody(string name, ZombieKind kind, int tier, float scale, IReadOnlyList<ZombieBone> bones, IReadOnlyList<ZombieAttachment> attachments)
    {
        Name = name;
        Kind = kind;
        Tier = tier;
        Scale = scale;
        Bones = bones;
        Attachments = attachments;
        for (var i = 0; i < bones.Count; i++)
        {
            var parent = bones[i].Parent;
            if (parent is not null && (!_indexByName.TryGetValue(parent, out var p) || p >= i))
                throw new ArgumentException($"Bone {bones[i].Name} comes before its parent {parent}.", nameof(bones));
            _indexByName.Add(bones[i].Name, i);
        }

        foreach (var attachment in attachments)
        {
            if (!_indexByName.ContainsKey(attachment.Bone))
                throw new ArgumentException($"{attachment.Name} hangs on a bone that does not exist ({attachment.Bone}).", nameof(attachments));
        }

        RestPose = ComputeRestPose();
        Bounds = ComputeBounds();
    }

    /// <summary>A name for logs and templates ("Fat zombie, tier 2").</summary>
    public string Name { get; }

    /// <summary>The kind whose shape this is.</summary>
    public ZombieKind Kind { get; }

    /// <summary>The tier, 1–4, whose dress this is.</summary>
    public int Tier { get; }

    /// <summary>The overall scale already applied to every offset and size (2.5 for the colossal zombie).</summary>
    public float Scale { get; }

    /// <summary>The bones, each after its parent.</summary>
    public IReadOnlyList<ZombieBone> Bones { get; }

    /// <summary>The extra boxes.</summary>
    public IReadOnlyList<ZombieAttachment> Attachments { get; }

    /// <summary>Each bone's world matrix in the rest pose (row vectors, as the engine's transforms use).</summary>
    public IReadOnlyList<Matrix4x4> RestPose { get; }

    /// <summary>The box around every box of the body in its rest pose.</summary>
    public Bounds Bounds { get; }

    /// <summary>The height of the rest pose from the soles to the top of the head (or helmet).</summary>
    public float Height => Bounds.Max.Y;

    /// <summary>The index of a bone, or −1.</summary>
    public int IndexOf(string boneName) => _indexByName.TryGetValue(boneName, out var index) ? index : -1;

    /// <summary>The bone of that name; throws when there is none.</summary>
    public ZombieBone Bone(string boneName) =>
        _indexByName.TryGetValue(boneName, out var index) ? Bones[index] : throw new KeyNotFoundException($"{Name} has no bone {boneName}.");

    /// <summary>The bone's box and its plain attachments in the bone's space, vertex-coloured; null for a bare joint.</summary>
    public Mesh? BuildBoneMesh(int boneIndex) => BuildBoneParts(boneIndex, glowing: false, Matrix4x4.Identity);

    /// <summary>The bone's glowing attachments (eyes) in the bone's space, for an emissive material; null when it has none.</summary>
    public Mesh? BuildGlowMesh(int boneIndex) => BuildBoneParts(boneIndex, glowing: true, Matrix4x4.Identity);

    /// <summary>The whole body in its rest pose as one mesh (previews, icons, size checks); glowing boxes included.</summary>
    public Mesh BuildRestMesh()
    {
        var parts = new List<MeshPart>();
        for (var i = 0; i < Bones.Count; i++)
        {
            AddParts(parts, i, glowing: false, RestPose[i]);
            AddParts(parts, i, glowing: true, RestPose[i]);
        }

        var mesh = Mesh.Merge(parts);
        mesh.Name = Name;
        return mesh;
    }

    private Mesh? BuildBoneParts(int boneIndex, bool glowing, Matrix4x4 space)
    {
        var parts = new List<MeshPart>();
        AddParts(parts, boneIndex, glowing, space);
        if (parts.Count == 0)
            return null;
        var mesh = Mesh.Merge(parts);
        mesh.Name = $"{Name} {Bones[boneIndex].Name}{(glowing ? " glow" : "")}";
        return mesh;
    }

    private void AddParts(List<MeshPart> parts, int boneIndex, bool glowing, Matrix4x4 space)
    {
        var bone = Bones[boneIndex];
        if (!glowing && bone.HasBox)
            parts.Add(new MeshPart(Shapes.Box, Matrix4x4.CreateScale(bone.BoxSize) * Matrix4x4.CreateTranslation(bone.BoxOffset) * space, bone.Color));
        foreach (var attachment in Attachments)
        {
            if (attachment.Glows == glowing && attachment.Bone == bone.Name)
                parts.Add(new MeshPart(Shapes.Box, Matrix4x4.CreateScale(attachment.Size) * Matrix4x4.CreateTranslation(attachment.Offset) * space, attachment.Color));
        }
    }

    private Matrix4x4[] ComputeRestPose()
    {
        var pose = new Matrix4x4[Bones.Count];
        for (var i = 0; i < Bones.Count; i++)
        {
            var bone = Bones[i];
            var local = Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(bone.LocalRotation)) * Matrix4x4.CreateTranslation(bone.LocalOffset);
            pose[i] = bone.Parent is null ? local : local * pose[_indexByName[bone.Parent]];
        }

        return pose;
    }

    private Bounds ComputeBounds()
    {
        Bounds? bounds = null;
        void Add(Vector3 size, Vector3 offset, Matrix4x4 world)
        {
            var box = new Bounds(offset, size).Transformed(world);
            bounds = bounds is { } b ? b.Encapsulate(box) : box;
        }

        for (var i = 0; i < Bones.Count; i++)
        {
            if (Bones[i].HasBox)
                Add(Bones[i].BoxSize, Bones[i].BoxOffset, RestPose[i]);
        }

        foreach (var attachment in Attachments)
            Add(attachment.Size, attachment.Offset, RestPose[_indexByName[attachment.Bone]]);
        return bounds ?? default;
    }
}
