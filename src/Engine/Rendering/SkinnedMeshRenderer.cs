namespace WaveShooter.Engine;

/// <summary>
/// A mesh's binding to a skeleton: the bones that move it and the root bone. Characters are drawn as rigid pieces
/// on their bones (mesh renderers), so this holds only the binding that set-up tools read and rebind.
/// </summary>
public sealed class SkinnedMeshRenderer : Behaviour
{
    /// <summary>The bound geometry (shared asset).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The bones of the skeleton, in the mesh's binding order.</summary>
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    /// <summary>The skeleton's root bone.</summary>
    public Transform? RootBone { get; set; }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (SkinnedMeshRenderer)original;
        Mesh = source.Mesh;
        Bones = Array.ConvertAll(source.Bones, context.Remap);
        RootBone = context.Remap(source.RootBone);
    }
}
