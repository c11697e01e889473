using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Every mesh draw of one frame as the GPU received it: the uploaded piece, its transforms and the pass with its
/// matrices. A benchmark replays it through raw raylib calls to measure what the engine adds to the same work.
/// </summary>
internal sealed class FrameCapture
{
    /// <summary>One draw call: a piece drawn once, or instanced when <see cref="Instances"/> is above one.</summary>
    public readonly record struct Draw(RlMesh Mesh, Matrix4x4[] Transforms, int Instances, int Pass);

    /// <summary>The matrices (raylib layout) and target of one pass; the target is 0 for the window.</summary>
    public readonly record struct Pass(Matrix4x4 Projection, Matrix4x4 ModelView, uint Framebuffer, int Width, int Height, bool DepthOnly);

    public List<Draw> Draws { get; } = new();

    public List<Pass> Passes { get; } = new();

    /// <summary>The pass the next draws belong to.</summary>
    public void BeginPass(in Pass pass) => Passes.Add(pass);

    public void Record(RlMesh mesh, ReadOnlySpan<Matrix4x4> transforms)
    {
        if (Passes.Count == 0)
            throw new InvalidOperationException("A draw was captured outside a pass.");
        Draws.Add(new Draw(mesh, transforms.ToArray(), transforms.Length, Passes.Count - 1));
    }

    /// <summary>Draw calls of meshes.</summary>
    public int Calls => Draws.Count;

    /// <summary>Triangles of all mesh draws, instances counted.</summary>
    public long Triangles
    {
        get
        {
            long total = 0;
            foreach (var draw in Draws)
                total += (long)draw.Mesh.TriangleCount * draw.Instances;
            return total;
        }
    }
}
