namespace WaveShooter.Engine;

/// <summary>Collects vertices and triangles for the procedural meshes and fixes each triangle's winding.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle wound so its front faces along the vertices' normals; degenerate ones are dropped.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = _vertices[a];
        var cross = Vector3.Cross(_vertices[b] - pa, _vertices[c] - pa);
        if (cross == Vector3.Zero)
            return;
        var outward = _normals[a] + _normals[b] + _normals[c];
        // Front faces wind counter-clockwise on screen, which in left-handed numbers means the cross points inwards.
        if (Vector3.Dot(cross, outward) > 0)
            (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Mesh Build(string name) => new(_vertices.ToArray(), _normals.ToArray(), _indices.ToArray()) { Name = name };
}
