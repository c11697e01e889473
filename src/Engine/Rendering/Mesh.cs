namespace WaveShooter.Engine;

/// <summary>
/// Triangle geometry ready to upload: positions, unit normals, optional vertex colours and triangle indices.
/// Front faces wind counter-clockwise as seen on screen (the OpenGL default once the renderer mirrors Z);
/// in the engine's left-handed numbers, cross(b − a, c − a) of a triangle points into the surface.
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>Creates a mesh from arrays it keeps (not copied); colours may be null for all white.</summary>
    public Mesh(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"A mesh needs one normal per vertex ({normals.Length} normals for {vertices.Length} vertices).", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"A mesh needs one colour per vertex ({colors.Length} colours for {vertices.Length} vertices).", nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes ({indices.Length} given).", nameof(indices));
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
        }

        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Bounds = ComputeBounds(vertices);
    }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Vertex colours multiplied with the material colour, or null for white.</summary>
    public Color[]? Colors { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>A box centred on the origin.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        var builder = new MeshBuilder();
        var half = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in axes)
        {
            // Two axes spanning the face, so the four corners go round it in order.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var center = normal * half;
            var du = u * half;
            var dv = v * half;
            var a = builder.AddVertex(center - du - dv, normal);
            var b = builder.AddVertex(center + du - dv, normal);
            var c = builder.AddVertex(center + du + dv, normal);
            var d = builder.AddVertex(center - du + dv, normal);
            builder.AddQuad(a, b, c, d);
        }

        return builder.Build("Box");
    }

    /// <summary>A cube with edges of <paramref name="size"/>.</summary>
    public static Mesh CreateBox(float size = 1f) => CreateBox(new Vector3(size));

    /// <summary>A sphere centred on the origin with <paramref name="segments"/> steps round and half as many from pole to pole.</summary>
    public static Mesh CreateSphere(float radius = 0.5f, int segments = 16)
    {
        segments = Math.Max(segments, 3);
        var rings = Math.Max(segments / 2, 2);
        var builder = new MeshBuilder();
        var rows = new float[rings + 1];
        for (var ring = 0; ring <= rings; ring++)
            rows[ring] = ring * MathF.PI / rings;
        AddRoundRows(builder, rows, radius, segments, static (_, _) => 0f);
        return builder.Build("Sphere");
    }

    /// <summary>An upright cylinder (along Y) centred on the origin, with flat caps.</summary>
    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        segments = Math.Max(segments, 3);
        var builder = new MeshBuilder();
        var half = height * 0.5f;
        var bottom = new int[segments + 1];
        var top = new int[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / segments);
            var normal = new Vector3(cos, 0, sin);
            bottom[i] = builder.AddVertex(new Vector3(cos * radius, -half, sin * radius), normal);
            top[i] = builder.AddVertex(new Vector3(cos * radius, half, sin * radius), normal);
        }

        for (var i = 0; i < segments; i++)
            builder.AddQuad(bottom[i], bottom[i + 1], top[i + 1], top[i]);

        foreach (var (y, normal) in new[] { (half, Vector3.UnitY), (-half, -Vector3.UnitY) })
        {
            var center = builder.AddVertex(new Vector3(0, y, 0), normal);
            var first = builder.VertexCount;
            for (var i = 0; i < segments; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.Tau / segments);
                builder.AddVertex(new Vector3(cos * radius, y, sin * radius), normal);
            }

            for (var i = 0; i < segments; i++)
                builder.AddTriangle(center, first + i, first + (i + 1) % segments);
        }

        return builder.Build("Cylinder");
    }

    /// <summary>An upright capsule (along Y) centred on the origin; <paramref name="height"/> includes both round ends.</summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        segments = Math.Max(segments, 4);
        var rings = Math.Max(segments / 2, 2);
        if (rings % 2 == 1)
            rings++;
        var halfBody = MathF.Max(height * 0.5f - radius, 0f);
        var builder = new MeshBuilder();
        // The equator appears twice, once per half, so the quads between those two rows form the straight body.
        var rows = new float[rings + 2];
        for (var row = 0; row <= rings / 2; row++)
            rows[row] = row * MathF.PI / rings;
        for (var row = rings / 2; row <= rings; row++)
            rows[row + 1] = row * MathF.PI / rings;
        AddRoundRows(builder, rows, radius, segments, (row, _) => row <= rings / 2 ? halfBody : -halfBody);
        return builder.Build("Capsule");
    }

    /// <summary>A flat rectangle on the XZ plane facing +Y, centred on the origin, split into a grid of quads.</summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        subdivisions = Math.Max(subdivisions, 1);
        var builder = new MeshBuilder();
        var stride = subdivisions + 1;
        for (var z = 0; z <= subdivisions; z++)
        {
            for (var x = 0; x <= subdivisions; x++)
            {
                var position = new Vector3((x / (float)subdivisions - 0.5f) * width, 0, (z / (float)subdivisions - 0.5f) * depth);
                builder.AddVertex(position, Vector3.UnitY);
            }
        }

        for (var z = 0; z < subdivisions; z++)
        {
            for (var x = 0; x < subdivisions; x++)
            {
                var a = z * stride + x;
                builder.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
        }

        return builder.Build("Plane");
    }

    /// <summary>
    /// One mesh from many placed parts, each vertex coloured by its part (times the part mesh's own vertex
    /// colours), so a static level draws in one call and keeps every piece's colour.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<MeshPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var part in parts)
        {
            vertexCount += part.Mesh.VertexCount;
            indexCount += part.Mesh.Indices.Length;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        var vertexBase = 0;
        var indexBase = 0;
        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            var matrix = part.Transform;
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                vertices[vertexBase + i] = Vector3.Transform(mesh.Vertices[i], matrix);
                var normal = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[vertexBase + i] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : mesh.Normals[i];
                colors[vertexBase + i] = mesh.Colors is null ? part.Color : mesh.Colors[i] * part.Color;
            }

            // A mirroring placement turns every triangle inside out; swap two corners to keep the fronts outside.
            var mirrored = matrix.GetDeterminant() < 0;
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices[indexBase + i] = vertexBase + mesh.Indices[i];
                indices[indexBase + i + 1] = vertexBase + mesh.Indices[mirrored ? i + 2 : i + 1];
                indices[indexBase + i + 2] = vertexBase + mesh.Indices[mirrored ? i + 1 : i + 2];
            }

            vertexBase += mesh.VertexCount;
            indexBase += mesh.Indices.Length;
        }

        return new Mesh(vertices, normals, indices, colors) { Name = "Merged" };
    }

    private static void AddRoundRows(MeshBuilder builder, float[] rowAngles, float radius, int segments, Func<int, int, float> rowOffset)
    {
        var stride = segments + 1;
        var first = builder.VertexCount;
        for (var row = 0; row < rowAngles.Length; row++)
        {
            var (sinPhi, cosPhi) = MathF.SinCos(rowAngles[row]);
            // Poles collapse exactly, so the triangles that meet there are recognised as empty and dropped.
            if (MathF.Abs(sinPhi) < 1e-6f)
            {
                sinPhi = 0f;
                cosPhi = MathF.Sign(cosPhi);
            }

            var offset = rowOffset(row, rowAngles.Length);
            for (var i = 0; i <= segments; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.Tau / segments);
                var normal = new Vector3(sinPhi * cos, cosPhi, sinPhi * sin);
                builder.AddVertex(normal * radius + new Vector3(0, offset, 0), normal);
            }
        }

        for (var row = 0; row < rowAngles.Length - 1; row++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = first + row * stride + i;
                builder.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
        }
    }

    private static Bounds ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
            return default;
        var min = vertices[0];
        var max = vertices[0];
        foreach (var vertex in vertices)
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }

        return Bounds.FromMinMax(min, max);
    }
}
