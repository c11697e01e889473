using System.Runtime.CompilerServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Uploads each engine mesh to the GPU once, on first draw, and keeps it by mesh instance, as it is or cut on a
/// grid (<see cref="MeshSlicer"/>) for the big surfaces lit at their vertices. Raylib meshes index with 16 bits, so
/// a bigger mesh (a merged level) is cut into pieces of at most 65 535 vertices. Meshes no frame has drawn for a
/// while are released, so levels that come and go do not pile up GPU memory.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxVerticesPerPiece = ushort.MaxValue;
    private const int EvictAfterFrames = 600;

    /// <summary>The grid a big surface is cut on, in metres: its lighting is true to a few metres.</summary>
    public const float SliceCell = 2f;

    private readonly Dictionary<(Mesh, bool), Entry> _entries = new(KeyComparer.Instance);
    private readonly List<(Mesh, bool)> _evicted = new();

    private sealed class KeyComparer : IEqualityComparer<(Mesh Mesh, bool Sliced)>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals((Mesh Mesh, bool Sliced) a, (Mesh Mesh, bool Sliced) b) => ReferenceEquals(a.Mesh, b.Mesh) && a.Sliced == b.Sliced;

        public int GetHashCode((Mesh Mesh, bool Sliced) key) => RuntimeHelpers.GetHashCode(key.Mesh) * 2 + (key.Sliced ? 1 : 0);
    }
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

    /// <summary>The uploaded pieces of a mesh (empty for a mesh without triangles), cut on the grid when <paramref name="sliced"/>.</summary>
    public RlMesh[] Get(Mesh mesh, bool sliced = false)
    {
        if (!_entries.TryGetValue((mesh, sliced), out var entry))
        {
            entry = new Entry { Pieces = Upload(sliced ? MeshSlicer.Slice(mesh, SliceCell) : mesh) };
            _entries.Add((mesh, sliced), entry);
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
        var plans = PlanPieces(mesh.Indices, mesh.VertexCount, MaxVerticesPerPiece);
        var pieces = new RlMesh[plans.Count];
        for (var i = 0; i < plans.Count; i++)
            pieces[i] = UploadPiece(mesh, plans[i]);
        return pieces;
    }

    /// <summary>
    /// Cuts a triangle list into pieces of at most <paramref name="maxVertices"/> vertices each: the triangles stay
    /// in order, and each piece lists its source vertices (null: all of them, in order) and its own indices.
    /// </summary>
    internal static List<MeshPiece> PlanPieces(int[] indices, int vertexCount, int maxVertices)
    {
        var plans = new List<MeshPiece>();
        if (indices.Length == 0)
            return plans;
        if (vertexCount <= maxVertices)
        {
            var all = new ushort[indices.Length];
            for (var i = 0; i < indices.Length; i++)
                all[i] = (ushort)indices[i];
            plans.Add(new MeshPiece(null, all));
            return plans;
        }

        // Walk the triangles, renumbering their vertices per piece, and start a new piece before one overflows.
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var local = new List<ushort>();
        for (var i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Distinct corners not yet in this piece (a degenerate triangle may repeat one).
            var fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 && b != a ? 1 : 0) + (remap[c] < 0 && c != a && c != b ? 1 : 0);

            if (used.Count + fresh > maxVertices)
            {
                plans.Add(new MeshPiece(used.ToArray(), local.ToArray()));
                foreach (var vertex in used)
                    remap[vertex] = -1;
                used.Clear();
                local.Clear();
            }

            for (var k = 0; k < 3; k++)
            {
                var vertex = indices[i + k];
                if (remap[vertex] < 0)
                {
                    remap[vertex] = used.Count;
                    used.Add(vertex);
                }

                local.Add((ushort)remap[vertex]);
            }
        }

        plans.Add(new MeshPiece(used.ToArray(), local.ToArray()));
        return plans;
    }

    private static RlMesh UploadPiece(Mesh mesh, MeshPiece plan)
    {
        var vertices = plan.Vertices;
        var vertexCount = vertices?.Length ?? mesh.VertexCount;
        var indexCount = plan.Indices.Length;
        var piece = new RlMesh(vertexCount, indexCount / 3);
        piece.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        piece.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        piece.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        piece.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));

        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var v = 0; v < vertexCount; v++)
        {
            var source = vertices is null ? v : vertices[v];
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

        plan.Indices.AsSpan().CopyTo(new Span<ushort>(piece.Indices, indexCount));
        Raylib.UploadMesh(ref piece, false);
        return piece;
    }
}
