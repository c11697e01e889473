namespace WaveShooter.Content;

/// <summary>Unit shapes shared by every model; placed and coloured through <see cref="MeshPart"/>s.</summary>
internal static class Shapes
{
    /// <summary>A 1 × 1 × 1 box centred on the origin.</summary>
    public static readonly Mesh Box = Mesh.CreateBox(1f);

    /// <summary>An upright cylinder of diameter 1 and height 1 centred on the origin.</summary>
    public static readonly Mesh Cylinder = Mesh.CreateCylinder(0.5f, 1f, 16);

    /// <summary>A coarse cylinder for small parts (gun barrels), where 16 sides would be wasted.</summary>
    public static readonly Mesh CoarseCylinder = Mesh.CreateCylinder(0.5f, 1f, 8);

    /// <summary>A gable: a triangular prism 1 wide (X), 1 high, 1 deep (Z), base at y = 0 and ridge along Z at the top.</summary>
    public static readonly Mesh Gable = CreateGable();

    /// <summary>A part placed by centre, size and a rotation in degrees (pitch, yaw, roll).</summary>
    public static MeshPart Part(Mesh mesh, Vector3 center, Vector3 size, Color color, Vector3 rotationDegrees = default) =>
        new(mesh, center, rotationDegrees == default ? Quaternion.Identity : MathUtil.FromEuler(rotationDegrees), size, color);

    private static Mesh CreateGable()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Vector3 left = new(-0.5f, 0, 0), right = new(0.5f, 0, 0), top = new(0, 1, 0);
        var back = new Vector3(0, 0, -0.5f);
        var front = new Vector3(0, 0, 0.5f);
        void Face(Vector3 normal, params Vector3[] corners)
        {
            var first = vertices.Count;
            foreach (var corner in corners)
            {
                vertices.Add(corner);
                normals.Add(normal);
            }

            for (var i = 1; i + 1 < corners.Length; i++)
            {
                var (a, b, c) = (first, first + i, first + i + 1);
                // Front faces have cross(b − a, c − a) pointing into the surface (left-handed numbers).
                if (Vector3.Dot(Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]), normal) > 0)
                    (b, c) = (c, b);
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
            }
        }

        var slopeLeft = Vector3.Normalize(new Vector3(-1, 0.5f, 0));
        var slopeRight = Vector3.Normalize(new Vector3(1, 0.5f, 0));
        Face(-Vector3.UnitZ, left + back, right + back, top + back);
        Face(Vector3.UnitZ, left + front, right + front, top + front);
        Face(slopeLeft, left + back, top + back, top + front, left + front);
        Face(slopeRight, right + back, right + front, top + front, top + back);
        Face(-Vector3.UnitY, left + back, left + front, right + front, right + back);
        return new Mesh(vertices.ToArray(), normals.ToArray(), indices.ToArray()) { Name = "Gable" };
    }
}
