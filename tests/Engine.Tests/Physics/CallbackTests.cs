/*
 * Checks which trigger and collision callbacks physics raises, to whom, and with what contact
 * data. A typical test builds a small scene with PhysicsFixture, hangs a ContactRecorder on the
 * objects of interest, steps the HeadlessHost and compares the recorded lists. Where the question
 * is whether something is solid, the body's position gives the answer instead. Several tests
 * change a collider or body setting between two runs of steps, so what was recorded before the
 * change is part of the check.
 */
namespace WaveShooter.Engine.Tests.Physics;

public sealed class CallbackTests
{
    [Fact]
    public void TriggerReportsOneEnterAndOneExitForABodyPassingThroughAndDoesNotPushIt()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsFixture.Box("Zone", new Vector3(0, 0, 5), new Vector3(4, 4, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = PhysicsFixture.Ball("Ball", Vector3.Zero, 0.25f);
        var ballLog = ball.AddComponent<ContactRecorder>();
        var body = ball.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        // The zone spans z = 4 to 6 and the ball's radius is 0.25, so at 5 m/s it enters at about
        // 0.75 s and leaves at about 1.25 s. The two seconds stepped cover both events.
        body.Velocity = new Vector3(0, 0, 5);

        host.StepSeconds(2f);

        Assert.Equal(new[] { "Ball" }, zoneLog.TriggerEnters);
        Assert.Equal(new[] { "Zone" }, ballLog.TriggerEnters);
        Assert.Equal(new[] { "Ball" }, zoneLog.TriggerExits);
        Assert.Empty(ballLog.Collisions);
        // Exact equality is meant here: with gravity off, any push or damping would change the
        // velocity. The position agrees, as 2 s at 5 m/s gives z = 10.
        Assert.Equal(new Vector3(0, 0, 5), body.Velocity);
        Assert.InRange(ball.Transform.Position.Z, 9.5f, 10.5f);
    }

    [Fact]
    public void ResizingATriggerKeepsItsOverlapsAndDisablingItForgetsThemQuietly()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        // The zone ends at x = 0.5 and the crate begins at 0.3, so they overlap by 0.2 from the
        // start.
        PhysicsFixture.Box("Crate", new Vector3(0.8f, 0, 0));
        host.Step(3);
        Assert.Single(zoneLog.TriggerEnters);

        // The zone now ends at 0.75 and still overlaps the crate. If resizing dropped the known
        // overlaps, a second enter or an exit would show up below.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(1.5f, 1.5f, 1.5f);
        host.Step(3);
        Assert.Single(zoneLog.TriggerEnters);
        Assert.Empty(zoneLog.TriggerExits);

        zone.GetComponent<BoxCollider>()!.Enabled = false;
        // Steps must run while the collider is off, so that the overlap is forgotten before it is
        // switched on again.
        host.Step(3);
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        host.Step(3);
        Assert.Empty(zoneLog.TriggerExits);
        // The second enter proves the overlap was forgotten, and the empty exit list proves that
        // this happened without a callback.
        Assert.Equal(2, zoneLog.TriggerEnters.Count);
    }

    [Fact]
    public void TriggerOnAStaticObjectSeesAStaticColliderMovedIntoIt()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsFixture.Box("Zone", new Vector3(0, 0, 0), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var crate = PhysicsFixture.Box("Crate", new Vector3(10, 0, 0));
        var crateLog = crate.AddComponent<ContactRecorder>();
        host.Step(3);
        Assert.Empty(zoneLog.TriggerEnters);

        // Neither object has a body, so moving the transform is the only thing that can bring this
        // pair together.
        crate.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step(3);

        Assert.Equal(new[] { "Crate" }, zoneLog.TriggerEnters);
        Assert.Equal(new[] { "Zone" }, crateLog.TriggerEnters);
    }

    [Fact]
    public void TriggerOnAChildOfABodyReportsToTheChildAndToTheBodysObject()
    {
        using var host = new HeadlessHost();
        var player = new SceneObject("Player");
        var playerLog = player.AddComponent<ContactRecorder>();
        // The magnet below has no body of its own and belongs to this one, which is why the
        // player's recorder hears of its trigger too.
        player.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var magnet = new SceneObject("Magnet", player.Transform);
        magnet.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 2f;
            c.IsTrigger = true;
        });
        var magnetLog = magnet.AddComponent<ContactRecorder>();
        // The coin's near face is at x = 1.4, inside the magnet's radius of 2, and it has no body,
        // so the player's kinematic body is the only one in the pair.
        PhysicsFixture.Box("Coin", new Vector3(1.5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        host.Step(2);

        Assert.Equal(new[] { "Coin" }, magnetLog.TriggerEnters);
        Assert.Equal(new[] { "Coin" }, playerLog.TriggerEnters);
    }

    [Fact]
    public void SwitchingTriggerOffMakesAnOverlappingBodySolid()
    {
        using var host = new HeadlessHost();
        // The floor's top is at y = 0 and the ball's lowest point starts at -0.1, so the two
        // overlap before the first step.
        var floor = PhysicsFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: true);
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 0.4f, 0), 0.5f);
        host.Step(6);
        Assert.True(ball.Transform.Position.Y < 0.4f, "falls through the trigger");

        floor.GetComponent<BoxCollider>()!.IsTrigger = false;
        // Read before stepping on, so that the height is compared with where the ball was when the
        // floor turned solid. Unsupported, it would drop nearly 5 m in the next second.
        var y = ball.Transform.Position.Y;
        host.StepSeconds(1f);
        Assert.True(ball.Transform.Position.Y > y - 0.05f, $"held up, now at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void CollisionEnterReportsTheOtherColliderAndAContactPointOnTheSurface()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsFixture.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(1, 2, 0), 0.5f);
        var ballLog = ball.AddComponent<ContactRecorder>();

        // The ball's underside starts 1.5 m above the ground and lands after about 0.55 s. The
        // rest of the time lets it settle, and a repeated enter would break the Single checks.
        host.StepSeconds(2f);

        var hit = Assert.Single(ballLog.Collisions);
        Assert.Equal("Ground", hit.SceneObject.Name);
        Assert.Null(hit.RigidBody);
        // The point lies on the ground's top at y = 0, under the ball's centre at x = 1.
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        Assert.InRange(hit.Point.X, 0.95f, 1.05f);
        Assert.True(hit.Normal.Y > 0.9f, $"normal towards the ball, {hit.Normal}");

        // The ground gets the mirrored report: the other side is now the ball with its body, and
        // the normal points down, towards the ground that receives it.
        var groundHit = Assert.Single(groundLog.Collisions);
        Assert.Equal("Ball", groundHit.SceneObject.Name);
        Assert.Same(ball.GetComponent<RigidBody>(), groundHit.RigidBody);
        Assert.True(groundHit.Normal.Y < -0.9f);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var host = new HeadlessHost();
        host.Physics.IgnoreLayerCollision(0, 8);
        PhysicsFixture.Ground();
        var ball = PhysicsFixture.Ball("Ghost", new Vector3(0, 1, 0));
        // The layer is changed after the collider and body were added, so the world has to take it
        // from the object as it now stands.
        ball.Layer = 8;

        host.StepSeconds(1f);

        // Held up, the ball would rest at y = 0.5. Falling freely for a second it gets to about
        // -3.9.
        Assert.True(ball.Transform.Position.Y < -1f);
        // Asked with the layers swapped, as the setting holds for the pair in either order.
        Assert.True(host.Physics.GetIgnoreLayerCollision(8, 0));
    }

    [Theory]
    [InlineData("layer")]
    [InlineData("layer matrix")]
    [InlineData("group")]
    [InlineData("trigger")]
    [InlineData("kinematic")]
    public void BodiesKeptApartMeetOnceTheSettingThatKeptThemApartIsUndone(string setting)
    {
        // Kept apart from the start (a kinematic ball meets no static ground), and the ball rests sunk into the
        // ground without moving: nothing but the change itself can bring the pair together.
        using var host = new HeadlessHost();
        // Set for every case, but it separates only the two layer cases, since in the others the
        // ball stays on layer 0 with the ground.
        host.Physics.IgnoreLayerCollision(0, 8);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var groundCollider = ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(40, 1, 40);
            c.IsTrigger = setting == "trigger";
        });
        var ball = new SceneObject("Ball") { Layer = setting.StartsWith("layer", StringComparison.Ordinal) ? 8 : 0 };
        // With radius 0.5 the ball's lowest point is at -0.1, which is 0.1 deep in the ground.
        // Gravity is off, so it stays there until the pair may collide.
        ball.Transform.Position = new Vector3(0, 0.4f, 0);
        var ballCollider = ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var body = ball.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.IsKinematic = setting == "kinematic";
        });
        var log = ball.AddComponent<ContactRecorder>();
        // Two colliders in the same group do not meet. Moving just the ball to group 0 later is
        // enough to undo it.
        if (setting == "group")
        {
            var group = host.Physics.CreateCollisionGroup();
            host.Physics.SetCollisionGroup(ballCollider, group);
            host.Physics.SetCollisionGroup(groundCollider, group);
        }

        host.Step(5);
        // Both halves matter: no callback has come and the ball has not moved, so what follows is
        // due to the change alone.
        Assert.Empty(log.Collisions);
        Assert.Equal(0.4f, ball.Transform.Position.Y, 3);

        switch (setting)
        {
            case "layer": ball.Layer = 0; break;
            case "layer matrix": host.Physics.IgnoreLayerCollision(0, 8, ignore: false); break;
            case "group": host.Physics.SetCollisionGroup(ballCollider, 0); break;
            case "trigger": groundCollider.IsTrigger = false; break;
            case "kinematic": body.IsKinematic = false; break;
        }

        host.Step(10);
        Assert.Single(log.Collisions);
        // More than 0.45 means at least half of the 0.1 overlap was resolved, so the contact
        // pushes as well as reports.
        Assert.True(ball.Transform.Position.Y > 0.45f, $"pushed out of the ground, to {ball.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FastBulletDoesNotPassThroughAThinWall(bool askForContinuousCollision)
    {
        using var host = new HeadlessHost();
        var wall = PhysicsFixture.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.05f));
        var wallLog = wall.AddComponent<ContactRecorder>();
        var bullet = PhysicsFixture.Ball("Bullet", Vector3.Zero, 0.05f);
        var body = bullet.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.ContinuousCollision = askForContinuousCollision;
        // At 300 m/s a step of 0.02 s covers 6 m, while the wall is 0.05 thick. Checked only at
        // step ends, the bullet would be at z = 6 and then 12, never touching the wall at 10.
        body.Velocity = new Vector3(0, 0, 300);

        host.StepSeconds(0.5f);

        Assert.Single(wallLog.Collisions);
        // Both cases expect the same stop, so a fast body is held whether or not it asked for
        // continuous collision. Unhindered it would be near z = 150.
        Assert.True(bullet.Transform.Position.Z < 10.5f, $"stopped at the wall, at {bullet.Transform.Position.Z}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFastBodyIsToldWhereItTouchedTheSurfaceItHitNotWhereItsStepLeftIt(bool movingTarget)
    {
        using var host = new HeadlessHost();
        // A hitbox face at z = 1.5, as an animated bone (a kinematic body) or a wall.
        var target = PhysicsFixture.Box("Target", new Vector3(0, 0, 1.6f), new Vector3(0.2f, 0.2f, 0.2f), body: movingTarget);
        if (movingTarget)
            target.GetComponent<RigidBody>()!.IsKinematic = true;
        var targetLog = target.AddComponent<ContactRecorder>();
        var bullet = PhysicsFixture.Ball("Bullet", Vector3.Zero, 0.03f);
        var bulletLog = bullet.AddComponent<ContactRecorder>();
        var body = bullet.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        // One step at rest puts both objects in the world before the bullet gets its speed.
        host.Step();
        body.Velocity = new Vector3(0, 0, 100);

        // Stops at the first report, so that the bullet's position read below belongs to the step
        // of the contact.
        host.StepUntil(() => bulletLog.Collisions.Count > 0, 10, "the bullet meets the target");

        // A step of 2 m ends a predicted contact a tenth of the gap short of the face.
        var onTarget = bulletLog.Collisions[0].Point;
        Assert.Equal(1.5f, onTarget.Z, 2);
        Assert.InRange(MathF.Abs(onTarget.X) + MathF.Abs(onTarget.Y), 0f, 0.1f);
        // Each side is told the point on the other's surface. For the target that is a point on
        // the bullet, at most its radius of 0.03 from its centre, with 0.001 to spare.
        var onBullet = Assert.Single(targetLog.Collisions).Point;
        Assert.True(Vector3.Distance(onBullet, bullet.Transform.Position) <= 0.031f, $"the target is told the bullet's point, {onBullet}");
    }
}
