namespace WaveShooter.Content;

/// <summary>
/// The fixed geometry of an arena merged for drawing: one vertex-coloured mesh for the ground, walls, houses,
/// fences, cars, kerbs, lines and lamp posts; one glowing mesh of bulbs; and where the breakable panes and the
/// lights go. Crates, barrels and hanging signs move, so scene building places them one by one.
/// </summary>
public sealed record ArenaModel(Mesh Static, Mesh? Bulbs, IReadOnlyList<ArenaPane> Panes, IReadOnlyList<Vector3> LightPositions)
{
    /// <summary>Builds the model of an arena.</summary>
    public static ArenaModel Build(LevelArena arena)
    {
        var parts = new List<MeshPart> { Place(PropModels.Ground(arena.GroundSize), Vector3.Zero, 0f) };
        foreach (var wall in arena.Walls)
            parts.Add(Place(PropModels.Wall(wall.Size, wall.Color), wall.Position, wall.Yaw));

        var panes = new List<ArenaPane>();
        foreach (var house in arena.Houses)
        {
            var model = PropModels.House(house.Size, house.Color, house.Windows);
            parts.Add(Place(model.Body, house.Position, house.Yaw));
            var turn = MathUtil.FromEuler(0, house.Yaw, 0);
            foreach (var pane in model.Panes)
                panes.Add(new ArenaPane(house.Position + Vector3.Transform(pane.Center, turn), turn * MathUtil.FromEuler(0, pane.Yaw, 0), pane.Size));
        }

        foreach (var fence in arena.Fences)
        {
            var (middle, length, yaw) = Span(fence.From, fence.To);
            // The fence mesh runs along X, a quarter turn from the Z of the other laid pieces.
            parts.Add(Place(PropModels.Fence(length, fence.Height), middle, yaw - 90f));
        }

        foreach (var car in arena.Cars)
            parts.Add(Place(PropModels.Car(car.Color), car.Position, car.Yaw));
        foreach (var kerb in arena.Kerbs)
        {
            var (middle, length, yaw) = Span(kerb.From, kerb.To);
            parts.Add(Place(PropModels.Kerb(length), middle, yaw));
        }

        foreach (var line in arena.Lines)
        {
            var (middle, length, yaw) = Span(line.From, line.To);
            parts.Add(Place(PropModels.PaintedLine(length, dash: line.Dashed ? 2f : 0f), middle, yaw));
        }

        var bulbs = new List<MeshPart>();
        var lights = new List<Vector3>();
        var streetLight = PropModels.StreetLight;
        foreach (var light in arena.StreetLights)
        {
            parts.Add(Place(streetLight.Pole, light.Position, light.Yaw));
            bulbs.Add(Place(streetLight.Bulb, light.Position, light.Yaw));
            lights.Add(light.Position + Vector3.Transform(streetLight.LightPosition, MathUtil.FromEuler(0, light.Yaw, 0)));
        }

        var merged = Mesh.Merge(parts);
        merged.Name = "Arena";
        Mesh? bulbMesh = null;
        if (bulbs.Count > 0)
        {
            bulbMesh = Mesh.Merge(bulbs);
            bulbMesh.Name = "Arena bulbs";
        }

        return new ArenaModel(merged, bulbMesh, panes, lights);
    }

    private static MeshPart Place(Mesh mesh, Vector3 position, float yaw) =>
        new(mesh, position, MathUtil.FromEuler(0, yaw, 0), Vector3.One, Color.White);

    // The middle, the length along the ground and the yaw that turns +Z from one point towards the other.
    private static (Vector3 Middle, float Length, float Yaw) Span(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = new Vector2(d.X, d.Z).Length();
        return ((from + to) * 0.5f, length, MathF.Atan2(d.X, d.Z) * (180f / MathF.PI));
    }
}
