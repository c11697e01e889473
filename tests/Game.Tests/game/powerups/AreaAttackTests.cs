/*
 * Checks the area attack, which is driven entirely by firing TriggerAOEAttack on the scene's bus
 * with a damage, a radius, an optional particle system and a particle count. Each test builds
 * AOEAttack components and, where damage matters, TargetDouble objects that record their hits,
 * then reads the results straight after Fire without stepping the host, so the attack has to act
 * synchronously.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Powerups;

[Collection(MonoDICollection.Name)]
public class AreaAttackTests
{
    /// <summary>
    /// A request of 0 still emits 5 particles, while a positive request such as 12 is used as
    /// given.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(12, 12)]
    public void TheBlastBurstsItsParticlesAtTheAttack(int requested, int emitted)
    {
        ParticleSystem burst = null!;
        using var scene = new PowerupScene(() =>
        {
            new SceneObject("Attack") { Transform = { Position = new Vector3(4f, 0f, 1f) } }.AddComponent<AOEAttack>();
            burst = PowerupScene.Quiet(new SceneObject("Burst"));
        });

        scene.Bus.Fire(new TriggerAOEAttack(10f, 2f, burst, requested));

        Assert.Equal(emitted, burst.ParticleCount);
        Assert.Equal(new Vector3(4f, 0f, 1f), burst.Transform.Position);
    }

    [Fact]
    public void EachAttackHitsTheSolidCollidersInRangeOncePerBlast()
    {
        TargetDouble near = null!, far = null!, doubleBodied = null!;
        using var scene = new PowerupScene(() =>
        {
            new SceneObject("Attack").AddComponent<AOEAttack>();
            // The second collider is a trigger and must add no hit, so two blasts leave two hits
            // of 15 and health at 100 - 30 = 70.
            near = Target(new Vector3(1.5f, 0f, 0f), (Vector3.Zero, false), (Vector3.Zero, true));
            // Hits count per solid collider, not per target: two solid colliders times two blasts
            // give four hits.
            doubleBodied = Target(new Vector3(0f, 0f, -1f), (Vector3.Zero, false), (new Vector3(0f, 0.5f, 0f), false));
            // With a collider radius of 0.3 the nearest point is 3.7 away, outside the blast
            // radius of 2.
            far = Target(new Vector3(4f, 0f, 0f), (Vector3.Zero, false));
        });

        scene.Bus.Fire(new TriggerAOEAttack(15f, 2f, null, 0));
        scene.Bus.Fire(new TriggerAOEAttack(15f, 2f, null, 0));

        Assert.Equal(new[] { 15f, 15f }, near.Hits);
        Assert.Equal(70f, near.Health);
        Assert.Equal(4, doubleBodied.Hits.Count);
        Assert.Empty(far.Hits);
    }

    [Fact]
    public void EveryAttackInTheSceneActsOnOneSignal()
    {
        TargetDouble target = null!;
        using var scene = new PowerupScene(() =>
        {
            new SceneObject("Attack A").AddComponent<AOEAttack>();
            // The attacks stand at x = 0 and x = 1 with the target halfway, so a radius of 1
            // reaches it from both and one signal yields two hits.
            new SceneObject("Attack B") { Transform = { Position = new Vector3(1f, 0f, 0f) } }.AddComponent<AOEAttack>();
            target = Target(new Vector3(0.5f, 0f, 0f), (Vector3.Zero, false));
        });

        scene.Bus.Fire(new TriggerAOEAttack(5f, 1f, null, 0));

        Assert.Equal(new[] { 5f, 5f }, target.Hits);
    }

    private static TargetDouble Target(Vector3 position, params (Vector3 Offset, bool Trigger)[] colliders)
    {
        var sceneObject = new SceneObject("Target");
        sceneObject.Transform.Position = position;
        foreach (var (offset, trigger) in colliders)
            sceneObject.AddComponent<SphereCollider>(c => (c.Radius, c.Center, c.IsTrigger) = (0.3f, offset, trigger));
        return sceneObject.AddComponent<TargetDouble>();
    }
}
