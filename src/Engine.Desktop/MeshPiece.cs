namespace WaveShooter.Engine.Desktop;

/// <summary>One GPU-sized piece of a mesh: its source vertices in piece order (null: all, unchanged) and its 16-bit indices.</summary>
internal readonly record struct MeshPiece(int[]? Vertices, ushort[] Indices);
