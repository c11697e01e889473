/*
 * Checks that a pause freezes zombies, thrown dolls and shots, and that their timers resume with
 * the time they had left. Each test brings something into motion, records positions, fires
 * Pause(true) on the scene's signal bus and runs ten seconds. It then expects no movement and no
 * damage, fires Pause(false) and checks that the action continues.
 */
using Template.Scripts.DI;
using Template.Scripts.Signal;
using WaveShooter.Content.Templates.Guns;
using WaveShooter.Content.Templates.Zombies;

namespace Content.Tests.Zombies;

/// <summary>The settings panel's pause holds a zombie still in whatever it was doing, and it goes on from there.</summary>
[Collection(ZombieCollection.Name)]
public sealed class ZombiePauseTests
{
    /// <summary>
    /// Longer than the timers under test, such as the second a zombie lies down, so a timer that
    /// kept running would have expired before the game goes on.
    /// </summary>
    private const float PauseSeconds = 10f;

    public enum Doing
    {
        Walking,
        Striking,
        Lying,
        GettingUp,
    }

    // A zombie of the fourth tier, so that a head hit of 1 knocks it down without killing it.
    [Theory]
    [InlineData(Doing.Walking)]
    [InlineData(Doing.Striking)]
    [InlineData(Doing.Lying)]
    [InlineData(Doing.GettingUp)]
    public void APausedZombieHoldsItsPoseHurtsNoOneAndGoesOnFromWhereItStood(Doing doing)
    {
        // The walker gets a player 12 m away instead of the usual 8, so that it is still on its
        // way both when the pause comes and after it.
        using var arena = ZombieArena.Create(ZombieKind.Slow, 4, doing == Doing.Walking ? new Vector3(0f, 0f, 12f) : null);
        arena.StepUntilLive();
        var agent = arena.Zombie.GetComponent<NavAgent>()!;
        switch (doing)
        {
            case Doing.Walking:
                arena.Host.StepSeconds(2f);
                break;
            case Doing.Striking:
                arena.Host.StepUntil(() => arena.Player.Health < 100f, 60 * 15, "the first blow");
                arena.Host.StepSeconds(0.3f);
                break;
            case Doing.Lying:
                arena.Zombie.TakeDamage(1, arena.ZonePoint(BodyPart.Head));
                arena.Host.StepSeconds(0.5f);
                break;
            case Doing.GettingUp:
                arena.Zombie.TakeDamage(1, arena.ZonePoint(BodyPart.Head));
                // The second on the ground is over by now, but the zombie is not yet walking, so
                // the pause falls within the getting up.
                arena.Host.StepSeconds(1.5f);
                Assert.False(arena.Ragdoll.IsLimp);
                break;
        }

        var bus = arena.Host.ActiveScene.FindFirst<MonoDI>()!.SignalBus;
        var health = arena.Player.Health;
        var pose = Pose(arena);
        bus.Fire(new Pause(true));
        arena.Host.StepSeconds(PauseSeconds);

        // Takes the largest shift among the root and its parts, so a single limb that goes on
        // moving is enough to fail.
        var drift = pose.Zip(Pose(arena), Vector3.Distance).Max();
        Assert.True(drift < 0.01f, $"the zombie moved {drift} m while paused");
        Assert.Equal(health, arena.Player.Health);

        bus.Fire(new Pause(false));
        switch (doing)
        {
            case Doing.Walking:
                var stood = arena.Zombie.Transform.Position;
                arena.Host.StepSeconds(1f);
                Assert.True(Vector3.Distance(stood, arena.Zombie.Transform.Position) > 0.8f, "it walks on");
                break;
            case Doing.Striking:
                arena.Host.StepUntil(() => arena.Player.Health < health, 60 * 3, "the next blow after the pause");
                break;
            case Doing.Lying:
                // Half of its second on the ground was left when the pause came.
                arena.Host.StepSeconds(0.3f);
                // 0.5 s before the pause and 0.3 s after it make 0.8 s, short of the full second;
                // the next 0.4 s brings it to 1.2 s and past the end.
                Assert.True(arena.Ragdoll.IsLimp, "it lies on for what was left of its time down");
                arena.Host.StepSeconds(0.4f);
                Assert.False(arena.Ragdoll.IsLimp);
                break;
            case Doing.GettingUp:
                arena.Host.StepSeconds(1f);
                // 1.5 s and 1 s make 2.5 s since the hit, when the agent must still be off; at 3.5
                // s it must be on.
                Assert.False(agent.Enabled, "it is still getting up");
                arena.Host.StepSeconds(1f);
                Assert.True(agent.Enabled);
                break;
        }

        Assert.Empty(arena.Problems());
    }

    [Fact]
    public void AThrownDollHangsInTheAirWhilePausedAndFliesOnAfter()
    {
        using var arena = ZombieArena.Create(ZombieKind.Thrower, 1);
        arena.StepUntilLive();
        Doll? flying = null;
        // The condition also stores what it finds: the first doll without a parent, meaning one
        // that has left the hand.
        arena.Host.StepUntil(() => (flying = arena.Host.ActiveScene.FindAll<Doll>().FirstOrDefault(doll => doll.Transform.Parent is null)) is not null,
            60 * 15, "a doll thrown");
        arena.Host.Step(3);

        var bus = arena.Host.ActiveScene.FindFirst<MonoDI>()!.SignalBus;
        var parts = flying!.SceneObject.GetComponentsInChildren<Transform>();
        // ToList fixes the positions at this moment, while the later Select over the same parts
        // reads where they are by then.
        var pose = parts.Select(part => part.Position).ToList();
        bus.Fire(new Pause(true));
        arena.Host.StepSeconds(PauseSeconds);
        Assert.True(flying.IsAlive() && flying.SceneObject.ActiveSelf, "the doll's flight and its time are held");
        var drift = pose.Zip(parts.Select(part => part.Position), Vector3.Distance).Max();
        Assert.True(drift < 0.01f, $"the doll moved {drift} m while paused");

        bus.Fire(new Pause(false));
        arena.Host.Step(6);
        var moved = pose.Zip(parts.Select(part => part.Position), Vector3.Distance).Max();
        Assert.True(moved > 0.2f, $"the doll flies on ({moved} m)");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABulletOrGrenadeInTheAirLandsOnlyAfterThePause(bool grenade)
    {
        // The shot starts at z = 13 and the zombie at the origin, so after two steps it still has
        // most of its way to go when the pause comes.
        using var arena = ZombieArena.Create(ZombieKind.Slow, 4, new Vector3(0f, 0f, 14f));
        arena.StepUntilLive();
        var health = arena.Zombie._health;
        var target = arena.ZonePoint(BodyPart.Body);
        var shot = SceneObject.Instantiate(grenade ? GunFactory.GrenadeTemplate : GunFactory.BulletTemplate);
        shot.Transform.Position = new Vector3(0f, 1.5f, 13f);
        shot.Transform.LookAt(target);
        shot.GetComponent<IBullet>()!.Fly(target, null!, 10, 0f, null);
        arena.Host.Step(2);

        var bus = arena.Host.ActiveScene.FindFirst<MonoDI>()!.SignalBus;
        var inTheAir = shot.Transform.Position;
        bus.Fire(new Pause(true));
        arena.Host.StepSeconds(PauseSeconds);
        Assert.Equal(health, arena.Zombie._health);
        Assert.True(Vector3.Distance(inTheAir, shot.Transform.Position) < 0.01f, $"the shot moved to {shot.Transform.Position} while paused");

        bus.Fire(new Pause(false));
        // Health must fall only now, which shows that the shot was held in flight and not lost
        // during the pause.
        arena.Host.StepUntil(() => arena.Zombie._health < health, 60 * 2, "the shot lands once the game goes on");
    }

    // The root and every bone, as drawn.
    private static List<Vector3> Pose(ZombieArena arena) =>
        arena.Zombie.SceneObject.GetComponentsInChildren<Transform>().Select(transform => transform.Position).ToList();
}
