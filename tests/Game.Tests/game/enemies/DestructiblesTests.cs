/*
 * Checks the breakable parts of a level: barrels that chain, windows that shatter into pieces, and
 * props that fall when shot. Helper methods build each object inside a scene-loading callback, and
 * one step then wakes it before the test acts. A blast is started by calling TakeExplosibleDamage
 * on a barrel, and much of its effect is checked straight away, before the next step; component
 * removal and delayed changes need further steps. The host is shared by a test and its helpers,
 * not between tests.
 */
using Game.Tests.Framework;
using Game.Tests.Framework.DI;

namespace Game.Tests.Level;

// The player's controller is an injected behaviour, which reaches the class-wide composition root.
[Collection(MonoDICollection.Name)]
public sealed class DestructiblesTests : IDisposable
{
    /// <summary>
    /// The fixed physics step in seconds. A force applied for one step changes speed by force ×
    /// 0.02 / mass, and the expected speeds below assume a mass of 1.
    /// </summary>
    private const float Step = 0.02f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The explosion effect is a child that starts inactive, so its ActiveSelf tells whether the
    /// barrel went off. Gravity is off to keep the barrel at its given position. The explosive
    /// settings are assigned after AddComponent, so they must be in place before anything sets the
    /// barrel off.
    /// </summary>
    private static Explosible Barrel(string name, Vector3 position, float range = 3f, float force = 50f, int damage = 30)
    {
        var barrel = new SceneObject(name);
        barrel.Transform.Position = position;
        barrel.AddComponent<RigidBody>(body => body.UseGravity = false);
        barrel.AddComponent<BoxCollider>();
        barrel.AddComponent<Outline>();
        var effect = new SceneObject("Explosion", barrel.Transform);
        effect.AddComponent<ParticleSystem>(particles => particles.PlayOnWake = false);
        effect.SetActive(false);
        var explosible = barrel.AddComponent<Explosible>();
        explosible._particleSystem = effect.GetComponent<ParticleSystem>();
        explosible._explosionRange = range;
        explosible._explosionForce = force;
        explosible._explosionDamage = damage;
        return explosible;
    }

    /// <summary>
    /// The player flag adds only a PlayerController, so any difference in how the blast pushes the
    /// body comes from that component.
    /// </summary>
    private static RigidBody Body(string name, Vector3 position, bool player = false)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        var body = sceneObject.AddComponent<RigidBody>(b => b.UseGravity = false);
        sceneObject.AddComponent<SphereCollider>(sphere => sphere.Radius = 0.25f);
        if (player)
            sceneObject.AddComponent<PlayerController>();
        return body;
    }

    private static BlastTarget ZombieDouble(Vector3 position)
    {
        var zombie = new SceneObject("Zombie");
        zombie.Transform.Position = position;
        zombie.AddComponent<CapsuleCollider>();
        return zombie.AddComponent<BlastTarget>();
    }

    [Fact]
    public void BarrelsInEachOthersRangeChainAndEachExplodesOnce()
    {
        Explosible first = null!, second = null!, far = null!;
        BlastTarget zombie = null!;
        TestScenes.Load(_host, _ =>
        {
            first = Barrel("First", new Vector3(0f, 0.5f, 0f));
            second = Barrel("Second", new Vector3(2f, 0.5f, 0f));
            far = Barrel("Far", new Vector3(20f, 0.5f, 0f));
            zombie = ZombieDouble(new Vector3(1f, 0f, 1f));
        });
        _host.Step();
        // Taken before the blast, so the check does not depend on the second barrel's component,
        // which the explosion removes.
        var secondEffect = second._particleSystem!.SceneObject;
        var wentOff = new List<Explosible>();
        foreach (var barrel in new[] { first, second, far })
            barrel.Exploded += wentOff.Add;

        first.TakeExplosibleDamage(1, Vector3.Zero);

        // The second barrel went off inside the first blast; the zombie stood in both.
        Assert.True(first._particleSystem!.SceneObject.ActiveSelf);
        Assert.True(secondEffect.ActiveSelf);
        Assert.False(far._particleSystem!.SceneObject.ActiveSelf);
        // The order matters: the first barrel must announce its explosion before its blast reaches
        // the second, or the list would be reversed.
        Assert.Equal(new[] { first, second }, wentOff);
        Assert.Equal(new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f) }, zombie.ExplosiveHits);
        // Each of the two blasts deals the barrel's 30 damage at a point one unit above the
        // zombie's position, (1, 0, 1) becoming (1, 1, 1). The explosive hit instead carries the
        // plain vector (0, 1, 0).
        Assert.Equal(new[] { (30, new Vector3(1f, 1f, 1f)), (30, new Vector3(1f, 1f, 1f)) }, zombie.Hits);

        // Removed components are gone after the next step. The barrel's object itself must stay in
        // the scene without its explosive part and outline.
        _host.Step();
        Assert.Null(first.SceneObject.GetComponent<Explosible>());
        Assert.Null(second.SceneObject.GetComponent<Explosible>());
        Assert.Null(first.SceneObject.GetComponent<Outline>());
        Assert.True(first.SceneObject.IsAlive() && second.SceneObject.IsAlive());
        Assert.NotNull(far.SceneObject.GetComponent<Explosible>());

        // A spent barrel is only a prop: a second hit sets nothing off.
        first.TakeExplosibleDamage(1, Vector3.Zero);
        Assert.Equal(2, zombie.Hits.Count);
        Assert.Equal(2, wentOff.Count);
    }

    /// <summary>
    /// With force 50 and a step of 0.02, the push adds 1 per unit of distance. The body at distance
    /// 1 leaves at 11 and the one at 3 leaves at 13, while the player at 2 gets only the 2 and not
    /// the fixed 10.
    /// </summary>
    [Fact]
    public void TheBlastPushGrowsWithDistanceAndSparesThePlayersBodyItsKick()
    {
        Explosible barrel = null!;
        RigidBody near = null!, farther = null!, player = null!;
        TestScenes.Load(_host, _ =>
        {
            barrel = Barrel("Barrel", Vector3.Zero, range: 4f, force: 50f);
            near = Body("Near", new Vector3(-1f, 0f, 0f));
            farther = Body("Farther", new Vector3(0f, 0f, 3f));
            player = Body("Player", new Vector3(2f, 0f, 0f), player: true);
        });
        _host.Step();

        barrel.TakeExplosibleDamage(1, Vector3.Zero);

        // Δv = 10 along the way out, plus force × distance × fixed step / mass (not normalised).
        AssertClose(new Vector3(-(10f + 50f * 1f * Step), 0f, 0f), near.Velocity);
        AssertClose(new Vector3(0f, 0f, 10f + 50f * 3f * Step), farther.Velocity);
        AssertClose(new Vector3(50f * 2f * Step, 0f, 0f), player.Velocity);
    }

    /// <summary>
    /// An intact window shows only its pane: the two pieces have disabled renderers, trigger
    /// colliders and kinematic bodies. Later checks read those same flags to tell whether a piece
    /// has been shown or set falling.
    /// </summary>
    private static WindowParts Window(Vector3 position)
    {
        var window = new SceneObject("Window");
        window.Transform.Position = position;
        window.AddComponent<BoxCollider>(box =>
        {
            box.Size = new Vector3(2f, 2f, 0.1f);
            box.IsTrigger = true;
        });
        var pane = new SceneObject("Pane", window.Transform);
        pane.AddComponent<MeshRenderer>();
        var piecesRoot = new SceneObject("Pieces", window.Transform);
        var pieces = new PieceOfGlass[2];
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = new SceneObject($"Piece{i}", piecesRoot.Transform);
            piece.Transform.LocalPosition = new Vector3(i - 0.5f, 0f, 0f);
            piece.AddComponent<RigidBody>(body => body.IsKinematic = true);
            piece.AddComponent<BoxCollider>(box =>
            {
                box.Size = new Vector3(0.5f, 0.5f, 0.05f);
                box.IsTrigger = true;
            });
            piece.AddComponent<MeshRenderer>(renderer => renderer.Enabled = false);
            pieces[i] = piece.AddComponent<PieceOfGlass>();
        }

        var glass = window.AddComponent<Glass>();
        glass._glass = pane;
        glass._glassPieces = piecesRoot.Transform;
        return new WindowParts(glass, pane, pieces);
    }

    private static bool Shown(PieceOfGlass piece) => piece.GetComponent<MeshRenderer>()!.Enabled;

    [Fact]
    public void ABulletThroughAPaneShowsItsPiecesAtOnceWithoutPushingThem()
    {
        WindowParts window = null!;
        RigidBody bullet = null!;
        TestScenes.Load(_host, _ =>
        {
            window = Window(new Vector3(0f, 1f, 5f));
            var shot = new SceneObject("Bullet");
            shot.Transform.Position = new Vector3(0f, 1f, 3f);
            bullet = shot.AddComponent<RigidBody>(body => body.UseGravity = false);
            shot.AddComponent<SphereCollider>(sphere => sphere.Radius = 0.05f);
            shot.AddComponent<Bullet>();
        });
        _host.Step();
        Assert.True(window.Pane.ActiveSelf);
        bullet.Velocity = new Vector3(0f, 0f, 20f);

        // The bullet starts 2 units away at speed 20 and needs about 0.1 s, so the limit of 60
        // steps leaves ample room. The pieces must be visible in the very step that hides the
        // pane.
        _host.StepUntil(() => !window.Pane.ActiveSelf, 60, "the bullet shatters the pane");
        Assert.All(window.Pieces, piece => Assert.True(Shown(piece) && piece.Activated));
        Assert.All(window.Pieces, piece => Assert.True(piece.GetComponent<RigidBody>()!.IsKinematic));
        _host.Step();
        Assert.Null(window.Glass.GetComponent<Collider>());
    }

    [Fact]
    public void ABlastShattersAPaneAndShowsItsPiecesAMomentLaterLeavingThemInPlace()
    {
        WindowParts window = null!;
        Explosible barrel = null!;
        TestScenes.Load(_host, _ =>
        {
            window = Window(new Vector3(0f, 1f, 2f));
            barrel = Barrel("Barrel", new Vector3(0f, 0.5f, 0f), range: 3f);
        });
        _host.Step();

        barrel.TakeExplosibleDamage(1, Vector3.Zero);
        Assert.False(window.Pane.ActiveSelf);
        // A blast hides the pane at once but shows the pieces only later: still hidden at 0.25 s
        // and visible by 0.35 s.
        _host.StepSeconds(0.25f);
        Assert.All(window.Pieces, piece => Assert.False(Shown(piece)));
        Assert.Null(window.Glass.GetComponent<Collider>());
        _host.StepSeconds(0.1f);
        Assert.All(window.Pieces, piece => Assert.True(Shown(piece) && piece.Activated));

        // The pieces were hidden when the blast reached them, so it left them hanging.
        Assert.All(window.Pieces, piece => Assert.True(piece.GetComponent<RigidBody>()!.IsKinematic));
        // Six seconds outlasts the five after which a dropped piece disappears, so pieces still
        // present were never set falling.
        _host.StepSeconds(6f);
        Assert.All(window.Pieces, piece => Assert.True(piece.IsAlive()));
    }

    [Fact]
    public void AnExplosionDropsAShownPieceWhichIsGoneFiveSecondsLater()
    {
        WindowParts window = null!;
        TestScenes.Load(_host, _ => window = Window(new Vector3(0f, 1f, 0f)));
        _host.Step();
        // Breaks the pane directly, so the pieces are already shown when the explosion hit
        // arrives. That is the condition for a piece to drop.
        window.Glass.Destroy();
        var (shown, hidden) = (window.Pieces[0], window.Pieces[1]);
        hidden.GetComponent<MeshRenderer>()!.SceneObject.SetActive(false);
        Assert.True(shown.Activated);

        shown.TakeExplosibleDamage(5, Vector3.Zero);
        var body = shown.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.False(shown.GetComponent<Collider>()!.IsTrigger);
        // Read before any step, so gravity has not acted yet. The hit alone gives an upward force
        // of 1 over one fixed step, a speed of 0.02.
        AssertClose(new Vector3(0f, 1f * Step, 0f), body.Velocity);

        _host.StepSeconds(4.9f);
        Assert.True(shown.IsAlive());
        _host.StepSeconds(0.2f);
        Assert.False(shown.IsAlive());
    }

    [Fact]
    public void AnExplosionLeavesAPieceOfAnIntactPaneInPlace()
    {
        WindowParts window = null!;
        TestScenes.Load(_host, _ => window = Window(new Vector3(0f, 1f, 0f)));
        _host.Step();

        // The same hit that drops a shown piece must do nothing while the pane is whole: no fall,
        // and no removal after five seconds.
        window.Pieces[0].TakeExplosibleDamage(5, Vector3.Zero);
        _host.StepSeconds(6f);
        Assert.True(window.Pieces[0].IsAlive());
        Assert.True(window.Pieces[0].GetComponent<RigidBody>()!.IsKinematic);
    }

    /// <summary>
    /// Both cases fire the same body at the same prop; only the Missile component differs. Without
    /// it the prop must stay kinematic and weightless even though it is struck.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AHangingPropFallsWhenAMissileStrikesIt(bool missile, bool falls)
    {
        RigidBody prop = null!, shot = null!;
        TestScenes.Load(_host, _ =>
        {
            var hanging = new SceneObject("Lamp");
            hanging.Transform.Position = new Vector3(0f, 2f, 3f);
            prop = hanging.AddComponent<RigidBody>(body =>
            {
                body.IsKinematic = true;
                body.UseGravity = false;
            });
            hanging.AddComponent<BoxCollider>();
            hanging.AddComponent<FallOnShoot>();

            var projectile = new SceneObject("Shot");
            projectile.Transform.Position = new Vector3(0f, 2f, 0f);
            shot = projectile.AddComponent<RigidBody>(body => body.UseGravity = false);
            projectile.AddComponent<SphereCollider>(sphere => sphere.Radius = 0.1f);
            if (missile)
                projectile.AddComponent<Missile>();
        });
        _host.Step();
        shot.Velocity = new Vector3(0f, 0f, 15f);

        // At speed 15 the 3 units to the prop take at most 0.2 s, so half a second is enough for
        // the hit to happen and be handled.
        _host.StepSeconds(0.5f);
        Assert.Equal(falls, !prop.IsKinematic);
        Assert.Equal(falls, prop.UseGravity);
    }

    private sealed record WindowParts(Glass Glass, SceneObject Pane, PieceOfGlass[] Pieces);

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Compares the length of the difference, so errors on all three axes count together. The
        // message carries both vectors because Assert.True alone would not show them.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");
    }
}
