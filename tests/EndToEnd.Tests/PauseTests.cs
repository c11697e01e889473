/*
 * Plays small JSON-defined levels with a bot that never shoots, fires Pause on the level's bus and
 * checks that a long stretch of game time changes nothing until Pause(false) is fired. Each test
 * first steps to a moment when something is under way (bombs in the air, a delay between steps, a
 * walk), records positions and health, then compares after the pause. The closing part of each
 * test lets the game run on, so a level that stayed frozen would fail too.
 */
using Template.Scripts.Signal;
using WaveShooter.Content.Autoplay;

namespace EndToEnd.Tests;

/// <summary>What the settings panel's pause holds still in a level of the real game, and that it goes on afterwards.</summary>
[Collection(GameRunCollection.Name)]
public class PauseTests
{
    /// <summary>
    /// Without shots the zombie survives, so the step holding it stays open while the test
    /// measures.
    /// </summary>
    private static readonly AutoplayOptions Idle = new() { NeverShoot = true };

    /// <summary>
    /// Stands 30 units from a player at z -10, far enough not to touch its health. The levels
    /// splice it in with double braces, as single ones are plain JSON there.
    /// </summary>
    private const string FarZombie = """{ "kind": "slow", "position": [0, 0, 20] }""";

    [Fact]
    public void APauseHoldsABomberRunItsFallingBombsAndADamageZoneOnThePlayer()
    {
        using var level = new FixtureLevel($$"""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ {{FarZombie}} ],
                "actions": [
                  { "type": "bomber", "from": [-12, 10, 1], "to": [12, 10, 1], "bombs": 5, "interval": 0.4, "range": 4, "damage": 600 },
                  { "type": "damage-zone", "position": [0.5, 0, -10], "range": 2, "damage": 5, "duration": 3, "pause": 1 } ] } ]
            """, Idle);
        // Counts bombs by their release effect: the bomber flies at height 10, so a Shoot particle
        // above 8 is a drop and not gunfire near the ground.
        var drops = 0;
        level.Bus.Sub<TriggerParticles>(p =>
        {
            if (p.particleType == ParticleType.Shoot && p.emitPosition.Y > 8f)
                drops++;
        });

        level.PlayUntilFirstStepIsLive();
        // After 0.3 s only the first bomb (interval 0.4) and the zone's first hit (100 - 5 = 95)
        // have happened.
        level.Host.StepSeconds(0.3f);
        Assert.Equal(1, drops);
        Assert.Equal(95f, level.Player.Health);

        var bomber = level.Scene.FindFirst<BomberWeapon>()!.Transform;
        var flying = bomber.Position;
        var bomb = level.Scene.FindFirst<Bomb>()!.Transform;
        var falling = bomb.Position;
        level.Bus.Fire(new Pause(true));
        // Ten seconds would outlast both the four remaining drops and the zone's duration of 3.
        level.Host.StepSeconds(10f);

        Assert.Equal(flying, bomber.Position);
        Assert.True(Vector3.Distance(falling, bomb.Position) < 0.01f, $"the bomb fell from {falling} to {bomb.Position}");
        Assert.Equal(1, drops);
        Assert.Equal(95f, level.Player.Health);

        level.Bus.Fire(new Pause(false));
        level.Host.StepSeconds(4f);
        Assert.Equal(5, drops);
        // Three zone hits in all, 100 - 3 * 5. The bombs fall along z 1 with range 4, so they miss
        // the player at z -10.
        Assert.Equal(85f, level.Player.Health);
        level.AssertQuiet();
    }

    [Fact]
    public void APauseBetweenStepsHoldsTheWalkAndTheNextStepUntilTheGameGoesOn()
    {
        using var level = new FixtureLevel($$"""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "delayOnNextStep": 2 },
              { "stand": [0, 0, -2], "look": [0, 1, 10], "zombies": [ {{FarZombie}} ],
                "actions": [ { "type": "area-attack", "position": [0, 0, -2], "damage": 30, "range": 2 } ] } ]
            """, Idle);

        // The first step has no zombies: its delay runs at once.
        level.PlayUntilFirstStepIsLive();
        var stood = level.Player.Transform.Position;
        level.Bus.Fire(new Pause(true));
        // Five times the delay of 2, so a delay that ignored the pause would have run out.
        level.Host.StepSeconds(10f);

        Assert.Equal(stood, level.Player.Transform.Position);
        Assert.True(AttackHandler.CanHandle, "the next step has not begun");
        Assert.Equal(100f, level.Player.Health);

        level.Bus.Fire(new Pause(false));
        level.Host.StepSeconds(0.5f);
        // The rest of the delay still has to pass; the area attack's 30 damage marks the start of
        // the second step.
        Assert.Equal(100f, level.Player.Health);
        level.PlayUntilNextStepIsLive();
        Assert.Equal(70f, level.Player.Health);
    }

    [Fact]
    public void APauseDuringTheWalkHoldsThePlayerWhereItIs()
    {
        using var level = new FixtureLevel($$"""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "delayOnNextStep": 0.2 },
              { "stand": [0, 0, 5], "look": [0, 1, 10], "zombies": [ {{FarZombie}} ] } ]
            """, Idle);

        level.PlayUntilFirstStepIsLive();
        // CanHandle turns false when the player sets off and true again on arrival, so it brackets
        // the walk.
        level.Host.StepUntil(() => !AttackHandler.CanHandle, 60 * 5, "the player sets off");
        level.Host.StepSeconds(0.5f);
        var walking = level.Player.Transform.Position;
        level.Bus.Fire(new Pause(true));
        level.Host.StepSeconds(5f);
        Assert.Equal(walking, level.Player.Transform.Position);

        level.Bus.Fire(new Pause(false));
        level.Host.StepUntil(() => AttackHandler.CanHandle, 60 * 15, "the player reaches the next step");
        Assert.True(level.Player.Transform.Position.Z > 4f);
    }
}
