/*
 * Checks that settled physics work creates no garbage, by comparing the current thread's
 * allocation counter before and after the measured work. Each test runs a warm-up first, since
 * pools and buffers grow on first use, and only then measures. One test drives twenty walkers
 * through steps and queries and counts the steps that allocated. The other switches a jointed pair
 * of bodies off and on, and demands exactly zero bytes.
 */
namespace WaveShooter.Engine.Tests.Physics;

public sealed class AllocationTests
{
    [Fact]
    public void SteadyStateStepsAndQueriesAllocateNothing()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        PhysicsFixture.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true);
        var walkers = new List<RigidBody>();
        for (var i = 0; i < 20; i++)
        {
            // Neighbours start 0.6 apart in X and at least 1 apart in Z, so balls of radius 0.5
            // begin clear of each other, resting on the ground at y = 0.
            var walker = PhysicsFixture.Ball("Walker", new Vector3(-5 + i * 0.6f, 0.5f, (i % 3) - 1f));
            walkers.Add(walker.GetComponent<RigidBody>()!);
        }

        var physics = host.Physics;
        var hits = new List<RaycastHit>();
        var overlaps = new List<Collider>();
        var time = 0f;
        var allocatingSteps = 0;
        // The clock, the counter and both lists live outside this function, so a second call
        // carries on from the walkers' present motion and reuses lists that have already grown.
        void Drive(int steps)
        {
            for (var s = 0; s < steps; s++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                time += 0.02f;
                // Only X and Z are steered. Y is passed through so that gravity and ground contact
                // keep acting, and the offset by i sends the walkers in different directions so
                // that contacts keep changing.
                for (var i = 0; i < walkers.Count; i++)
                    walkers[i].Velocity = new Vector3(MathF.Sin(time + i), walkers[i].Velocity.Y, MathF.Cos(time + i));
                physics.RunPhysicsStep(0.02f);
                physics.RaycastAll(new Vector3(-10, 0.5f, 0), Vector3.UnitX, 20f, hits, LayerMask.AllLayers, true);
                physics.SphereCastAll(new Vector3(0, 0.5f, 0), 1f, Vector3.UnitY, float.PositiveInfinity, hits, LayerMask.AllLayers, true);
                physics.OverlapSphere(new Vector3(0, 0.5f, 0), 2f, overlaps);
                physics.Raycast(new Vector3(-10, 0.5f, 0), Vector3.UnitX, out _, 20f, LayerMask.AllLayers, true);
                // A step counts once however many bytes it took, so the limit below is on how
                // often growth happens, not on its size.
                if (GC.GetAllocatedBytesForCurrentThread() != before)
                    allocatingSteps++;
            }
        }

        // Jitter2's pools and the world's buffers grow while the walkers meet in new ways; then they rarely do.
        Drive(1000);
        allocatingSteps = 0;
        Drive(500);

        Assert.True(allocatingSteps <= 2, $"{allocatingSteps} of 500 steps allocated");
    }

    [Fact]
    public void AJointedPairOfBodiesSwitchedOffAndOnAgainAllocatesNothing()
    {
        // A thrower's doll: taken back after its flight and thrown again, its bodies, shapes and joints are the ones
        // it had.
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var doll = new SceneObject("Doll");
        doll.Transform.Position = new Vector3(0, 2, 0);
        var torso = doll.AddComponent<RigidBody>();
        doll.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.6f, 0.2f));
        var arm = new SceneObject("Arm", doll.Transform);
        arm.Transform.LocalPosition = new Vector3(0.4f, 0.1f, 0);
        arm.AddComponent<RigidBody>();
        arm.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.08f;
            c.Height = 0.5f;
            c.Direction = CapsuleAxis.X;
        });
        arm.AddComponent<CharacterJoint>(j =>
        {
            j.ConnectedBody = torso;
            j.Anchor = new Vector3(-0.2f, 0, 0);
            j.Axis = Vector3.UnitX;
        });

        void Throw()
        {
            doll.SetActive(false);
            // This step runs while the doll is off, so the world goes through a step without its
            // bodies before they come back.
            host.Step();
            doll.Transform.Position = new Vector3(0, 2, 0);
            doll.SetActive(true);
            host.Step(5);
        }

        // Two throws go unmeasured so that what is set up once is already there when the counter
        // is read.
        Throw();
        Throw();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            Throw();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"ten throws allocated {allocated} B");
        // Only the torso and the arm have a body, as the ground is a bare collider. After twelve
        // throws a higher count would mean bodies were left behind.
        Assert.Equal(2, host.Physics.BodyCount);
    }
}
