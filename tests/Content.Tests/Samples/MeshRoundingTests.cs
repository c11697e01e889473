/*
 * Checks the two cube-to-sphere mesh builders of MeshRounding for size, vertex distance, normal
 * length and winding. Shapes supplies the shape, the amount and the permitted distances, and the
 * one test builds each mesh with edge 2 and 8 divisions.
 */
using Template.Scripts.Samples;

namespace Content.Tests.Samples;

public sealed class MeshRoundingTests
{
    /// <summary>
    /// A corner of the plain cube lies at √3 ≈ 1.732 and a face centre at 1. Rounded by half, the
    /// corner comes in to 1 + 0.732 * 0.5 = 1.366.
    /// </summary>
    public static TheoryData<string, float, float, float> Shapes() => new()
    {
        // shape, amount, the nearest and the farthest a vertex may lie from the centre (edge 2)
        { "rounded", 0f, 1f, MathF.Sqrt(3f) },
        { "rounded", 0.5f, 1f, 1f + (MathF.Sqrt(3f) - 1f) * 0.5f },
        { "rounded", 1f, 1f, 1f },
        { "spherified", 0f, 1f, MathF.Sqrt(3f) },
        { "spherified", 1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheShapesLieBetweenTheCubeAndItsSphereWithUnitNormalsAndFrontFacesOutward(string shape, float amount, float nearest, float farthest)
    {
        var mesh = shape == "rounded" ? MeshRounding.RoundedCube(2f, amount, 8) : MeshRounding.Spherified(2f, amount, 8);

        // Eight divisions make 9 * 9 = 81 vertices on each of six faces; vertices along the edges
        // are not shared between faces.
        Assert.Equal(6 * 81, mesh.VertexCount);
        Assert.Equal(6 * 8 * 8 * 2, mesh.TriangleCount);
        foreach (var vertex in mesh.Vertices)
            Assert.InRange(vertex.Length(), nearest - 1e-3f, farthest + 1e-3f);
        Assert.All(mesh.Normals, normal => Assert.Equal(1f, normal.Length(), 3));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var cross = Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a);
            // In the engine's left-handed numbers a front face's cross product points into the surface.
            Assert.True(Vector3.Dot(cross, a) < 0f, $"triangle {t / 3} faces inwards");
        }
    }
}
