/*
 * Steps an arena with one zombie frame by frame and checks how near its body comes to the player's
 * eye, and how far from him it stands. Every test makes the arena, steps until the zombie is live
 * and waits for the first blow, so what follows starts with the zombie already in striking
 * position. The tests then let it go on striking, throw it down at the player's feet, or move it
 * right up to him. Distances along the ground are compared with a reach of 0.8 times the zombie's
 * _damageRange.
 */
using WaveShooter.Content.Templates.Player;
using WaveShooter.Content.Templates.Zombies;

namespace Content.Tests.Zombies;

/// <summary>A zombie strikes from its reach, never from inside the player's view.</summary>
[Collection(ZombieCollection.Name)]
public sealed class ZombieReachTests
{
    /// <summary>
    /// Fixed at the start position, so the measured distances mean something only while the player
    /// stays there.
    /// </summary>
    private static readonly Vector3 Eye = ZombieArena.PlayerStart + new Vector3(0f, ViewModelLayout.EyeHeight, 0f);

    [Theory]
    [InlineData(ZombieKind.Slow)]
    [InlineData(ZombieKind.Fast)]
    [InlineData(ZombieKind.Fat)]
    [InlineData(ZombieKind.Colossal)]
    [InlineData(ZombieKind.Ragdoll)]
    [InlineData(ZombieKind.Climb)]
    [InlineData(ZombieKind.HouseClimber)]
    [InlineData(ZombieKind.Thrower)]
    public void AStrikingZombieKeepsItsWholeSwingOutOfThePlayersView(ZombieKind kind)
    {
        using var arena = ZombieArena.Create(kind, 4);
        arena.StepUntilLive();
        arena.Host.StepUntil(() => arena.Player.Health < 100f, 60 * 15, "the first blow");

        var nearest = float.MaxValue;
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            arena.Host.Step();
            nearest = MathF.Min(nearest, NearestHitbox(arena));
        }

        // One blow leaves exactly 100 - _damage, so falling below that takes a second one: with a
        // damage of 10, health must drop under 90. Without this check a zombie that stopped
        // striking would pass the distance test.
        Assert.True(arena.Player.Health < 100f - arena.Zombie._damage, "it struck again");
        Assert.True(nearest > 0.25f, $"its body came within {nearest} m of the player's eye");
    }

    [Theory]
    [InlineData(ZombieKind.Slow)]
    [InlineData(ZombieKind.Fast)]
    [InlineData(ZombieKind.Fat)]
    [InlineData(ZombieKind.Colossal)]
    public void AZombieThatGetsUpAtThePlayersFeetStepsBackToItsReach(ZombieKind kind)
    {
        using var arena = ZombieArena.Create(kind, 4);
        arena.StepUntilLive();
        arena.Host.StepUntil(() => arena.Player.Health < 100f, 60 * 15, "the first blow");
        // With a _damageRange of 2 m the reach is 1.6 m: the body must come down within 0.96 m of
        // the player and the zombie must later stand at least 1.36 m away.
        var reach = 0.8f * arena.Zombie._damageRange;

        // Struck from behind and thrown at the player, its body comes down at his feet.
        arena.Zombie.TakeDamage(1, arena.ZonePoint(BodyPart.Head) - 0.01f * (ZombieArena.PlayerStart - arena.Zombie.Transform.Position));
        // The speed grows with each bone's distance along the ground: a bone 2 m away gets 3 m/s
        // towards the player, with no upward part.
        foreach (var bone in arena.Ragdoll.Bones)
            bone.Velocity = Flat(ZombieArena.PlayerStart - bone.Position) * 1.5f;
        arena.Host.StepSeconds(0.95f);
        var lying = Flat(arena.Ragdoll.Bones[0].Position - ZombieArena.PlayerStart).Length();
        // Checks the setup itself: a body that came down farther off would have no need to step
        // back, and the asserts below would prove nothing.
        Assert.True(lying < reach * 0.6f, $"the body came down {lying} m from the player, not at his feet");

        var nearest = float.MaxValue;
        var standsAt = 0f;
        arena.Host.StepUntil(() =>
        {
            standsAt = Flat(arena.Zombie.Transform.Position - ZombieArena.PlayerStart).Length();
            // A limp body may lie close to the eye, so the minimum is thrown away while it is limp
            // and starts afresh on the first frame it is not.
            nearest = arena.Ragdoll.IsLimp ? float.MaxValue : MathF.Min(nearest, NearestHitbox(arena));
            return arena.Zombie.GetComponent<NavAgent>()!.Enabled;
        }, 60 * 5, "it is up again");
        arena.Host.StepSeconds(2f);
        nearest = MathF.Min(nearest, NearestHitbox(arena));
        standsAt = Flat(arena.Zombie.Transform.Position - ZombieArena.PlayerStart).Length();

        Assert.True(standsAt >= reach * 0.85f, $"it stands {standsAt} m from the player, its reach is {reach} m");
        Assert.True(nearest > 0.25f, $"its body came within {nearest} m of the player's eye");
    }

    [Fact]
    public void AZombieShovedAgainstThePlayerStepsBackToItsReachAndStrikesFromThere()
    {
        using var arena = ZombieArena.Create(ZombieKind.Fat, 4);
        arena.StepUntilLive();
        arena.Host.StepUntil(() => arena.Player.Health < 100f, 60 * 15, "the first blow");
        var reach = 0.8f * arena.Zombie._damageRange;
        var toward = Vector3.Normalize(Flat(ZombieArena.PlayerStart - arena.Zombie.Transform.Position));

        // Set down 0.3 m short of the player, on the side it came from.
        arena.Zombie.Transform.Position = ZombieArena.PlayerStart - toward * 0.3f;
        arena.Host.Step();
        var health = arena.Player.Health;
        arena.Host.StepSeconds(1.5f);

        var standsAt = Flat(arena.Zombie.Transform.Position - ZombieArena.PlayerStart).Length();
        // The upper bound matters as well: the zombie must not back off beyond the reach from
        // which it has to strike next.
        Assert.InRange(standsAt, reach * 0.85f, reach);
        arena.Host.StepUntil(() => arena.Player.Health < health, 60 * 5, "a blow from its reach");
    }

    // The hitboxes as drawn (their transforms), not as the physics last stepped them.
    private static float NearestHitbox(ZombieArena arena) =>
        arena.Zombie.SceneObject.GetComponentsInChildren<BoxCollider>().Min(box =>
        {
            // The nearest point of a box is found by clamping the eye, in the box's own space, to
            // its half size: with a half width of 0.5, an x of 2 becomes 0.5 and an x of 0.2
            // stays. An eye inside the box is its own nearest point and gives a distance of 0.
            var local = box.Transform.InverseTransformPoint(Eye) - box.Center;
            var half = box.Size * 0.5f;
            var nearest = box.Transform.TransformPoint(box.Center + Vector3.Clamp(local, -half, half));
            return Vector3.Distance(nearest, Eye);
        });

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
