namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Cuts a mesh along the planes of a cubic grid, so no face of it is bigger than a grid cell. A big surface is lit
/// at its vertices like every other one, which is only true to a lamp's pool or to the fog across a long street
/// when it has vertices every few metres. Every triangle is cut by the same planes, and a point where a plane
/// crosses an edge is worked out from that edge's ends in one fixed order, so two triangles sharing an edge get the
/// same new corners on it and no crack opens between them.
/// </summary>
internal static class MeshSlicer
{
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Color Color);

    /// <summary>The mesh cut at every multiple of <paramref name="cell"/> along each axis of its own space.</summary>
    public static Mesh Slice(Mesh mesh, float cell)
    {
        if (!(cell > 0f))
            throw new ArgumentOutOfRangeException(nameof(cell), cell, "A grid cell must be larger than zero.");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        var index = new Dictionary<Corner, int>();
        var pieces = new List<List<Corner>>();
        var next = new List<List<Corner>>();
        var vertices = mesh.Vertices;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            pieces.Clear();
            pieces.Add([CornerOf(mesh, mesh.Indices[t]), CornerOf(mesh, mesh.Indices[t + 1]), CornerOf(mesh, mesh.Indices[t + 2])]);
            for (var axis = 0; axis < 3; axis++)
            {
                next.Clear();
                foreach (var piece in pieces)
                    CutAlong(piece, axis, cell, next);
                (pieces, next) = (next, pieces);
            }

            foreach (var piece in pieces)
            {
                // Each piece is convex and keeps the triangle's winding: a fan from its first corner.
                for (var i = 1; i + 1 < piece.Count; i++)
                {
                    indices.Add(IndexOf(piece[0]));
                    indices.Add(IndexOf(piece[i]));
                    indices.Add(IndexOf(piece[i + 1]));
                }
            }
        }

        return new Mesh(positions.ToArray(), normals.ToArray(), indices.ToArray(), mesh.Colors is null ? null : colors.ToArray())
        {
            Name = $"{mesh.Name} sliced",
        };

        int IndexOf(Corner corner)
        {
            if (!index.TryGetValue(corner, out var at))
            {
                at = positions.Count;
                positions.Add(corner.Position);
                normals.Add(corner.Normal);
                colors.Add(corner.Color);
                index.Add(corner, at);
            }

            return at;
        }
    }

    private static Corner CornerOf(Mesh mesh, int vertex) =>
        new(mesh.Vertices[vertex], mesh.Normals[vertex], mesh.Colors is null ? Color.White : mesh.Colors[vertex]);

    // Splits a convex piece at every grid plane across one axis, adding the parts to the output.
    private static void CutAlong(List<Corner> piece, int axis, float cell, List<List<Corner>> output)
    {
        var low = float.MaxValue;
        var high = float.MinValue;
        foreach (var corner in piece)
        {
            var value = Coordinate(corner.Position, axis);
            low = MathF.Min(low, value);
            high = MathF.Max(high, value);
        }

        var first = (int)MathF.Floor(low / cell) + 1;
        var last = (int)MathF.Ceiling(high / cell) - 1;
        var rest = piece;
        for (var k = first; k <= last; k++)
        {
            var plane = k * cell;
            if (plane <= low || plane >= high)
                continue;
            var below = new List<Corner>();
            var above = new List<Corner>();
            for (var i = 0; i < rest.Count; i++)
            {
                var a = rest[i];
                var b = rest[(i + 1) % rest.Count];
                var sideA = Coordinate(a.Position, axis) - plane;
                var sideB = Coordinate(b.Position, axis) - plane;
                if (sideA <= 0f)
                    below.Add(a);
                if (sideA >= 0f)
                    above.Add(a);
                if (sideA < 0f && sideB > 0f || sideA > 0f && sideB < 0f)
                {
                    var cut = Crossing(a, b, axis, plane);
                    below.Add(cut);
                    above.Add(cut);
                }
            }

            if (below.Count >= 3)
                output.Add(below);
            rest = above;
            if (rest.Count < 3)
                return;
        }

        output.Add(rest);
    }

    // Where an edge crosses a plane, worked out from the edge's ends in an order that does not depend on which
    // triangle the edge belongs to.
    private static Corner Crossing(Corner a, Corner b, int axis, float plane)
    {
        if (Precedes(b.Position, a.Position))
            (a, b) = (b, a);
        var from = Coordinate(a.Position, axis);
        var t = (plane - from) / (Coordinate(b.Position, axis) - from);
        var position = Vector3.Lerp(a.Position, b.Position, t);
        position = axis switch
        {
            0 => position with { X = plane },
            1 => position with { Y = plane },
            _ => position with { Z = plane },
        };
        var normal = Vector3.Lerp(a.Normal, b.Normal, t);
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : a.Normal;
        var color = new Color(
            a.Color.R + (b.Color.R - a.Color.R) * t, a.Color.G + (b.Color.G - a.Color.G) * t,
            a.Color.B + (b.Color.B - a.Color.B) * t, a.Color.A + (b.Color.A - a.Color.A) * t);
        return new Corner(position, normal, color);
    }

    private static bool Precedes(Vector3 p, Vector3 q) =>
        p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;

    private static float Coordinate(Vector3 p, int axis) => axis switch { 0 => p.X, 1 => p.Y, _ => p.Z };
}
