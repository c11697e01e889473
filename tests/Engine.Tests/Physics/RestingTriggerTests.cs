/*
 * Builds small trigger scenes, steps them until they rest, and checks which overlaps are kept,
 * begun or ended. One test reads how far the TriggerOverlapTests counter moves during a quiet
 * second. The others put a ContactRecorder on a trigger and compare the names it logged as
 * entering and leaving. Each test owns its HeadlessHost, and the settling time comes before the
 * change under test, because the subject is what happens to pairs already at rest.
 */
namespace WaveShooter.Engine.Tests.Physics;

/// <summary>
/// Triggers and colliders at rest keep the overlaps they had without being tested again, step after step: a
/// shattered window's pieces (a hundred kinematic triggers touching each other and their pane) cost nothing until
/// something moves among them, and what moves is still seen.
/// </summary>
public sealed class RestingTriggerTests
{
    // A pane and its pieces: a static trigger and a grid of kinematic trigger boxes, each touching its neighbours.
    private static List<SceneObject> Window(Vector3 centre, int across = 10, int down = 6)
    {
        // The order matters to callers: index 0 is the pane, and the pieces follow column by
        // column, so index 1 is "Piece 0,0".
        var pieces = new List<SceneObject>();
        var pane = PhysicsFixture.Box("Pane", centre, new Vector3(across * 0.2f, down * 0.2f, 0.08f), trigger: true);
        pieces.Add(pane);
        for (var x = 0; x < across; x++)
        {
            for (var y = 0; y < down; y++)
            {
                // Centres the grid on the pane: with 10 across, x = 0 gives (0 - 5 + 0.5) * 0.2 =
                // -0.9 and x = 9 gives 0.9. Pieces 0.21 wide on a 0.2 pitch overlap their
                // neighbours by 0.01.
                var piece = PhysicsFixture.Box($"Piece {x},{y}", centre + new Vector3((x - across / 2f + 0.5f) * 0.2f, (y - down / 2f + 0.5f) * 0.2f, 0),
                    new Vector3(0.21f, 0.21f, 0.02f), trigger: true);
                piece.AddComponent<RigidBody>(b =>
                {
                    b.IsKinematic = true;
                    b.UseGravity = false;
                });
                pieces.Add(piece);
            }
        }

        return pieces;
    }

    [Fact]
    public void PiecesOfAWindowAtRestAreNotTestedAgainstEachOtherOrTheirPane()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        Window(new Vector3(0, 2, 0));
        // Each window is 2 wide, so at 5 apart the two never touch each other.
        Window(new Vector3(5, 2, 0));
        host.StepSeconds(5f);

        // The counter also holds the tests made while the scene settled, so only its growth over
        // the next second is judged.
        var before = host.Physics.TriggerOverlapTests;
        host.StepSeconds(1f);

        Assert.Equal(0, host.Physics.TriggerOverlapTests - before);
    }

    [Fact]
    public void ABodyPassingThroughRestingPiecesIsSeenEnteringAndLeavingThem()
    {
        using var host = new HeadlessHost();
        var window = Window(new Vector3(0, 2, 0), across: 4, down: 2);
        var pieceLog = window[1].AddComponent<ContactRecorder>();
        var paneLog = window[0].AddComponent<ContactRecorder>();
        host.StepSeconds(5f);
        // The ball starts 3 in front of piece 0,0 and flies at 2 per second without gravity, so
        // after 3 seconds it is 3 behind it and has left both triggers.
        var ball = PhysicsFixture.Ball("Ball", window[1].Transform.Position - new Vector3(0, 0, 3), 0.05f);
        var body = ball.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 2);

        host.StepSeconds(3f);

        // Enters are filtered by name because neighbouring pieces overlap this one and may be
        // logged too. The exits below are not filtered, so a neighbour wrongly reported as leaving
        // also fails the test.
        Assert.Equal(new[] { "Ball" }, pieceLog.TriggerEnters.Where(name => name == "Ball"));
        Assert.Equal(new[] { "Ball" }, pieceLog.TriggerExits);
        Assert.Equal(new[] { "Ball" }, paneLog.TriggerEnters.Where(name => name == "Ball"));
        Assert.Equal(new[] { "Ball" }, paneLog.TriggerExits);
    }

    [Fact]
    public void ABodyAsleepInsideATriggerStaysInsideItWithoutASecondEnterOrAnExit()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var zone = PhysicsFixture.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var log = zone.AddComponent<ContactRecorder>();
        var crate = PhysicsFixture.Box("Crate", new Vector3(0, 0.5f, 0), body: true);

        // Long enough for the crate to fall asleep and for the broad phase to drop the pair of two resting colliders.
        host.StepSeconds(20f);

        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping, "the crate settled");
        // Comparing the whole list makes a second enter fail as well as a missing one.
        Assert.Equal(new[] { "Crate" }, log.TriggerEnters);
        Assert.Empty(log.TriggerExits);
    }

    [Theory]
    [InlineData("a zone made round it")]
    [InlineData("the body moved into a zone by code")]
    [InlineData("a zone moved onto it by code")]
    public void ABodyAsleepIsSeenByATriggerThatComesToIt(string how)
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var crate = PhysicsFixture.Box("Crate", new Vector3(0, 0.5f, 0), body: true);
        // Unless the zone is to be made round the crate, it starts 10 away; it is 3 wide, so it
        // does not reach the crate while that falls asleep.
        var zonePlace = how == "a zone made round it" ? new Vector3(0, 1, 0) : new Vector3(10, 1, 0);
        SceneObject? zone = how == "a zone made round it" ? null : PhysicsFixture.Box("Zone", zonePlace, new Vector3(3, 2, 3), trigger: true);
        var log = zone?.AddComponent<ContactRecorder>();
        host.StepSeconds(20f);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping, "the crate settled");
        // Drops whatever was logged during settling, so a "Crate" found at the end must come from
        // the change below.
        log?.TriggerEnters.Clear();

        switch (how)
        {
            case "a zone made round it":
                zone = PhysicsFixture.Box("Zone", zonePlace, new Vector3(3, 2, 3), trigger: true);
                log = zone.AddComponent<ContactRecorder>();
                break;
            case "the body moved into a zone by code":
                crate.Transform.Position = new Vector3(10, 0.5f, 0);
                break;
            default:
                zone!.Transform.Position = new Vector3(0, 1, 0);
                break;
        }

        host.Step(3);

        Assert.Contains("Crate", log!.TriggerEnters);
    }

    [Fact]
    public void ARestingOverlapEndsWhenTheTriggersLayerNoLongerMeetsTheBody()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var zone = PhysicsFixture.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var log = zone.AddComponent<ContactRecorder>();
        PhysicsFixture.Box("Crate", new Vector3(0, 0.5f, 0), body: true);
        // Set before settling, while the zone is not yet on layer 8, so the overlap can still
        // begin.
        host.Physics.IgnoreLayerCollision(8, 0);
        host.StepSeconds(20f);
        Assert.Equal(new[] { "Crate" }, log.TriggerEnters);

        // Only the layer changes and nothing moves, so the exit must come from the layer rule and
        // not from motion.
        zone.Layer = 8;
        host.Step(3);

        Assert.Equal(new[] { "Crate" }, log.TriggerExits);
    }
}
