namespace WaveShooter.Content;

/// <summary>
/// A gun as a small box assembly: its pieces, the muzzle point where shots and flashes start (its forward is +Z),
/// and the picture and silhouette shown by the shop and the unlock screens.
/// </summary>
public sealed class GunModel
{
    private Mesh? _mesh;
    private Sprite? _picture;
    private Sprite? _silhouette;

    internal GunModel(WeaponType type, string name, IReadOnlyList<GunPart> parts, Vector3 muzzle, Color accent)
    {
        Type = type;
        Name = name;
        Parts = parts;
        Muzzle = muzzle;
        Accent = accent;
    }

    /// <summary>The gun kind.</summary>
    public WeaponType Type { get; }

    /// <summary>A readable name ("AK47").</summary>
    public string Name { get; }

    /// <summary>The pieces, drawn in order.</summary>
    public IReadOnlyList<GunPart> Parts { get; }

    /// <summary>The muzzle in the gun's space; shots leave along +Z.</summary>
    public Vector3 Muzzle { get; }

    /// <summary>The gun's one accent colour (wood, olive, the orange tip...).</summary>
    public Color Accent { get; }

    // Made on first use, on whichever thread asks first (the start-up makes them on a worker); every caller gets the
    // one that was kept.

    /// <summary>The pieces merged into one vertex-coloured mesh (made once).</summary>
    public Mesh Mesh => _mesh ?? LazyInitializer.EnsureInitialized(ref _mesh, BuildMesh);

    /// <summary>The gun seen from its right side, muzzle to the right, in colour with a dark outline (made once).</summary>
    public Sprite Picture => _picture ?? LazyInitializer.EnsureInitialized(ref _picture, () => GunSprites.Picture(this));

    /// <summary>The same picture in black, for a gun still being unlocked (made once).</summary>
    public Sprite Silhouette => _silhouette ?? LazyInitializer.EnsureInitialized(ref _silhouette, () => GunSprites.Silhouette(Picture, $"{Name} silhouette"));

    /// <summary>The box around every piece.</summary>
    public Bounds Bounds => Mesh.Bounds;

    private Mesh BuildMesh()
    {
        var parts = new MeshPart[Parts.Count];
        for (var i = 0; i < Parts.Count; i++)
            parts[i] = ToMeshPart(Parts[i]);
        var mesh = Mesh.Merge(parts);
        mesh.Name = Name;
        return mesh;
    }

    internal static MeshPart ToMeshPart(GunPart part)
    {
        if (!part.Round)
            return Shapes.Part(Shapes.Box, part.Center, part.Size, part.Color, part.Rotation);
        // The unit cylinder stands along Y; a pitch of 90° lays it along Z before the part's own rotation.
        var rotation = MathUtil.FromEuler(part.Rotation) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return new MeshPart(Shapes.CoarseCylinder, part.Center, rotation, new Vector3(part.Size.X, part.Size.Z, part.Size.X), part.Color);
    }
}
