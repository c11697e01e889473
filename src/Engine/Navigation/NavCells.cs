namespace WaveShooter.Engine;

/// <summary>
/// The cells of a walkable area: which are walkable, their ground height, their region and the straight runs the
/// search jumps along. Cells are indexed in a grid with a one-cell border that is never walkable, so the search
/// needs no bounds tests.
/// </summary>
internal sealed class NavCells
{
    public NavCells(Vector2 origin, float cellSize, int width, int depth)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Stride = width + 2;
        Count = Stride * (depth + 2);
        Walkable = new bool[Count];
        Height = new float[Count];
        Array.Fill(Height, float.NaN);
        Region = new int[Count];
        RunEast = new int[Count];
        RunWest = new int[Count];
        RunNorth = new int[Count];
        RunSouth = new int[Count];
    }

    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>Cells from one row to the next, the border included.</summary>
    public int Stride { get; }

    /// <summary>Cells in all, the border included.</summary>
    public int Count { get; }

    public int WalkableCellCount { get; set; }

    public bool[] Walkable { get; }

    public float[] Height { get; }

    // Cells that reach each other share a region number; a goal in another region is swapped for the nearest
    // cell of the start's region before searching, so an unreachable goal never floods the whole level.
    public int[] Region { get; }

    // Straight runs per direction (east, west, north, south): a positive value is the number of steps to the next
    // jump point, zero or less is minus the number of free steps before a blocked cell.
    public int[] RunEast { get; }

    public int[] RunWest { get; }

    public int[] RunNorth { get; }

    public int[] RunSouth { get; }

    public int Index(int x, int z) => (z + 1) * Stride + x + 1;

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && Walkable[Index(x, z)];

    public Vector2 CellCentre(int cell)
    {
        var z = cell / Stride - 1;
        var x = cell - (z + 1) * Stride - 1;
        return Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);
    }

    public bool TryCell(Vector2 point, out int x, out int z)
    {
        x = (int)MathF.Floor((point.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((point.Y - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }
}
