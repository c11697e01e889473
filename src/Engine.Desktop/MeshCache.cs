using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Uploads each engine mesh to the GPU once, on first draw, and keeps it by mesh instance. Raylib meshes index
/// with 16 bits, so a bigger mesh (a merged level) is cut into pieces of at most 65 535 vertices. Meshes no
/// frame has drawn for a while are released, so levels that come and go do not pile up GPU memory.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxVerticesPerPiece = ushort.MaxValue;
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evicted = new();
    private int _frame;

    private sealed class Entry
    {
        public required RlMesh[] Pieces;
        public int LastUsedFrame;
    }

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>Called once per drawn frame; releases meshes unused for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0)
            return;
        foreach (var pair in _entries)
        {
            if (_frame - pair.Value.LastUsedFrame > EvictAfterFrames)
                _evicted.Add(pair.Key);
        }

        foreach (var mesh in _evicted)
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }

        _evicted.Clear();
    }

    /// <summary>The uploaded pieces of a mesh (empty for a mesh without triangles).</summary>
    public RlMesh[] Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Pieces = Upload(mesh) };
            _entries.Add(mesh, entry);
        }

        entry.LastUsedFrame = _frame;
        return entry.Pieces;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Unload(entry);
        _entries.Clear();
    }

    private static void Unload(Entry entry)
    {
        foreach (var piece in entry.Pieces)
            Raylib.UnloadMesh(piece);
    }

    private static RlMesh[] Upload(Mesh mesh)
    {
        if (mesh.Indices.Length == 0)
            return Array.Empty<RlMesh>();
        if (mesh.VertexCount <= MaxVerticesPerPiece)
            return new[] { UploadPiece(mesh, mesh.Indices, 0, mesh.Indices.Length, null) };

        // Walk the triangles, renumbering their vertices per piece, and start a new piece before one overflows.
        var pieces = new List<RlMesh>();
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var start = 0;
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (remap[indices[i + k]] < 0)
                    fresh++;
            }

            if (used.Count + fresh > MaxVerticesPerPiece)
            {
                pieces.Add(UploadPiece(mesh, indices, start, i - start, used));
                foreach (var vertex in used)
                    remap[vertex] = -1;
                used.Clear();
                start = i;
            }

            for (var k = 0; k < 3; k++)
            {
                var vertex = indices[i + k];
                if (remap[vertex] >= 0)
                    continue;
                remap[vertex] = used.Count;
                used.Add(vertex);
            }
        }

        pieces.Add(UploadPiece(mesh, indices, start, indices.Length - start, used));
        return pieces.ToArray();
    }

    /// <summary>One raylib mesh from a run of triangles; <paramref name="vertices"/> lists the source vertices in piece order (null: all, unchanged).</summary>
    private static RlMesh UploadPiece(Mesh mesh, int[] indices, int firstIndex, int indexCount, List<int>? vertices)
    {
        var vertexCount = vertices?.Count ?? mesh.VertexCount;
        var piece = new RlMesh(vertexCount, indexCount / 3);
        piece.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        piece.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        piece.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        piece.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));

        Span<int> lookup = vertices is null ? Span<int>.Empty : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var v = 0; v < vertexCount; v++)
        {
            var source = vertices is null ? v : lookup[v];
            var p = positions[source];
            var n = normals[source];
            piece.Vertices[v * 3] = p.X;
            piece.Vertices[v * 3 + 1] = p.Y;
            piece.Vertices[v * 3 + 2] = p.Z;
            piece.Normals[v * 3] = n.X;
            piece.Normals[v * 3 + 1] = n.Y;
            piece.Normals[v * 3 + 2] = n.Z;
            var (r, g, b, a) = colors is null ? ((byte)255, (byte)255, (byte)255, (byte)255) : colors[source].ToBytes();
            piece.Colors[v * 4] = r;
            piece.Colors[v * 4 + 1] = g;
            piece.Colors[v * 4 + 2] = b;
            piece.Colors[v * 4 + 3] = a;
        }

        if (vertices is null)
        {
            for (var i = 0; i < indexCount; i++)
                piece.Indices[i] = (ushort)indices[firstIndex + i];
        }
        else
        {
            // Pieces are built in order, so each source vertex's place in this piece is its position in the list.
            var local = new Dictionary<int, ushort>(vertexCount);
            for (var v = 0; v < vertexCount; v++)
                local[lookup[v]] = (ushort)v;
            for (var i = 0; i < indexCount; i++)
                piece.Indices[i] = local[indices[firstIndex + i]];
        }

        Raylib.UploadMesh(ref piece, false);
        return piece;
    }
}
