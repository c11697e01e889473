namespace WaveShooter.Content;

/// <summary>
/// The props of the street, as vertex-coloured meshes to draw with <see cref="ContentMaterials.Painted"/>. Every
/// prop stands on y = 0 and is centred on the origin unless its builder says otherwise.
/// </summary>
public static class PropModels
{
    private static readonly Lazy<Mesh> _crate = new(() => BuildCrate(1f));
    private static readonly Lazy<Mesh> _barrel = new(BuildBarrel);
    private static readonly Lazy<Mesh> _healthPickup = new(BuildHealthPickup);
    private static readonly Lazy<StreetLightModel> _streetLight = new(BuildStreetLight);

    /// <summary>The explosive barrel's blast centre above its base.</summary>
    public const float BarrelHeight = 0.9f;

    private const float WindowDepth = 0.06f;
    private const float FrameBar = 0.07f;

    /// <summary>A house of the given size (width X, wall height Y, depth Z) with a gabled roof, a door and the windows asked for.</summary>
    public static HouseModel House(Vector3 size, Color wall, IReadOnlyList<HouseWindow> windows)
    {
        var parts = new List<MeshPart>
        {
            Part(Shapes.Box, new Vector3(0, size.Y * 0.5f, 0), size, wall),
            Part(Shapes.Gable, new Vector3(0, size.Y, 0), new Vector3(size.X + 0.5f, MathF.Min(size.X, size.Z) * 0.35f, size.Z + 0.5f), Palette.Roof),
            Part(Shapes.Box, new Vector3(0, size.Y + 0.02f, 0), new Vector3(size.X + 0.5f, 0.06f, size.Z + 0.5f), Palette.Shade(Palette.Roof, 0.8f)),
            // A door on the front, left of centre, so windows can take the middle.
            Part(Shapes.Box, new Vector3(-size.X * 0.3f, 1.05f, -size.Z * 0.5f - 0.02f), new Vector3(0.9f, 2.1f, 0.05f), Palette.Shade(Palette.Wood, 0.9f)),
        };
        var panes = new List<WindowPane>(windows.Count);
        foreach (var window in windows)
        {
            var (center, yaw) = WindowPlace(size, window);
            var rotation = MathUtil.FromEuler(0, yaw, 0);
            var w = window.Size.X;
            var h = window.Size.Y;
            // The dark recess behind the glass reads as the room inside.
            parts.Add(new MeshPart(Shapes.Box, center, rotation, new Vector3(w, h, WindowDepth * 0.5f), Palette.Shade(Palette.WindowFrame, 0.7f)));
            var outward = Vector3.Transform(-Vector3.UnitZ, rotation);
            var frameCenter = center + outward * (WindowDepth * 0.5f);
            void Bar(Vector2 offset, Vector2 barSize)
            {
                var local = new Vector3(offset.X, offset.Y, 0);
                parts.Add(new MeshPart(Shapes.Box, frameCenter + Vector3.Transform(local, rotation), rotation, new Vector3(barSize.X, barSize.Y, WindowDepth), Palette.WindowFrame));
            }

            Bar(new Vector2(0, (h + FrameBar) * 0.5f), new Vector2(w + 2 * FrameBar, FrameBar));
            Bar(new Vector2(0, -(h + FrameBar) * 0.5f), new Vector2(w + 2 * FrameBar, FrameBar * 1.5f));
            Bar(new Vector2(-(w + FrameBar) * 0.5f, 0), new Vector2(FrameBar, h));
            Bar(new Vector2((w + FrameBar) * 0.5f, 0), new Vector2(FrameBar, h));
            Bar(Vector2.Zero, new Vector2(FrameBar * 0.5f, h));
            if (window.Glass)
                panes.Add(new WindowPane(center + outward * (WindowDepth * 0.5f), window.Size, yaw));
        }

        var body = Mesh.Merge(parts);
        body.Name = "House";
        return new HouseModel(body, panes);
    }

    /// <summary>A pane of glass, width × height, in the XY plane, 2 cm thick; drawn with <see cref="ContentMaterials.Glass"/>.</summary>
    public static Mesh GlassPane(Vector2 size)
    {
        var mesh = Mesh.Merge([Part(Shapes.Box, Vector3.Zero, new Vector3(size.X, size.Y, 0.02f), Color.White)]);
        mesh.Name = "Glass pane";
        return mesh;
    }

    /// <summary>
    /// The prepared shards of a pane: a jittered grid (about 0.3 units a shard), the same for the same size and seed,
    /// that together cover the pane.
    /// </summary>
    public static IReadOnlyList<GlassPiece> GlassPieces(Vector2 size, int seed = 1)
    {
        var columns = Math.Clamp((int)MathF.Round(size.X / 0.3f), 1, 8);
        var rows = Math.Clamp((int)MathF.Round(size.Y / 0.3f), 1, 8);
        var random = new SoundRandom((uint)seed * 2654435761u);
        var xs = Cuts(columns, size.X, ref random);
        var ys = Cuts(rows, size.Y, ref random);
        var pieces = new List<GlassPiece>(columns * rows);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var min = new Vector2(xs[column], ys[row]);
                var max = new Vector2(xs[column + 1], ys[row + 1]);
                var center = (min + max) * 0.5f;
                pieces.Add(new GlassPiece(new Vector3(center, 0), new Vector3(max - min, 0.02f)));
            }
        }

        return pieces;
    }

    /// <summary>A fence along X from −length/2 to +length/2: posts about every 1.5 units and two rails.</summary>
    public static Mesh Fence(float length, float height = 1.2f)
    {
        var parts = new List<MeshPart>();
        var posts = Math.Max(2, (int)MathF.Ceiling(length / 1.5f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var x = -length * 0.5f + length * i / (posts - 1);
            parts.Add(Part(Shapes.Box, new Vector3(x, height * 0.5f, 0), new Vector3(0.1f, height, 0.1f), Palette.Shade(Palette.Fence, 0.85f)));
        }

        parts.Add(Part(Shapes.Box, new Vector3(0, height * 0.75f, 0), new Vector3(length, 0.09f, 0.05f), Palette.Fence));
        parts.Add(Part(Shapes.Box, new Vector3(0, height * 0.35f, 0), new Vector3(length, 0.09f, 0.05f), Palette.Fence));
        return Named(Mesh.Merge(parts), "Fence");
    }

    /// <summary>A parked car facing +Z: a body and a cabin box on four wheels.</summary>
    public static Mesh Car(Color body)
    {
        var parts = new List<MeshPart>
        {
            Part(Shapes.Box, new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.6f, 4f), body),
            Part(Shapes.Box, new Vector3(0, 1.2f, -0.2f), new Vector3(1.6f, 0.5f, 2f), Color.Lerp(Palette.CarWindow, body, 0.15f)),
        };
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            foreach (var z in new[] { -1.3f, 1.3f })
                parts.Add(Part(Shapes.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.25f, 0.7f), Palette.Tyre, new Vector3(0, 0, 90f)));
        }

        return Named(Mesh.Merge(parts), "Car");
    }

    /// <summary>A wooden crate of edge 1 (scale it), dark edges round lighter panels.</summary>
    public static Mesh Crate => _crate.Value;

    /// <summary>A red explosive barrel with a yellow band, 0.9 high.</summary>
    public static Mesh ExplosiveBarrel => _barrel.Value;

    /// <summary>A street light: a 4-unit pole with an arm reaching +Z and a glowing bulb under its head.</summary>
    public static StreetLightModel StreetLight => _streetLight.Value;

    /// <summary>A health pickup: a white box with a green plus on every side.</summary>
    public static Mesh HealthPickup => _healthPickup.Value;

    /// <summary>A power-up crate (dynamite, magnet): a crate with a coloured band round it.</summary>
    public static Mesh PowerUpCrate(Color band)
    {
        var parts = CrateParts(0.8f);
        parts.Add(Part(Shapes.Box, new Vector3(0, 0.4f, 0), new Vector3(0.84f, 0.16f, 0.84f), band));
        return Named(Mesh.Merge(parts), "Power-up crate");
    }

    /// <summary>A sign hanging from two chains, the board's top <paramref name="drop"/> below the origin (where it hangs from).</summary>
    public static Mesh HangingSign(Vector2 size, Color board, float drop = 0.6f)
    {
        var parts = new List<MeshPart>
        {
            Part(Shapes.Box, new Vector3(0, -drop - size.Y * 0.5f, 0), new Vector3(size.X, size.Y, 0.06f), board),
            Part(Shapes.Box, new Vector3(-size.X * 0.35f, -drop * 0.5f, 0), new Vector3(0.03f, drop, 0.03f), Palette.LampPost),
            Part(Shapes.Box, new Vector3(size.X * 0.35f, -drop * 0.5f, 0), new Vector3(0.03f, drop, 0.03f), Palette.LampPost),
        };
        return Named(Mesh.Merge(parts), "Hanging sign");
    }

    /// <summary>A kerb along Z, 0.3 wide and 0.15 high.</summary>
    public static Mesh Kerb(float length) => Named(Mesh.Merge([Part(Shapes.Box, new Vector3(0, 0.075f, 0), new Vector3(0.3f, 0.15f, length), Palette.Kerb)]), "Kerb");

    /// <summary>A painted line along Z, dashed when <paramref name="dash"/> is positive (dash and gap in units).</summary>
    public static Mesh PaintedLine(float length, float width = 0.15f, float dash = 0f, float gap = 1.5f)
    {
        var parts = new List<MeshPart>();
        if (dash <= 0f)
        {
            parts.Add(Part(Shapes.Box, new Vector3(0, 0.005f, 0), new Vector3(width, 0.01f, length), Palette.PaintedLine));
        }
        else
        {
            for (var z = -length * 0.5f; z < length * 0.5f; z += dash + gap)
            {
                var piece = MathF.Min(dash, length * 0.5f - z);
                parts.Add(Part(Shapes.Box, new Vector3(0, 0.005f, z + piece * 0.5f), new Vector3(width, 0.01f, piece), Palette.PaintedLine));
            }
        }

        return Named(Mesh.Merge(parts), "Painted line");
    }

    /// <summary>
    /// The ground: asphalt of width × depth at y = 0, its top face only (a slab's underside, never seen, faced
    /// away from the sun and filled the whole shadow map).
    /// </summary>
    public static Mesh Ground(Vector2 size) => Named(Mesh.Merge([Part(Mesh.CreatePlane(1f, 1f), Vector3.Zero, new Vector3(size.X, 1f, size.Y), Palette.Asphalt)]), "Ground");

    /// <summary>A plain wall (or sidewalk slab) of the given size standing on y = 0.</summary>
    public static Mesh Wall(Vector3 size, Color color) => Named(Mesh.Merge([Part(Shapes.Box, new Vector3(0, size.Y * 0.5f, 0), size, color)]), "Wall");

    private static (Vector3 Center, float Yaw) WindowPlace(Vector3 size, HouseWindow window)
    {
        var (x, y) = (window.Offset.X, window.Offset.Y);
        var proud = WindowDepth * 0.25f;
        return window.Side switch
        {
            HouseSide.Back => (new Vector3(-x, y, size.Z * 0.5f + proud), 180f),
            HouseSide.Left => (new Vector3(-size.X * 0.5f - proud, y, -x), 90f),
            HouseSide.Right => (new Vector3(size.X * 0.5f + proud, y, x), -90f),
            _ => (new Vector3(x, y, -size.Z * 0.5f - proud), 0f),
        };
    }

    private static float[] Cuts(int count, float length, ref SoundRandom random)
    {
        var cuts = new float[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var jitter = i == 0 || i == count ? 0f : random.Range(-0.25f, 0.25f) * length / count;
            cuts[i] = -length * 0.5f + length * i / count + jitter;
        }

        return cuts;
    }

    private static Mesh BuildCrate(float edge) => Named(Mesh.Merge(CrateParts(edge)), "Crate");

    private static List<MeshPart> CrateParts(float edge)
    {
        var y = edge * 0.5f;
        var panel = edge * 0.8f;
        var proud = edge * 1.02f;
        // A dark core with lighter panels standing proud on each face leaves dark edges all round.
        return
        [
            Part(Shapes.Box, new Vector3(0, y, 0), new Vector3(edge), Palette.CrateEdge),
            Part(Shapes.Box, new Vector3(0, y, 0), new Vector3(panel, panel, proud), Palette.Crate),
            Part(Shapes.Box, new Vector3(0, y, 0), new Vector3(proud, panel, panel), Palette.Crate),
            Part(Shapes.Box, new Vector3(0, y, 0), new Vector3(panel, proud, panel), Palette.Crate),
        ];
    }

    private static Mesh BuildBarrel()
    {
        const float radius = 0.3f;
        var parts = new List<MeshPart>
        {
            Part(Shapes.Cylinder, new Vector3(0, BarrelHeight * 0.5f, 0), new Vector3(radius * 2, BarrelHeight, radius * 2), Palette.Barrel),
            Part(Shapes.Cylinder, new Vector3(0, BarrelHeight * 0.5f, 0), new Vector3(radius * 2.04f, 0.16f, radius * 2.04f), Palette.BarrelBand),
            Part(Shapes.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(radius * 2.06f, 0.05f, radius * 2.06f), Palette.Shade(Palette.Barrel, 0.7f)),
            Part(Shapes.Cylinder, new Vector3(0, BarrelHeight - 0.03f, 0), new Vector3(radius * 2.06f, 0.05f, radius * 2.06f), Palette.Shade(Palette.Barrel, 0.7f)),
            Part(Shapes.Cylinder, new Vector3(radius * 0.45f, BarrelHeight + 0.015f, 0), new Vector3(0.08f, 0.03f, 0.08f), Palette.BarrelBand),
        };
        return Named(Mesh.Merge(parts), "Explosive barrel");
    }

    private static StreetLightModel BuildStreetLight()
    {
        var pole = Mesh.Merge(
        [
            Part(Shapes.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f), Palette.Shade(Palette.LampPost, 0.8f)),
            Part(Shapes.Cylinder, new Vector3(0, 2f, 0), new Vector3(0.14f, 4f, 0.14f), Palette.LampPost),
            Part(Shapes.Box, new Vector3(0, 3.95f, 0.45f), new Vector3(0.08f, 0.08f, 1f), Palette.LampPost),
            Part(Shapes.Box, new Vector3(0, 3.9f, 0.95f), new Vector3(0.35f, 0.12f, 0.5f), Palette.LampPost),
        ]);
        var bulb = Mesh.Merge([Part(Shapes.Box, new Vector3(0, 3.82f, 0.95f), new Vector3(0.26f, 0.05f, 0.4f), Color.White)]);
        return new StreetLightModel(Named(pole, "Street light"), Named(bulb, "Bulb"), new Vector3(0, 3.7f, 0.95f));
    }

    private static Mesh BuildHealthPickup()
    {
        var green = Palette.ContinueButton;
        var parts = new List<MeshPart>
        {
            Part(Shapes.Box, new Vector3(0, 0.25f, 0), new Vector3(0.5f), Color.White),
            Part(Shapes.Box, new Vector3(0, 0.25f, 0), new Vector3(0.14f, 0.38f, 0.52f), green),
            Part(Shapes.Box, new Vector3(0, 0.25f, 0), new Vector3(0.52f, 0.38f, 0.14f), green),
            Part(Shapes.Box, new Vector3(0, 0.25f, 0), new Vector3(0.38f, 0.14f, 0.52f), green),
            Part(Shapes.Box, new Vector3(0, 0.25f, 0), new Vector3(0.52f, 0.14f, 0.38f), green),
            Part(Shapes.Box, new Vector3(0, 0.25f, 0), new Vector3(0.14f, 0.52f, 0.38f), green),
            Part(Shapes.Box, new Vector3(0, 0.25f, 0), new Vector3(0.38f, 0.52f, 0.14f), green),
        };
        return Named(Mesh.Merge(parts), "Health pickup");
    }

    private static MeshPart Part(Mesh mesh, Vector3 center, Vector3 size, Color color, Vector3 rotation = default) => Shapes.Part(mesh, center, size, color, rotation);

    private static Mesh Named(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }
}
