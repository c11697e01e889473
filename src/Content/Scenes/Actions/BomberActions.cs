namespace WaveShooter.Content.Scenes.Actions;

/// <summary>
/// Bomber runs: a bomber of the step flies its line at a steady speed and drops its bombs one interval apart,
/// the first one interval after it sets off, so they fall evenly between the ends of the line.
/// </summary>
internal static class BomberActions
{
    private const float BombMass = 1f;
    // A small push along the heading, so a bomb leaves the bomber forwards and still falls close to its drop point.
    private const float ForwardPush = 60f;

    /// <summary>The step's bomber, built now and hidden until its run.</summary>
    public static Action Create(BomberRunAction action, Transform stepRoot)
    {
        var bomber = new SceneObject("Bomber", stepRoot) { Layer = GameLayers.Effects };
        bomber.Transform.Position = action.From;
        bomber.Transform.LookAt(action.To);
        bomber.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BomberMesh.Value;
            r.Material = ContentMaterials.Painted();
        });
        var muzzle = new SceneObject("Bomb Bay", bomber.Transform) { Layer = GameLayers.Effects };
        muzzle.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var weapon = bomber.AddComponent<BomberWeapon>(w =>
        {
            w._muzzle = muzzle.Transform;
            w._bullet = BombTemplate(action.Range, action.Damage);
            w._shootForce = new Vector3(ForwardPush, 0f, ForwardPush);
            w._bomber = bomber.Transform;
        });
        var run = bomber.AddComponent<BomberRun>(r =>
        {
            r._from = action.From;
            r._to = action.To;
            r._bombs = action.Bombs;
            r._interval = action.Interval;
            r._weapon = weapon;
        });
        bomber.SetActive(false);
        return run.Fly;
    }

    private static Bomb BombTemplate(float range, float damage)
    {
        var bomb = SceneObject.CreateTemplate("Bomb");
        bomb.Layer = GameLayers.Props;
        bomb.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BombMesh.Value;
            r.Material = ContentMaterials.Painted();
        });
        bomb.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        // Wider than the bomb: a zombie walking past one on the street sets it off.
        bomb.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.9f;
            c.IsTrigger = true;
        });
        bomb.AddComponent<RigidBody>(b => b.Mass = BombMass);
        return bomb.AddComponent<Bomb>(b =>
        {
            b._range = range;
            b._centerDamage = damage;
        });
    }

    private static readonly Lazy<Mesh> BombMesh = new(() => Mesh.Merge([
        Shapes.Part(Mesh.CreateSphere(0.5f, 12), Vector3.Zero, new Vector3(0.5f, 0.5f, 0.7f), Color.FromHex("#3A3F44")),
        Shapes.Part(Shapes.Box, new Vector3(0f, 0f, -0.4f), new Vector3(0.4f, 0.05f, 0.15f), Color.FromHex("#8E949B")),
        Shapes.Part(Shapes.Box, new Vector3(0f, 0f, -0.4f), new Vector3(0.05f, 0.4f, 0.15f), Color.FromHex("#8E949B")),
    ]));

    private static readonly Lazy<Mesh> BomberMesh = new(() => Mesh.Merge([
        Shapes.Part(Shapes.Box, Vector3.Zero, new Vector3(0.9f, 0.8f, 5f), Color.FromHex("#5C6150")),
        Shapes.Part(Shapes.Box, new Vector3(0f, 0.1f, 0.3f), new Vector3(8f, 0.15f, 1.4f), Color.FromHex("#5C6150")),
        Shapes.Part(Shapes.Box, new Vector3(0f, 0.5f, -2.2f), new Vector3(0.15f, 1.1f, 0.8f), Color.FromHex("#4A4F40")),
        Shapes.Part(Shapes.Box, new Vector3(0f, 0.2f, -2.3f), new Vector3(2.6f, 0.12f, 0.6f), Color.FromHex("#4A4F40")),
        Shapes.Part(Shapes.Box, new Vector3(0f, 0.15f, 1.6f), new Vector3(0.6f, 0.35f, 0.9f), Color.FromHex("#9FB5C9")),
    ]));
}
