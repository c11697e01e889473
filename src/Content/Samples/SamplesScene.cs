/*
 * Builds a demo scene where every entry of Captions gets two halves: a station in the 3D world
 * holding the demo's objects, and a cell on the canvas holding its text. Build makes the services,
 * camera, light and canvas, then loops over the captions and picks the demo by index. The demo
 * gets the cell's status label to write to. Stations get no position here: their transforms and
 * the cells' viewport centres go as two parallel lists to SampleStations, which places the
 * stations on its late tick. Demo objects are therefore laid out in offsets local to their
 * station.
 */
using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Runtime;
using Template.Scripts.Samples;
using WaveShooter.Content.Templates.Ui;

namespace WaveShooter.Content.Samples;

/// <summary>
/// The framework's samples, one per cell of a three-by-two screen: input signals, a pool, money, injection and the
/// two mesh-rounding effects, each a short behaviour on the framework with a line saying what it shows and a line
/// of what it does now. The scene has a system object with the composition root and the services the samples take
/// by injection, as a level scene has.
/// </summary>
public static class SamplesScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Samples";

    /// <summary>What each cell says it shows, in cell order (left to right, top row first).</summary>
    public static readonly IReadOnlyList<(string Title, string Line)> Captions =
    [
        ("INPUT SIGNALS", "Tap the screen or press a letter: InputSignals fires a signal on the bus, a [Sub] method of the cube hears it."),
        ("POOL", "A ball drops every 0.3 s from Pool<T>; the wait system puts it back once it lands, so the same few come round."),
        ("MONEY", "EARN and SPEND go through the injected MoneySystem (Add, IsPurchasable, Decrement); UpdateMoneyView rolls the counter."),
        ("INJECTION", "The root fills the marked fields before OnSyncStart: [In] services and SingleMonos, [Get], [GetChild], [Find]."),
        ("ROUNDED CUBE", "Mesh rounding: each grid point of the cube is pulled onto a rounded box, radius 0 up to half the edge."),
        ("SPHERIFY", "Mesh rounding: the same grid points are blown out towards a sphere of the cube's width, and back."),
    ];

    /// <summary>
    /// The row count follows from this and the number of captions, so six captions in three columns
    /// give two rows.
    /// </summary>
    private const int Columns = 3;
    /// <summary>
    /// Measured in the canvas's reference units; Cell turns it into a fraction of the reference
    /// height and keeps the grid below it.
    /// </summary>
    private const float HeaderHeight = 90f;

    /// <summary>Fills a fresh scene.</summary>
    public static void Build(Scene scene)
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<WaitSystem>();
        system.AddComponent<MoneySystem>();
        system.AddComponent<SceneProgression>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // A narrow view from far off: the stations at the sides and below are seen nearly square on.
        camera.AddComponent<Camera>(c => c.FieldOfView = 32f);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(35f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.2f);
        new SceneObject("Colours").AddComponent<SampleColours>();

        var canvas = UiKit.ScreenCanvas("SamplesCanvas", 0, UiFactory.ReferenceResolution, UiFactory.ShortSide);
        var header = UiKit.Rect("Title", canvas.Transform, UiKit.Top, new Vector2(0f, -12f), new Vector2(900f, 60f));
        UiKit.Label(header, "FRAMEWORK SAMPLES", 48f);

        var stations = new List<Transform>();
        var centres = new List<Vector2>();
        // The index ties together the caption, the cell and the switch case, so reordering
        // Captions means reordering the cases too. An entry past the last case would get its cell,
        // text and pedestal but no demo.
        for (var i = 0; i < Captions.Count; i++)
        {
            var station = new SceneObject($"Station {Captions[i].Title}");
            stations.Add(station.Transform);
            var cell = Cell(canvas.Transform, i, out var centre);
            centres.Add(centre);
            var status = Caption(cell, Captions[i]);
            Pedestal(station.Transform);
            switch (i)
            {
                case 0:
                    AddInputSignals(station.Transform, status);
                    break;
                case 1:
                    AddPool(station.Transform, status);
                    break;
                case 2:
                    AddMoney(station.Transform, cell, status);
                    break;
                case 3:
                    AddInjection(station.Transform, status);
                    break;
                case 4:
                    Solid(station.Transform, "Rounded cube", Color.FromHex("#9FB5C9")).AddComponent<RoundedCubeEffect>(e =>
                    {
                        e._status = status;
                        e._size = 1.1f;
                    });
                    break;
                case 5:
                    Solid(station.Transform, "Spherified cube", Color.FromHex("#B7C99F")).AddComponent<SpherifyEffect>(e =>
                    {
                        e._status = status;
                        e._size = 1.1f;
                    });
                    break;
            }
        }

        // SampleStations finds its Camera on its own object, so it has to sit on the camera. It
        // pairs the two lists by index, and the loop above adds to both once per caption, which
        // keeps them the same length. The distance of 16 replaces the component's default of 9.
        camera.AddComponent<SampleStations>(s =>
        {
            s._stations = stations;
            s._viewportCentres = centres;
            s._distance = 16f;
        });
    }

    // The cell of sample i under the header; its centre as a viewport point, a little below the middle to leave
    // the captions room.
    private static RectTransform Cell(Transform canvas, int index, out Vector2 viewportCentre)
    {
        // Cells fill left to right, then downwards: index 4 gives column 1, row 1, the middle of
        // the lower row.
        var column = index % Columns;
        var row = index / Columns;
        // Integer division rounded up, so a part-filled last row still counts: 6 captions give 8 /
        // 3 = 2 rows, and 7 would give 9 / 3 = 3.
        var rows = (Captions.Count + Columns - 1) / Columns;
        var rect = RectTransform.Of(new SceneObject($"Cell {index}", canvas));
        var top = 1f - HeaderHeight / UiFactory.ReferenceResolution.Y;
        // Anchors count upwards from the bottom while rows count downwards, hence the reversed
        // row. With two rows, row 0 spans from half of top up to top, and row 1 from 0 to half of
        // top.
        rect.AnchorMin = new Vector2(column / (float)Columns, top * (rows - row - 1) / rows);
        rect.AnchorMax = new Vector2((column + 1f) / Columns, top * (rows - row) / rows);
        // The anchors stretch the cell over its share of the screen; the negative size takes 16
        // off the width and 12 off the height, which leaves gaps between neighbours.
        rect.SizeDelta = new Vector2(-16f, -12f);
        UiKit.Picture(rect, UiShapes.Panel(new Vector2(400f, 300f)), UiKit.CardColor.WithAlpha(0.55f));
        // Anchor fractions serve directly as viewport coordinates, which holds as long as the
        // canvas covers the whole view. Column 0 gives x = (0 + 1/3) / 2 = 1/6.
        viewportCentre = new Vector2((rect.AnchorMin.X + rect.AnchorMax.X) * 0.5f, rect.AnchorMin.Y + (rect.AnchorMax.Y - rect.AnchorMin.Y) * 0.47f);
        return rect;
    }

    /// <summary>
    /// Title and description stay fixed; the returned label starts empty and is the one the demo
    /// updates. The title's offset of 8 and height of 34 end at 42, just before the description
    /// starts at 44.
    /// </summary>
    private static TextLabel Caption(RectTransform cell, (string Title, string Line) caption)
    {
        var title = UiKit.Rect("Title", cell.Transform, UiKit.Top, new Vector2(0f, -8f), new Vector2(380f, 34f));
        UiKit.Label(title, caption.Title, 30f, color: Palette.Coin);
        var line = UiKit.Rect("Shows", cell.Transform, UiKit.Top, new Vector2(0f, -44f), new Vector2(390f, 52f));
        UiKit.Paragraph(line, caption.Line, 16f);
        var status = UiKit.Rect("Status", cell.Transform, UiKit.Bottom, new Vector2(0f, 8f), new Vector2(390f, 40f));
        var label = UiKit.Paragraph(status, "", 16f);
        label.Color = Color.White;
        return label;
    }

    /// <summary>
    /// The flattening scale sits on the pedestal's own object, beside the demo's objects and not
    /// above them, so it doesn't distort them.
    /// </summary>
    private static void Pedestal(Transform station)
    {
        var pedestal = new SceneObject("Pedestal", station);
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        pedestal.Transform.LocalScale = new Vector3(2.4f, 0.12f, 1.2f);
        pedestal.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.CreateBox();
            r.Material = new Material { Name = "Pedestal", Color = Color.FromHex("#6B6F75") };
        });
    }

    /// <summary>
    /// Without a mesh the solid is a 1.2 box. The scale is uniform and is inherited by whatever is
    /// parented to the returned object.
    /// </summary>
    private static SceneObject Solid(Transform parent, string name, Color color, Mesh? mesh = null, float scale = 1f)
    {
        var solid = new SceneObject(name, parent);
        solid.Transform.LocalScale = new Vector3(scale);
        solid.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh ?? Mesh.CreateBox(1.2f);
            r.Material = new Material { Name = name, Color = color };
        });
        return solid;
    }

    private static void AddInputSignals(Transform station, TextLabel status)
    {
        new SceneObject("Input signals", station).AddComponent<InputSignals>();
        var cube = Solid(station, "Listening cube", Color.FromHex("#E08A5A"), scale: 0.85f);
        cube.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        cube.AddComponent<InputSignalsListener>(l => l._status = status);
        status.Text = "waiting for a tap or a key";
    }

    /// <summary>
    /// The ball template is completed first because PoolDemo is handed its PoolDemoBall component,
    /// not the scene object.
    /// </summary>
    private static void AddPool(Transform station, TextLabel status)
    {
        var template = SceneObject.CreateTemplate("Ball");
        template.Transform.LocalScale = new Vector3(0.36f);
        template.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.CreateSphere(0.5f, 14);
            r.Material = new Material { Name = "Ball", Color = Color.FromHex("#B3342B") };
        });
        var ball = template.AddComponent<PoolDemoBall>(b => b._fallHeight = 1.9f);
        var demo = new SceneObject("Pool", station);
        demo.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
        demo.AddComponent<PoolDemo>(p =>
        {
            p._ballTemplate = ball;
            p._status = status;
        });
    }

    private static void AddMoney(Transform station, RectTransform cell, TextLabel status)
    {
        var coin = Solid(station, "Coin", Palette.Coin, Mesh.CreateCylinder(0.5f, 0.14f, 24));
        var holder = new SceneObject("Money demo", station);
        holder.Transform.LocalPosition = new Vector3(-0.5f, 0.2f, 0f);
        var demo = holder.AddComponent<MoneyDemo>(m => m._status = status);
        // With keepWorld false the coin keeps its local position of zero, so it moves to the
        // holder's place and follows the demo object from then on.
        coin.Transform.SetParent(demo.Transform, keepWorld: false);
        // Tips the cylinder a quarter turn about X, so the coin stands upright with a flat face
        // towards the viewer.
        coin.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);

        var dollarRect = UiKit.Rect("Dollar", cell.Transform, UiKit.Center, new Vector2(100f, 10f), new Vector2(40f, 56f));
        UiKit.Label(dollarRect, "$", 44f, TextAlignment.MiddleRight, Palette.Coin);
        var counterRect = UiKit.Rect("Counter", cell.Transform, UiKit.Center, new Vector2(190f, 10f), new Vector2(140f, 56f));
        var counter = UiKit.Label(counterRect, "", 44f, TextAlignment.MiddleLeft, Palette.Coin, widest: "99999");
        new SceneObject("Money view", cell.Transform).AddComponent<MoneyView>(v => v._moneyText = counter);
        // The captions are built from the MoneyDemo values, so the amounts shown follow them.
        // Buttons 160 wide at -90 and 90 leave a gap of 20 between them, and the offset of 56
        // clears the status text, which ends at 8 + 40 = 48.
        UiKit.Button("Earn", cell.Transform, $"EARN ${MoneyDemo.Earning}", Palette.ContinueButton, UiKit.Bottom, new Vector2(-90f, 56f), new Vector2(160f, 52f), 26f,
            () => demo.Earn());
        UiKit.Button("Spend", cell.Transform, $"SPEND ${MoneyDemo.Price}", Palette.ShopButton, UiKit.Bottom, new Vector2(90f, 56f), new Vector2(160f, 52f), 26f,
            () => demo.Spend());
    }

    private static void AddInjection(Transform station, TextLabel status)
    {
        var cube = Solid(station, "Injected cube", Color.FromHex("#3CB371"), scale: 0.85f);
        cube.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        // A moon round the cube, on a pivot below it: the demo's [GetChild] field finds the pivot's spinner.
        var pivot = new SceneObject("Orbit", cube.Transform);
        pivot.AddComponent<Spinner>(s => s.Speed = 90f);
        var moon = Solid(pivot.Transform, "Moon", Color.FromHex("#FFD400"), scale: 0.25f);
        // The offset from the spinning pivot becomes the orbit. The cube's scale of 0.85 applies
        // as well, so the sideways 0.95 comes to about 0.81 in the station's space.
        moon.Transform.LocalPosition = new Vector3(0.95f, 0.45f, 0f);
        // Added once the pivot and its spinner exist below the cube, since the demo looks for a
        // child component.
        cube.AddComponent<InjectionDemo>(d => d._status = status);
    }
}
