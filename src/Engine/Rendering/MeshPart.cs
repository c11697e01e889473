namespace WaveShooter.Engine;

/// <summary>One piece for <see cref="Mesh.Merge"/>: a mesh, where it sits (local to merged space) and its colour.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color)
{
    /// <summary>A white part placed by a position, rotation and scale.</summary>
    public MeshPart(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
        : this(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color)
    {
    }
}
