/*
 * Fires the revive shield beside a live zombie of each listed kind and checks that it is thrown
 * back without losing health, then walks again. The arena supplies the host, player and zombie,
 * and the push component is added to the player before the signal is fired.
 */
using Template.Scripts.DI;
using Template.Scripts.Signal;
using WaveShooter.Content.Templates.Zombies;
using Xunit.Abstractions;

namespace Content.Tests.Zombies;

[Collection(ZombieCollection.Name)]
public sealed class ShieldPushTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(ZombieKind.Slow)]
    [InlineData(ZombieKind.Fast)]
    [InlineData(ZombieKind.Fat)]
    [InlineData(ZombieKind.Colossal)]
    public void TheReviveShieldShovesTheZombiesAroundThePlayerAwayUnhurt(ZombieKind kind)
    {
        using var arena = ZombieArena.Create(kind, 1, playerPosition: new Vector3(0f, 0f, 2.5f));
        arena.StepUntilLive();
        var player = arena.Player;
        player.SceneObject.AddComponent<ReviveShieldPush>();
        arena.Host.StepSeconds(1.5f);
        var zombie = arena.Zombie;
        // Measured on the ground plane, so being lifted into the air does not count as being
        // pushed away.
        float Distance() => Vector2.Distance(new Vector2(zombie.Transform.Position.X, zombie.Transform.Position.Z), new Vector2(player.Position.X, player.Position.Z));
        var before = Distance();
        var health = zombie._health;

        MonoDI.Instance!.SignalBus.Fire(new ReviveShieldEffect(player.Transform, 2f));
        arena.Host.Step();
        // The agent must be off during the throw, or its steering would work against the push.
        Assert.False(zombie.GetComponent<NavAgent>()!.Enabled);
        // Leaves time for the throw to carry the zombie before the distance is read again.
        arena.Host.StepSeconds(0.9f);
        var after = Distance();
        output.WriteLine($"{kind}: {before:0.00} → {after:0.00}");

        Assert.True(after > before + 1.5f, $"{kind} was thrown from {before:0.00} to {after:0.00} units");
        Assert.Equal(health, zombie._health);
        Assert.False(zombie.Died);
        // It gets up and comes back for the player.
        arena.Host.StepUntil(() => zombie.GetComponent<NavAgent>()!.Enabled, 300, "the zombie walks again");
        Assert.Empty(arena.Problems());
    }
}
