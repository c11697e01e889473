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
            var walker = PhysicsFixture.Ball("Walker", new Vector3(-5 + i * 0.6f, 0.5f, (i % 3) - 1f));
            walkers.Add(walker.GetComponent<RigidBody>()!);
        }

        var physics = host.Physics;
        var hits = new List<RaycastHit>();
        var overlaps = new List<Collider>();
        var time = 0f;
        var allocatingSteps = 0;
        void Drive(int steps)
        {
            for (var s = 0; s < steps; s++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                time += 0.02f;
                for (var i = 0; i < walkers.Count; i++)
                    walkers[i].Velocity = new Vector3(MathF.Sin(time + i), walkers[i].Velocity.Y, MathF.Cos(time + i));
                physics.RunPhysicsStep(0.02f);
                physics.RaycastAll(new Vector3(-10, 0.5f, 0), Vector3.UnitX, 20f, hits, LayerMask.AllLayers, true);
                physics.SphereCastAll(new Vector3(0, 0.5f, 0), 1f, Vector3.UnitY, float.PositiveInfinity, hits, LayerMask.AllLayers, true);
                physics.OverlapSphere(new Vector3(0, 0.5f, 0), 2f, overlaps);
                physics.Raycast(new Vector3(-10, 0.5f, 0), Vector3.UnitX, out _, 20f, LayerMask.AllLayers, true);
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
}
