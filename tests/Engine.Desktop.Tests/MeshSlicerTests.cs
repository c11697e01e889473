using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Desktop.Tests;

public sealed class MeshSlicerTests
{
    private static float Area(Mesh mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            area += Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a).Length() * 0.5f;
        }

        return area;
    }

    [Fact]
    public void AClosedBoxCutOnAGridKeepsItsSurfaceAndStaysClosedWithNoFaceBiggerThanACell()
    {
        // Off the grid on purpose: the planes cross it at odd places, as they cross a street's walls.
        var box = Mesh.Merge([new MeshPart(Mesh.CreateBox(new Vector3(10.3f, 2.7f, 5.9f)), new Vector3(0.35f, 1.2f, -0.8f), MathUtil.FromEuler(0f, 17f, 0f), Vector3.One, Color.White)]);

        var sliced = MeshSlicer.Slice(box, 2f);

        Assert.True(sliced.TriangleCount > box.TriangleCount * 10);
        Assert.Equal(Area(box), Area(sliced), 2);
        for (var i = 0; i < sliced.Indices.Length; i += 3)
        {
            var corners = new[] { sliced.Vertices[sliced.Indices[i]], sliced.Vertices[sliced.Indices[i + 1]], sliced.Vertices[sliced.Indices[i + 2]] };
            var size = corners.Aggregate(Vector3.Max) - corners.Aggregate(Vector3.Min);
            Assert.True(size.X <= 2.001f && size.Y <= 2.001f && size.Z <= 2.001f, $"a face {size} spans more than a cell");
            // The cut keeps each face turned the way it was: the winding still agrees with the normals.
            var normal = sliced.Normals[sliced.Indices[i]];
            var cross = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
            if (cross.LengthSquared() > 1e-10f)
                Assert.True(Vector3.Dot(Vector3.Normalize(cross), normal) < -0.99f, "a cut face turned over");
        }

        // Closed: every edge is shared by exactly two faces, so the new corners on an edge are the same on both
        // sides and no crack opens along it.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < sliced.Indices.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var p = sliced.Vertices[sliced.Indices[i + k]];
                var q = sliced.Vertices[sliced.Indices[i + (k + 1) % 3]];
                var key = p.X < q.X || p.X == q.X && (p.Y < q.Y || p.Y == q.Y && p.Z < q.Z) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        Assert.All(edges, edge => Assert.Equal(2, edge.Value));
    }
}
