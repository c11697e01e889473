/*
 * Fills the scene in one pass: camera and sun first, then ground, boxes, figures, fire, glass and
 * trail, the floating label and last the interface. The order matters at the end, because
 * AddFigures returns the transform that ShowcasePanel hangs its health bar on. One box mesh is
 * shared by the pavement, boxes, figures and glass, and differs only by scale and material.
 * Nothing here runs per frame; movement comes from the components attached along the way.
 */
using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>
/// What the executable shows until the game's scenes take over: a dusk street of lit boxes, a row of walking
/// box figures, a fire of particles, a glass pane, a trail, floating text and an interface panel. It is also
/// the frame-time benchmark's load (300 boxes, 20 animated figures, 500 particles).
/// </summary>
public static class ShowcaseScene
{
    /// <summary>Boxes on the ground.</summary>
    public const int BoxCount = 300;

    /// <summary>Walking figures.</summary>
    public const int FigureCount = 20;

    /// <summary>Particles alive at once, about.</summary>
    public const int ParticleCount = 500;

    /// <summary>
    /// Serves as both name and colour of the box materials. Its length sets how many AddBoxes makes
    /// and the range it draws from.
    /// </summary>
    private static readonly string[] Pastels = { "#C9B79C", "#9FB5C9", "#B7C99F", "#8A6A3E", "#B3342B", "#6B6F75" };

    /// <summary>Fills a fresh scene.</summary>
    public static void Build(Scene scene)
    {
        // Carries the main camera's tag, since FaceCamera looks the camera up through Camera.Main.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 2.6f, -6.5f);
        camera.Transform.LookAt(new Vector3(0, 1.2f, 5));
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);

        var sun = new SceneObject("Sun");
        // Low over the viewer's left shoulder, so the faces turned to the camera catch the warm light.
        sun.Transform.Rotation = MathUtil.FromEuler(32, 40, 0);
        sun.AddComponent<Light>(l => l.Intensity = 1f);

        // Comes before anything is built, so that a second build on this thread does not pick up
        // materials cached by the first.
        SharedMaterials.Reset();
        var box = Mesh.CreateBox();
        AddSolid("Street", Mesh.CreatePlane(120, 120), Color.FromHex("#3B3F45"), Vector3.Zero, Vector3.One);
        // Centred at half its height of 0.1, so the slab rests on the street at y = 0.
        AddSolid("Pavement", box, Color.FromHex("#6B6F75"), new Vector3(0, 0.05f, 3.4f), new Vector3(60, 0.1f, 1.4f));
        AddBoxes(box);
        var outlined = AddFigures(box);
        AddFire();
        AddGlassAndTrail(box);

        var label = new SceneObject("Wave Label");
        label.Transform.Position = new Vector3(0, 3.1f, 4);
        label.AddComponent<TextMesh>(t =>
        {
            t.Text = "WAVE 1";
            t.Size = 0.9f;
            t.Color = Color.FromHex("#FFD400");
        });
        label.AddComponent<Bobber>(b => b.Height = 0.15f);

        ShowcasePanel.Build(outlined);
    }

    /// <summary>
    /// Sets local values, which are world values when no parent is given. Each call makes its own
    /// material, so a caller may change it without touching other items.
    /// </summary>
    private static MeshRenderer AddSolid(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var item = new SceneObject(name, parent);
        item.Transform.LocalPosition = position;
        item.Transform.LocalScale = scale;
        return item.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material { Name = name, Color = color };
        });
    }

    private static void AddBoxes(Mesh box)
    {
        // The fixed seed repeats the same street on each build, which keeps the benchmark's load
        // comparable. Size, turn, height and material are drawn in that order, so an extra draw in
        // between changes all the boxes after it.
        var random = new Random(7);
        var materials = new Material[Pastels.Length];
        // The 300 boxes share these few materials instead of owning one each.
        for (var i = 0; i < materials.Length; i++)
            materials[i] = new Material { Name = Pastels[i], Color = Color.FromHex(Pastels[i]) };
        var parent = new SceneObject("Boxes");
        for (var i = 0; i < BoxCount; i++)
        {
            // Thirty to a row, so 300 boxes make ten rows. Columns run from x = -31.9 to 31.9 and
            // rows from z = 10 to 33.4.
            var column = i % 30;
            var row = i / 30;
            var size = 0.5f + (float)random.NextDouble() * 0.9f;
            var item = new SceneObject($"Box {i}", parent.Transform);
            item.Transform.Position = new Vector3((column - 14.5f) * 2.2f, size * 0.5f, 10 + row * 2.6f);
            item.Transform.Rotation = MathUtil.FromEuler(0, (float)random.NextDouble() * 90f, 0);
            item.Transform.LocalScale = new Vector3(size, size * (0.8f + (float)random.NextDouble()), size);
            item.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.Material = materials[random.Next(materials.Length)];
            });
            // One box in three bobs, and bobbing neighbours are 3 * 0.37 = 1.11 apart in phase, so
            // they do not move in step.
            if (i % 3 == 0)
                item.AddComponent<Bobber>(b => b.Phase = i * 0.37f);
        }
    }

    private static Transform AddFigures(Mesh box)
    {
        Transform? outlined = null;
        var parent = new SceneObject("Figures");
        // One walk controller is handed to all the figures.
        var walk = BoxFigure.WalkController();
        for (var i = 0; i < FigureCount; i++)
        {
            var figure = BoxFigure.Build(box, walk, parent.Transform, i);
            // Centres the row on x = 0, from -9.025 to 9.025 for 20 figures, and staggers it over
            // three depths: 2.6, 3.7 and 4.8.
            figure.Transform.Position = new Vector3((i - (FigureCount - 1) * 0.5f) * 0.95f, 0, 2.6f + (i % 3) * 1.1f);
            figure.Transform.Rotation = MathUtil.FromEuler(0, 180, 0);
            // Picks the figure nearest the middle: with 20 figures that is number 10, at x =
            // 0.475.
            if (i == FigureCount / 2)
            {
                figure.AddComponent<Outline>(o => o.Color = Color.FromHex("#FFD400"));
                outlined = figure.Transform;
            }
        }

        // Never null while FigureCount is at least 1, since FigureCount / 2 is then an index the
        // loop reaches.
        return outlined!;
    }

    private static void AddFire()
    {
        var fire = new SceneObject("Fire");
        fire.Transform.Position = new Vector3(-3.2f, 0.3f, 1.2f);
        // Tips the forward axis to point straight up, so the cone of particles rises.
        fire.Transform.Rotation = MathUtil.FromEuler(-90, 0, 0);
        fire.AddComponent<ParticleSystem>(p =>
        {
            p.MaxParticles = ParticleCount + 100;
            // 250 a second, living 2 seconds on average, keeps about 500 alive. The maximum of 600
            // leaves room for the random lifetimes.
            p.RateOverTime = ParticleCount / 2f;
            p.StartLifetime = new FloatRange(1.5f, 2.5f);
            p.StartSpeed = new FloatRange(1.5f, 3.5f);
            p.StartSize = new FloatRange(0.12f, 0.32f);
            p.ConeAngle = 18f;
            p.ShapeRadius = 0.4f;
            // Negative, so the particles are drawn gently upwards instead of falling.
            p.GravityModifier = -0.05f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.StartColor = new ColorGradient(Color.FromHex("#FFB030"), Color.FromHex("#FF5A1F"));
            p.ColorOverLifetime = new ColorGradient(Color.White, Color.FromHex("#3A3A3A").WithAlpha(0f));
            p.SizeOverLifetime = new FloatRange(1f, 1.9f);
        });
        fire.AddComponent<AudioSource>(a =>
        {
            a.Clip = ShowcaseSounds.FireCrackle();
            a.Loop = true;
            a.Volume = 0.35f;
            a.PlayOnWake = true;
        });
    }

    private static void AddGlassAndTrail(Mesh box)
    {
        var glass = AddSolid("Glass", box, Color.FromHex("#9FC9E0").WithAlpha(0.35f), new Vector3(3.4f, 1.3f, 1.2f), new Vector3(2.2f, 2.4f, 0.05f));
        // The pane has a material of its own from AddSolid, so only the glass becomes transparent.
        glass.Material!.Transparent = true;

        var orbiter = new SceneObject("Orbiter");
        orbiter.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.CreateSphere(0.18f);
            r.Material = new Material { Name = "Spark", Color = Color.FromHex("#FFF2B0"), Emission = Color.FromHex("#FFB347"), Unlit = true };
        });
        // Circles the pane's own centre. The path swings 1.6 * 0.6 = 0.96 in depth, so the spark
        // and its trail pass both in front of the glass and behind it.
        orbiter.AddComponent<Orbiter>(o => o.Center = new Vector3(3.4f, 1.3f, 1.2f));
        orbiter.AddComponent<TrailRenderer>(t =>
        {
            // A lap takes 2π / 2.4, about 2.6 seconds, so the trail covers a little under a
            // quarter of it.
            t.Time = 0.6f;
            t.StartWidth = 0.25f;
            t.StartColor = Color.FromHex("#FFB347");
            t.EndColor = Color.FromHex("#FF5A1F").WithAlpha(0f);
        });
    }
}
