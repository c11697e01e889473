/*
 * Builds arenas with ArenaModel.Build and checks where their pieces end up in the world. Most
 * tests describe a tiny arena through the Arena helper and then look at panes, light positions or
 * the vertices of the merged static mesh. As that mesh holds everything fixed, its parts are told
 * apart by vertex colour. The last test builds each level that ships in the level folder.
 */
namespace Content.Tests.LevelFormat;

public class ArenaModelTests
{
    /// <summary>
    /// The ground is always 40 × 60, and any list left out is empty, so a test names only the props
    /// it is about.
    /// </summary>
    private static LevelArena Arena(
        IReadOnlyList<LevelHouse>? houses = null,
        IReadOnlyList<LevelFence>? fences = null,
        IReadOnlyList<LevelStreetLight>? lights = null,
        IReadOnlyList<LevelLine>? lines = null) =>
        new(new Vector2(40, 60), [], houses ?? [], fences ?? [], [], [], [], [], lights ?? [], [], [], lines ?? []);

    [Fact]
    public void ATurnedHousePutsItsPanesOnTheTurnedWallFacingOut()
    {
        // Turned a quarter to the right, the front (−Z) faces −X.
        var house = new LevelHouse(new Vector3(10, 0, 5), 90f, new Vector3(6, 3, 4), Palette.HouseSand, [new HouseWindow(HouseSide.Front, new Vector2(0, 1.5f), new Vector2(1, 1))]);

        var model = ArenaModel.Build(Arena(houses: [house]));

        var pane = Assert.Single(model.Panes);
        // The house is 4 deep, so its front wall is 2 from the centre, and the turn moves that
        // from Z to X: 10 - 2 = 8. The tolerance leaves room for a pane set slightly off the wall.
        Assert.Equal(10f - 2f, pane.Position.X, 0.05f);
        Assert.Equal(5f, pane.Position.Z, 0.01f);
        Assert.Equal(1.5f, pane.Position.Y, 0.01f);
        // A pane looks along its own -Z, so turning that axis by its rotation gives the way it
        // faces in the world.
        var facing = Vector3.Transform(-Vector3.UnitZ, pane.Rotation);
        Assert.True(facing.X < -0.99f, $"the pane faces {facing}");
    }

    [Fact]
    public void FencesAndLinesRunFromTheirStartToTheirEnd()
    {
        var model = ArenaModel.Build(Arena(
            fences: [new LevelFence(new Vector3(-5, 0, 10), new Vector3(5, 0, 10), 1.2f)],
            lines: [new LevelLine(new Vector3(3, 0, -10), new Vector3(3, 0, 10), Dashed: false)]));

        // Ground (40 × 60, top at 0) plus a fence 10 long across X at z = 10 and a solid line along Z at x = 3.
        var fenceVertices = model.Static.Vertices.Where((v, i) => model.Static.Colors![i] == Palette.Fence).ToArray();
        Assert.Equal(-5f, fenceVertices.Min(v => v.X), 0.01f);
        Assert.Equal(5f, fenceVertices.Max(v => v.X), 0.01f);
        Assert.All(fenceVertices, v => Assert.InRange(v.Z, 9.9f, 10.1f));
        // Vertices and Colors run in parallel, so the index of a vertex also finds its colour.
        var lineVertices = model.Static.Vertices.Where((v, i) => model.Static.Colors![i] == Palette.PaintedLine).ToArray();
        Assert.Equal(20f, lineVertices.Max(v => v.Z) - lineVertices.Min(v => v.Z), 0.01f);
        Assert.All(lineVertices, v => Assert.InRange(v.X, 2.9f, 3.1f));
        // Y is set to 0.1 on both sides, so only width and depth count. They stay at the size of
        // the ground, which shows that neither fence nor line sticks out beyond it.
        Assert.Equal(new Vector3(40, 0.1f, 60), model.Static.Bounds.Size with { Y = 0.1f }, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void StreetLightsGiveAGlowingBulbAndALightUnderEachHead()
    {
        var model = ArenaModel.Build(Arena(lights: [new LevelStreetLight(new Vector3(5, 0, 0), 90f), new LevelStreetLight(new Vector3(-5, 0, 0), -90f)]));

        Assert.NotNull(model.Bulbs);
        // Positions follow the order of the lights in the arena, which the check on each side
        // relies on.
        Assert.Equal(2, model.LightPositions.Count);
        // The arm reaches along the light's facing: +X for the first, −X for the second.
        Assert.True(model.LightPositions[0].X > 5.5f && model.LightPositions[1].X < -5.5f);
        // Without street lights there is no bulb mesh at all, so users of the model must allow for
        // null.
        Assert.Null(ArenaModel.Build(Arena()).Bulbs);
    }

    [Fact]
    public void TheStarterLevelsBuild()
    {
        foreach (var level in LevelLoader.LoadFolder().Levels)
        {
            var model = ArenaModel.Build(level.Arena);
            Assert.True(model.Static.TriangleCount > 100, level.FileName);
            // Windows without glass are left out of the count, as they get no pane.
            Assert.Equal(level.Arena.Houses.Sum(h => h.Windows.Count(w => w.Glass)), model.Panes.Count);
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, and no hash of
        /// the coordinates can promise that, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
