namespace WaveShooter.Engine;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The geometry (shared asset); nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The look (shared asset); a renderer draws plain white without one.</summary>
    public Material? Material { get; set; }

    /// <summary>True when the mesh casts a shadow from the scene's sun.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The mesh's box carried into world space (empty at the object's position without a mesh).</summary>
    public Bounds WorldBounds => Mesh is null
        ? new Bounds(Transform.Position, Vector3.Zero)
        : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <inheritdoc />
    protected override void OnEnabled() => Host.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host.GetSystem<RenderWorld>().Remove(this);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (MeshRenderer)original;
        Mesh = source.Mesh;
        Material = source.Material;
        CastShadows = source.CastShadows;
    }
}
