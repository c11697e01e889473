namespace Template.Scripts.Samples;

/// <summary>
/// The geometry of the two mesh-rounding samples: a cube whose faces are grids of quads, either with its edges and
/// corners rounded off to a radius, or blown up towards a sphere. Both move the same grid points, so one shape
/// turns into the other smoothly.
/// </summary>
public static class MeshRounding
{
    private static readonly Vector3[] Faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// A cube of edge <paramref name="size"/> with its edges rounded to <paramref name="radius"/> (0 gives the plain
    /// cube, half the edge a sphere): every grid point is pulled onto the rounded surface around the inner box.
    /// </summary>
    public static Mesh RoundedCube(float size, float radius, int gridSteps) =>
        Build("Rounded cube", size, gridSteps, (point, face) =>
        {
            var half = size * 0.5f;
            var r = Math.Clamp(radius, 0f, half);
            var inner = Vector3.Clamp(point, new Vector3(-(half - r)), new Vector3(half - r));
            var outward = point - inner;
            if (r <= 1e-4f || outward.LengthSquared() < 1e-10f)
                return (point, face);
            var normal = Vector3.Normalize(outward);
            return (inner + normal * r, normal);
        });

    /// <summary>A cube of edge <paramref name="size"/> blown up by <paramref name="amount"/> (0 the cube, 1 a sphere of the same width).</summary>
    public static Mesh Spherified(float size, float amount, int gridSteps) =>
        Build("Spherified cube", size, gridSteps, (point, face) =>
        {
            var t = Math.Clamp(amount, 0f, 1f);
            var radial = Vector3.Normalize(point);
            var position = Vector3.Lerp(point, radial * size * 0.5f, t);
            return (position, Vector3.Normalize(Vector3.Lerp(face, radial, t)));
        });

    private static Mesh Build(string name, float size, int gridSteps, Func<Vector3, Vector3, (Vector3 Position, Vector3 Normal)> shape)
    {
        var steps = Math.Max(1, gridSteps);
        var perFace = (steps + 1) * (steps + 1);
        var vertices = new Vector3[Faces.Length * perFace];
        var normals = new Vector3[vertices.Length];
        var indices = new List<int>(Faces.Length * steps * steps * 6);
        var half = size * 0.5f;
        for (var f = 0; f < Faces.Length; f++)
        {
            var face = Faces[f];
            var u = MathF.Abs(face.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(face, u);
            var first = f * perFace;
            for (var j = 0; j <= steps; j++)
            {
                for (var i = 0; i <= steps; i++)
                {
                    var point = (face + u * (2f * i / steps - 1f) + v * (2f * j / steps - 1f)) * half;
                    (vertices[first + j * (steps + 1) + i], normals[first + j * (steps + 1) + i]) = shape(point, face);
                }
            }

            for (var j = 0; j < steps; j++)
            {
                for (var i = 0; i < steps; i++)
                {
                    var a = first + j * (steps + 1) + i;
                    AddTriangle(indices, vertices, normals, a, a + 1, a + steps + 2);
                    AddTriangle(indices, vertices, normals, a, a + steps + 2, a + steps + 1);
                }
            }
        }

        return new Mesh(vertices, normals, indices.ToArray()) { Name = name };
    }

    // Front faces wind counter-clockwise on screen: in the engine's left-handed numbers a triangle's cross product
    // points into the surface.
    private static void AddTriangle(List<int> indices, Vector3[] vertices, Vector3[] normals, int a, int b, int c)
    {
        var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (cross.LengthSquared() < 1e-12f)
            return;
        if (Vector3.Dot(cross, normals[a] + normals[b] + normals[c]) > 0f)
            (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
