/*
 * Checks the world's ray, sphere cast and overlap queries: which colliders they find, in what
 * order, at what distance and under which filters. Tests place simple shapes whose distances can
 * be worked out by hand, and mostly step the host once so that the world takes them in before
 * querying. Some query again after a move or a change of scale, with or without a step in between.
 * Two others use weak references and forced collections to check that the world lets go of
 * colliders once their scene is gone.
 */
namespace WaveShooter.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Theory]
    [InlineData("ray")]
    [InlineData("nearest ray")]
    [InlineData("sphere cast")]
    [InlineData("overlap")]
    public void AQuerysLastResultsDoNotKeepALevelThatIsGoneAlive(string query)
    {
        using var host = new HeadlessHost();
        var level = host.Scenes.Register("Level", _ => PhysicsFixture.Box("Crate", new Vector3(0, 0, 5), body: true));
        var next = host.Scenes.Register("Next", _ => { });
        host.Scenes.LoadImmediately(level);
        host.Step();
        // Only a weak reference comes back, so if the collider survives below, something other
        // than this test holds it.
        var crate = QueryTheCrate(host, query);

        host.Scenes.LoadImmediately(next);
        host.Step(2);
        // The second collection takes what became unreachable only once the finalizers of the
        // first had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(crate.IsAlive, "the crate of the level that is gone is still reachable");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyLeavingTheWorldBeforeItsCollidersDoesNotKeepALevelThatIsGoneAlive(bool colliderOnAChild)
    {
        using var host = new HeadlessHost();
        var level = host.Scenes.Register("Level", _ => { });
        var next = host.Scenes.Register("Next", _ => { });
        // The level itself is empty. The crate is made by code afterwards, in the scene that is
        // then loaded, which allows control over the order of its components.
        host.Scenes.LoadImmediately(level);
        host.Step();
        var crate = MakeABodyBeforeItsCollider(host, colliderOnAChild);

        host.Scenes.LoadImmediately(next);
        host.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(crate.IsAlive, "the collider of the level that is gone is still reachable");
    }

    // The body comes first, so that a change of scene takes it out of the world while its colliders are still on it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference MakeABodyBeforeItsCollider(HeadlessHost host, bool colliderOnAChild)
    {
        var crate = new SceneObject("Crate");
        crate.AddComponent<RigidBody>(body => body.IsKinematic = true);
        // On a child, the collider belongs to a body on another object. On the crate itself, both
        // share one object.
        var collider = (colliderOnAChild ? new SceneObject("Lid", crate.Transform) : crate).AddComponent<BoxCollider>();
        host.Step(2);
        // Not being inlined, this method takes its strong references to the crate and the collider
        // with it when it returns.
        return new WeakReference(collider);
    }

    // Apart, so that no local of the test holds the collider.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference QueryTheCrate(HeadlessHost host, string query)
    {
        // Each query is expected to find the crate. A miss throws here, by index or explicitly, so
        // the test cannot pass with nothing to track.
        Collider found = query switch
        {
            "ray" => host.Physics.RayHits(Vector3.Zero, Vector3.UnitZ, 10f)[0].Collider,
            "nearest ray" => host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f) ? hit.Collider : throw new InvalidOperationException("no hit"),
            "sphere cast" => host.Physics.SweepHits(Vector3.Zero, 0.5f, Vector3.UnitZ, 10f)[0].Collider,
            _ => host.Physics.Overlaps(new Vector3(0, 0, 5), 1f)[0],
        };
        return new WeakReference(found);
    }

    [Fact]
    public void RaycastAllReturnsEveryBoxInDistanceOrderAndSkipsTriggersUnlessAsked()
    {
        using var host = new HeadlessHost();
        // Added far to near so that the order cannot come from creation.
        var far = PhysicsFixture.Box("Far", new Vector3(0, 0, 9));
        var near = PhysicsFixture.Box("Near", new Vector3(0, 0, 3));
        var middle = PhysicsFixture.Box("Middle", new Vector3(0, 0, 6), body: true);
        middle.GetComponent<RigidBody>()!.IsKinematic = true;
        var trigger = PhysicsFixture.Box("Zone", new Vector3(0, 0, 4.5f), trigger: true);
        host.Step();

        // The boxes are unit cubes, so the near faces are half a unit before the centres: 2.5, 5.5
        // and 8.5.
        var solid = host.Physics.RayHits(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new[] { "Near", "Middle", "Far" }, solid.Select(h => h.SceneObject.Name));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, solid.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(new Vector3(0, 0, 2.5f), Round(solid[0].Point));
        Assert.Equal(-Vector3.UnitZ, Round(solid[0].Normal));
        Assert.Same(middle.GetComponent<RigidBody>(), solid[1].RigidBody);

        // The zone's near face is at z = 4, so it takes its place in the order between Near and
        // Middle.
        var all = host.Physics.RayHits(Vector3.Zero, Vector3.UnitZ, 100f, includeTriggers: true);
        Assert.Equal(new[] { "Near", "Zone", "Middle", "Far" }, all.Select(h => h.SceneObject.Name));

        // Starts at the centre of Near. A ray does not report the box it starts in.
        var fromInside = host.Physics.RayHits(new Vector3(0, 0, 3), Vector3.UnitZ, 100f);
        Assert.Equal(new[] { "Middle", "Far" }, fromInside.Select(h => h.SceneObject.Name));

        // A length of 6 keeps Middle at 5.5 and cuts off Far at 8.5.
        var short_ = host.Physics.RayHits(Vector3.Zero, Vector3.UnitZ, 6f);
        Assert.Equal(new[] { "Near", "Middle" }, short_.Select(h => h.SceneObject.Name));
        Assert.NotNull(trigger);
        Assert.NotNull(near);
        Assert.NotNull(far);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodysCollidersFollowItsScaleWhenItGrowsOrShrinks(bool trigger)
    {
        using var host = new HeadlessHost();
        // A crate flies in small and grows to its size where it lands.
        var crate = PhysicsFixture.Box("Crate", new Vector3(0, 0, 5), new Vector3(1.2f), body: true, trigger: trigger);
        crate.GetComponent<RigidBody>()!.IsKinematic = true;
        // Scaled to 0.3 the box reaches only 0.18 above its centre, so a ray at y = 0.4 passes
        // over it. At full scale it reaches 0.6.
        crate.Transform.LocalScale = new Vector3(0.3f);
        host.Step();
        var above = new Vector3(0, 0.4f, 0);
        var hits = new List<RaycastHit>();
        host.Physics.RaycastAll(above, Vector3.UnitZ, 10f, hits, includeTriggers: true);
        Assert.Empty(hits);

        crate.Transform.LocalScale = Vector3.One;
        // No step has run since the box grew, so the query itself has to take in the new scale.
        // The near face is then at 5 - 0.6 = 4.4.
        host.Physics.RaycastAll(above, Vector3.UnitZ, 10f, hits, includeTriggers: true);
        Assert.Equal(4.4f, Assert.Single(hits).Distance, 3);

        host.Step();
        crate.Transform.LocalScale = new Vector3(0.3f);
        // Shrinking is checked after a step, so that a box kept at its larger size in the world
        // would still be hit.
        host.Step();
        host.Physics.RaycastAll(above, Vector3.UnitZ, 10f, hits, includeTriggers: true);
        Assert.Empty(hits);
    }

    [Fact]
    public void EachQueryFillsOnlyItsCallersListSoAQueryRunWhileWalkingAnothersResultsLeavesThemWhole()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Box("Near", new Vector3(0, 0, 3));
        PhysicsFixture.Box("Far", new Vector3(0, 0, 9));
        host.Step();
        // Starts with three stale entries. The count of 2 and the names walked below hold only if
        // the query clears the list first.
        var outer = new List<RaycastHit> { default, default, default };
        var inner = new List<RaycastHit>();
        var overlaps = new List<Collider>();

        var count = host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, outer);

        Assert.Equal(2, count);
        var walked = new List<string>();
        // Changing a list while it is being enumerated makes the enumerator throw, so a nested
        // query that touched outer would fail the loop as well as the names.
        foreach (var hit in outer)
        {
            // What a blast's damage might set off: another sweep and an overlap, each into a list of its own.
            Assert.Equal(1, host.Physics.SphereCastAll(hit.Point, 0.2f, Vector3.UnitX, 1f, inner));
            Assert.Equal(1, host.Physics.OverlapSphere(hit.Point, 0.2f, overlaps));
            walked.Add(hit.SceneObject.Name);
        }

        Assert.Equal(new[] { "Near", "Far" }, walked);
        Assert.Equal("Far", Assert.Single(inner).SceneObject.Name);
        // A direction of zero length gives no hits, and the list is still emptied of the earlier
        // result.
        Assert.Equal(0, host.Physics.RaycastAll(Vector3.Zero, Vector3.Zero, 100f, inner));
        Assert.Empty(inner);
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(0.6f)]
    [InlineData(0.95f)]
    public void AQueryFindsAKinematicBodyWhereCodeMovedItSinceTheStepAndNotWhereItWas(float move)
    {
        // An animated bone: moved by code between two steps, within its tree margin or out of it.
        using var host = new HeadlessHost();
        var bone = PhysicsFixture.Box("Bone", new Vector3(0, 0, 5), new Vector3(0.2f, 0.2f, 0.2f), body: true);
        bone.GetComponent<RigidBody>()!.IsKinematic = true;
        // Others about, so that the tree has branches to pass by.
        for (var i = 0; i < 16; i++)
            PhysicsFixture.Box("Crate", new Vector3(-8 + i, 3, 5 + i % 3), new Vector3(0.2f, 0.2f, 0.2f));
        host.Step(3);

        for (var frame = 1; frame <= 3; frame++)
        {
            // Moved after the last step and queried before the next one, so an answer taken from
            // the stepped positions would be wrong.
            bone.Transform.Position = new Vector3(move * frame, 0, 5);

            // Just inside the box where it is, and just inside where it was but outside where it is.
            Assert.True(host.Physics.Raycast(new Vector3(move * frame + 0.095f, 0, 0), Vector3.UnitZ, out var hit, 10f), $"frame {frame}");
            Assert.Equal(bone, hit.SceneObject);
            // The far edge of the old place: in the same frame x = -0.095 was inside the box
            // before the move and is now outside it.
            Assert.False(host.Physics.Raycast(new Vector3(move * (frame - 1) - 0.095f, 0, 0), Vector3.UnitZ, out _, 10f), $"frame {frame}, the place it left");
            // Exactly one hit, so the moved bone is not found twice, once in each place.
            Assert.Equal(1, host.Physics.SphereCastAll(new Vector3(move * frame, 0, 0), 0.05f, Vector3.UnitZ, 10f, new List<RaycastHit>()));
            host.Step();
        }
    }

    [Fact]
    public void RaycastHonoursLayerMasksAndTheIgnoreRaycastLayer()
    {
        using var host = new HeadlessHost();
        var hidden = PhysicsFixture.Box("Hidden", new Vector3(0, 0, 3));
        hidden.Layer = LayerMask.IgnoreRaycastLayer;
        var enemy = PhysicsFixture.Box("Enemy", new Vector3(0, 0, 6));
        enemy.Layer = 9;
        host.Step();

        // The default mask skips the hidden box although it is nearer.
        Assert.Equal(new[] { "Enemy" }, host.Physics.RayHits(Vector3.Zero, Vector3.UnitZ).Select(h => h.SceneObject.Name));
        Assert.Equal(2, host.Physics.RayHits(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.AllLayers).Count);
        // Neither box is on layer 8, so a mask of only that bit finds nothing.
        Assert.Empty(host.Physics.RayHits(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 8));
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, 1 << 9));
        Assert.Equal(enemy, hit.SceneObject);
        // Two bits are set, but neither is the hidden box's layer, so the ray goes on to the enemy
        // behind it.
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var sameHit, 100f, LayerMask.GetMask("Default") | 1 << 9));
        Assert.Equal(enemy, sameHit.SceneObject);
        Assert.Equal(new Vector3(0, -9.81f, 0), host.Physics.Gravity);
        // Default gives bit 0 and IgnoreRaycast bit 2, which makes 0b101. A name that is not known
        // adds no bit.
        Assert.Equal(0b101, LayerMask.GetMask("Default", "IgnoreRaycast", "NoSuchLayer"));
        Assert.Equal("IgnoreRaycast", LayerMask.LayerToName(2));
    }

    [Fact]
    public void VerticalSphereCastFindsBodiesAboveAndAtTheStartButNotBelowBeyondItsRadius()
    {
        using var host = new HeadlessHost();
        // The bodies are kinematic so that gravity does not shift them in the step before the
        // query.
        PhysicsFixture.Box("Above", new Vector3(0.8f, 20, 0), body: true).GetComponent<RigidBody>()!.IsKinematic = true;
        PhysicsFixture.Ball("Overlapping", new Vector3(1.2f, 0, 0), 0.5f).GetComponent<RigidBody>()!.IsKinematic = true;
        // Its top is at y = -2.5, well beyond the radius of 1, and the sweep goes up, away from
        // it.
        PhysicsFixture.Box("Below", new Vector3(0, -3, 0), body: true).GetComponent<RigidBody>()!.IsKinematic = true;
        PhysicsFixture.Box("Aside", new Vector3(5, 10, 0));
        PhysicsFixture.Box("Step", new Vector3(0, -1.2f, 0)); // its top is 0.7 below the start: inside the sphere
        host.Step();

        var hits = host.Physics.SweepHits(Vector3.Zero, 1f, Vector3.UnitY, float.PositiveInfinity, LayerMask.AllLayers, true);

        // The two overlapping hits both have distance 0, so the names are sorted before comparing.
        // Only the place of Above, last by distance, is certain.
        Assert.Equal(new[] { "Above", "Overlapping", "Step" }, hits.Select(h => h.SceneObject.Name).Order());
        Assert.Equal("Above", hits[2].SceneObject.Name);
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(0f, hits[1].Distance);
        // The box's underside is at 19.5 and its nearest edge is 0.3 to the side, so the sphere
        // touches it after 19.5 - sqrt(1 - 0.09), about 18.55.
        Assert.InRange(hits[2].Distance, 18.4f, 19.6f);
        // For a collider already touched at the start, the point is the one on its surface nearest
        // the sphere's centre.
        Assert.Equal(new Vector3(0, -0.7f, 0), Round(hits.Single(h => h.SceneObject.Name == "Step").Point));

        // Narrowed to the colliders a caller wants: the same hits, in the same order, and nothing else tested.
        var tested = new List<string>();
        var narrowed = host.Physics.SweepHits(Vector3.Zero, 1f, Vector3.UnitY, float.PositiveInfinity, LayerMask.AllLayers, true, collider =>
        {
            tested.Add(collider.Name);
            return collider.Name != "Overlapping";
        });
        Assert.Equal(hits.Where(h => h.SceneObject.Name != "Overlapping"), narrowed);
        // The filter is not asked about colliders far from the sweep, so it may be costlier than
        // the world's own rough check.
        Assert.DoesNotContain("Aside", tested);
        // Repeated without a filter to see that the last one does not linger in the world.
        Assert.Equal(hits.Count, host.Physics.SweepHits(Vector3.Zero, 1f, Vector3.UnitY, float.PositiveInfinity, LayerMask.AllLayers, true).Count);
    }

    [Fact]
    public void OverlapSphereFindsWhatTouchesTheSphere()
    {
        using var host = new HeadlessHost();
        // Its near face is at x = 0.9, just inside the sphere's radius of 1.
        PhysicsFixture.Box("Touching", new Vector3(1.4f, 0, 0));
        PhysicsFixture.Box("Corner", new Vector3(1.4f, 1.4f, 0)); // its box is near but the corner is outside
        PhysicsFixture.Box("Zone", new Vector3(-1.2f, 0, 0), trigger: true);
        host.Step();

        // Corner's nearest point is (0.9, 0.9), about 1.27 from the centre, so a check of bounding
        // boxes alone would report it wrongly.
        var names = host.Physics.Overlaps(Vector3.Zero, 1f).Select(c => c.Name).ToList();
        Assert.Equal(new[] { "Touching" }, names);
        var withTriggers = host.Physics.Overlaps(Vector3.Zero, 1f, includeTriggers: true).Select(c => c.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Touching", "Zone" }, withTriggers);
    }

    [Fact]
    public void ColliderReportsBoundsAndClosestPoint()
    {
        using var host = new HeadlessHost();
        var box = PhysicsFixture.Box("Crate", new Vector3(2, 0, 0), new Vector3(2, 2, 2));
        host.Step();
        var collider = box.GetComponent<BoxCollider>()!;

        Assert.Equal(new Vector3(1, -1, -1), Round(collider.Bounds.Min));
        Assert.Equal(new Vector3(3, 1, 1), Round(collider.Bounds.Max));
        // From outside, the nearest point is on the surface, here the face at x = 1.
        Assert.Equal(new Vector3(1, 0, 0), Round(collider.ClosestPoint(new Vector3(-5, 0, 0))));
        // A point inside the box comes back unchanged, not moved out to a face.
        Assert.Equal(new Vector3(2, 0.5f, 0), collider.ClosestPoint(new Vector3(2, 0.5f, 0)));
        Assert.Null(collider.AttachedRigidBody);
    }

    [Fact]
    public void ChildColliderJoinsTheBodyAboveItWithItsOffset()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0, 2, 0);
        // The only support is a wheel 3 units to the side, which would tip the cart over. With
        // rotation frozen, the root stays level with the wheel, so its height can be checked
        // below.
        var body = root.AddComponent<RigidBody>(b => b.FreezeRotation = true);
        var wheel = new SceneObject("Wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(3, 0, 0);
        var collider = wheel.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        host.Step();

        Assert.Same(body, collider.AttachedRigidBody);
        // The wheel's top is at 2 + 0.5. One step of falling costs about 0.004, which is lost in
        // rounding to two decimals.
        Assert.True(host.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit, 100f));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(2.5f, hit.Point.Y, 2);

        host.StepSeconds(2f);
        // The cart falls until its wheel rests on the ground.
        Assert.InRange(root.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void StaticColliderFollowsItsTransform()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsFixture.Box("Wall", new Vector3(0, 0, 5));
        host.Step();
        wall.Transform.Position = new Vector3(0, 0, 8);
        // The step after the move lets the world take in the wall's new place. Its near face is
        // then at 8 - 0.5.
        host.Step();

        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    /// <summary>
    /// An expected value of -1 stands for no hit.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 4.5f)]   // the side of a capsule lying along X
    [InlineData(1.3f, 4.6f)]   // its rounded end
    [InlineData(1.6f, -1f)]    // past its end
    public void RayMeetsALyingCapsuleOnItsSideAndItsEnds(float x, float expected)
    {
        using var host = new HeadlessHost();
        var log = new SceneObject("Log");
        log.Transform.Position = new Vector3(0, 0, 5);
        log.AddComponent<CapsuleCollider>(c =>
        {
            c.Direction = CapsuleAxis.X;
            c.Radius = 0.5f;
            // The height includes the rounded ends, so the straight part reaches x = 1 and the
            // tips 1.5. At x = 1.3 the ray is 0.3 into the end, where the surface is sqrt(0.25 -
            // 0.09) = 0.4 before the centre, giving 4.6.
            c.Height = 3f;
        });
        host.Step();

        var found = host.Physics.Raycast(new Vector3(x, 0, 0), Vector3.UnitZ, out var hit);
        Assert.Equal(expected >= 0, found);
        if (found)
        {
            Assert.Equal(expected, hit.Distance, 3);
            // The tightest case is the rounded end at x = 1.3, where the normal's Z is -0.4 / 0.5
            // = -0.8.
            Assert.True(hit.Normal.Z < -0.7f, $"faces the ray, {hit.Normal}");
        }

        // A sphere of radius 0.25 reaches the capsule out to x = 1.75, so it meets it even at 1.6,
        // where the ray goes past.
        var swept = host.Physics.SweepHits(new Vector3(x, 0, 0), 0.25f, Vector3.UnitZ);
        Assert.Equal(expected >= 0 || x < 2.0f, swept.Count == 1);
    }

    [Fact]
    public void RayMeetsTheCornerOfATurnedBoxAndAStretchedOne()
    {
        using var host = new HeadlessHost();
        var crate = PhysicsFixture.Box("Crate", new Vector3(0, 0, 5));
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var plank = PhysicsFixture.Box("Plank", new Vector3(3, 0, 5));
        plank.Transform.LocalScale = new Vector3(1, 1, 4);
        host.Step();

        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var corner));
        // Turned by 45 degrees, the unit box points an edge at the ray, half a diagonal or
        // sqrt(0.5) before its centre.
        Assert.Equal(5 - MathF.Sqrt(0.5f), corner.Distance, 3);
        Assert.True(host.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var end));
        // Scaled by 4 along Z, the plank reaches 2 before its centre at z = 5.
        Assert.Equal(3f, end.Distance, 3);
    }

    /// <summary>
    /// Rounds away small solver and float errors before exact comparison. Adding 0f turns a
    /// negative zero, such as -0.001 rounds to, into plain zero.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2) + 0f, MathF.Round(v.Y, 2) + 0f, MathF.Round(v.Z, 2) + 0f);
}
