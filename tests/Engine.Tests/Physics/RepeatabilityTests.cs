/*
 * Steps the same scene of piled crates and a limp, pushed ragdoll in two separate hosts, one after
 * the other, and compares the final body positions as text, so a result that depends on anything
 * but the scene fails.
 */
namespace WaveShooter.Engine.Tests.Physics;

public sealed class RepeatabilityTests
{
    [Fact]
    public void TheSameSceneSteppedTwiceEndsInTheSamePlaces()
    {
        Assert.Equal(Run(), Run());
    }

    private static string Run()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        for (var i = 0; i < 12; i++)
            PhysicsFixture.Box("Crate", new Vector3((i % 3) * 0.4f, 0.6f + i * 1.1f, (i % 2) * 0.3f), body: true);
        var zombie = new SceneObject("Zombie");
        zombie.Transform.Position = new Vector3(2, 0, 0);
        RagdollBuilder.Humanoid(zombie.Transform);
        var ragdoll = zombie.AddComponent<RagdollController>();
        host.Step(2);
        ragdoll.GoLimp();
        ragdoll.Bones[1].AddForce(new Vector3(-30, 0, 20), ForceMode.Impulse);
        host.StepSeconds(3f);

        // The R format round-trips a float, so even a last-bit difference shows. The order in
        // which FindAll returns the bodies is compared too.
        var positions = new List<string>();
        foreach (var body in host.ActiveScene.FindAll<RigidBody>())
            positions.Add($"{body.Name} {body.Position.X:R} {body.Position.Y:R} {body.Position.Z:R}");
        return string.Join("\n", positions);
    }
}
