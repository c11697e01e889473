/*
 * Checks two helpers that prepare data for drawing: TextLayout, which breaks text into lines, and
 * MeshCache.PlanPieces, which cuts a mesh into pieces small enough for 16-bit indices. The layout
 * cases go through a helper that turns the reported bounds back into strings, so the expected
 * values read as plain lines. The mesh cases need no window, because they look only at the planned
 * vertex and index lists.
 */
using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Desktop.Tests;

public sealed class LayoutAndPiecesTests
{
    /// <summary>
    /// Every character is one unit wide, so a width of 8 means eight characters.
    /// </summary>
    private static readonly Func<char, float> OneEach = _ => 1f;

    /// <summary>
    /// BreakLines fills a flat list of start and end pairs, end exclusive. "two words" at width 5
    /// gives 0, 3, 4, 9, so the space at 3 belongs to neither line.
    /// </summary>
    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var bounds = new List<int>();
        TextLayout.BreakLines(text, width, wrap, OneEach, bounds);
        var lines = new string[bounds.Count / 2];
        for (var i = 0; i < lines.Length; i++)
            lines[i] = text[bounds[i * 2]..bounds[i * 2 + 1]];
        return lines;
    }

    [Theory]
    [InlineData("LEVEL 3", 20f, new[] { "LEVEL 3" })]
    [InlineData("two words", 5f, new[] { "two", "words" })]
    [InlineData("one two three", 8f, new[] { "one two", "three" })]
    [InlineData("abcdefgh", 3f, new[] { "abc", "def", "gh" })]
    [InlineData("a\nb c", 10f, new[] { "a", "b c" })]
    [InlineData("", 10f, new[] { "" })]
    [InlineData("end\n", 10f, new[] { "end", "" })]
    public void BreaksAtNewLinesAndAtTheLastSpaceThatFits(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void WithoutWrappingOnlyNewLinesBreak() =>
        Assert.Equal(new[] { "a very long line", "x" }, Lines("a very long line\nx", 3f, wrap: false));

    [Fact]
    public void SmallMeshIsOnePieceWithItsOwnIndices()
    {
        var pieces = MeshCache.PlanPieces(new[] { 0, 1, 2, 2, 1, 3 }, 4, 10);
        var piece = Assert.Single(pieces);
        // Null vertices mean that the piece uses the mesh's own vertices in their own order, so
        // its indices need no remapping.
        Assert.Null(piece.Vertices);
        Assert.Equal(new ushort[] { 0, 1, 2, 2, 1, 3 }, piece.Indices);
    }

    [Fact]
    public void BigMeshIsCutIntoPiecesThatKeepEveryTriangle()
    {
        // A strip of 40 quads (82 vertices) cut into pieces of at most 10 vertices.
        var indices = new List<int>();
        for (var q = 0; q < 40; q++)
        {
            var a = q * 2;
            indices.AddRange(new[] { a, a + 1, a + 2, a + 2, a + 1, a + 3 });
        }

        // A triangle with a repeated corner must survive the cut too, without listing vertex 5
        // twice in its piece.
        indices.AddRange(new[] { 5, 5, 6 });
        var pieces = MeshCache.PlanPieces(indices.ToArray(), 82, 10);
        Assert.True(pieces.Count > 1);
        var rebuilt = new List<int>();
        foreach (var piece in pieces)
        {
            Assert.NotNull(piece.Vertices);
            Assert.InRange(piece.Vertices!.Length, 1, 10);
            Assert.Equal(piece.Vertices.Length, piece.Vertices.Distinct().Count());
            foreach (var local in piece.Indices)
                rebuilt.Add(piece.Vertices[local]);
        }

        // Mapping local indices back through each piece's vertex list must give the same triangles
        // in the same order and winding.
        Assert.Equal(indices, rebuilt);
    }
}
