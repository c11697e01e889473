/*
 * Checks the geometry of the built-in mesh shapes, of merged meshes and of the Mesh constructor's
 * index checks. The shape tests walk the index array three entries at a time and compare each
 * triangle's cross product with an outward direction. Throughout, a front face is one whose cross
 * product (b - a) × (c - a) points away from the side it is seen from, while the vertex normals
 * point towards that side.
 */
namespace WaveShooter.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Each row holds a factory and the full size expected of its mesh. A radius of 0.5 gives a
    /// width of 1. A capsule's height includes its round ends, so a height of 1 with radius 0.5
    /// leaves no straight middle and the shape is as tall as it is wide.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3> Shapes => new()
    {
        { "box", () => Mesh.CreateBox(new Vector3(1, 2, 3)), new Vector3(1, 2, 3) },
        { "sphere", () => Mesh.CreateSphere(0.5f, 12), new Vector3(1, 1, 1) },
        { "cylinder", () => Mesh.CreateCylinder(0.5f, 2f, 12), new Vector3(1, 2, 1) },
        { "capsule", () => Mesh.CreateCapsule(0.5f, 2f, 12), new Vector3(1, 2, 1) },
        { "round capsule", () => Mesh.CreateCapsule(0.5f, 1f, 8), new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapesHaveOutwardUnitNormalsFrontsOutsideAndTheirSize(string shape, Func<Mesh> create, Vector3 size)
    {
        var mesh = create();

        Assert.True(mesh.TriangleCount > 0, shape);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-3f, $"{shape} is {mesh.Bounds.Size}");
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            // The shapes are convex and centred on the origin, so a vertex's own position serves
            // as its outward direction.
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0, $"{shape}: normal {i} points inwards");
        }

        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // Counter-clockwise on screen once mirrored into a right-handed renderer: the cross points inwards.
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3f) < 0, $"{shape}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void APlaneFacesUpWithItsGridOfQuads()
    {
        // Three subdivisions give 3 × 3 quads: 4 × 4 = 16 shared vertices and 9 × 2 = 18
        // triangles.
        var plane = Mesh.CreatePlane(4f, 2f, subdivisions: 3);

        Assert.Equal(16, plane.VertexCount);
        Assert.Equal(18, plane.TriangleCount);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 2), plane.Bounds.Size) < 1e-4f);
        for (var t = 0; t < plane.Indices.Length; t += 3)
        {
            var a = plane.Vertices[plane.Indices[t]];
            var cross = Vector3.Cross(plane.Vertices[plane.Indices[t + 1]] - a, plane.Vertices[plane.Indices[t + 2]] - a);
            // A downward cross product means the front is seen from above, by the same winding
            // rule as for the closed shapes.
            Assert.True(cross.Y < 0);
        }
    }

    [Fact]
    public void MergingPlacesEachPartKeepsItsColourAndKeepsMirroredPartsFacingOut()
    {
        var box = Mesh.CreateBox(1f);
        var red = Color.Red;
        var blue = Color.Blue;
        // The second part has a negative X scale, which mirrors it and reverses its winding. Merge
        // must turn those triangles back, or the part would show its inside.
        var parts = new[]
        {
            new MeshPart(box, new Vector3(10, 0, 0), Quaternion.Identity, Vector3.One, red),
            new MeshPart(box, new Vector3(-10, 0, 0), MathUtil.FromEuler(0, 45, 0), new Vector3(-1, 1, 1), blue),
        };

        var merged = Mesh.Merge(parts);

        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        Assert.Equal(box.TriangleCount * 2, merged.TriangleCount);
        // Merged vertices follow the order of the parts, so the first box's worth is red and the
        // rest blue.
        Assert.All(merged.Colors!.Take(box.VertexCount), color => Assert.Equal(red, color));
        Assert.All(merged.Colors!.Skip(box.VertexCount), color => Assert.Equal(blue, color));
        // A unit box turned by 45 degrees reaches half its diagonal, about 0.707, from its centre,
        // so the left edge is near -10.707. The unturned box ends at 10 + 0.5.
        Assert.InRange(merged.Bounds.Min.X, -10.8f, -10.6f);
        Assert.Equal(10.5f, merged.Bounds.Max.X, 3);
        var centres = new[] { new Vector3(10, 0, 0), new Vector3(-10, 0, 0) };
        for (var t = 0; t < merged.Indices.Length; t += 3)
        {
            var a = merged.Vertices[merged.Indices[t]];
            var b = merged.Vertices[merged.Indices[t + 1]];
            var c = merged.Vertices[merged.Indices[t + 2]];
            // The vertex index tells which part a triangle came from. Facing is then judged from
            // that part's own centre, because the origin lies outside both boxes.
            var centre = centres[merged.Indices[t] < box.VertexCount ? 0 : 1];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) < 0);
            Assert.True(Vector3.Dot(merged.Normals[merged.Indices[t]], a - centre) > 0);
        }
    }

    [Fact]
    public void AMeshRefusesIndicesOutsideItsVertices()
    {
        var vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };

        // Three vertices allow indices 0 to 2, so 3 is refused.
        Assert.Throws<ArgumentException>(() => new Mesh(vertices, normals, new[] { 0, 1, 3 }));
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh(vertices, normals, new[] { 0, 1 }));
    }
}
