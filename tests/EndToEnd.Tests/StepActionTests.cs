/*
 * Plays small levels written as JSON, whose steps give a stand point, zombies and actions, and
 * checks what the actions do to the player, the zombies and the coins. A test subscribes to bus
 * events first, because the actions start with the step, then plays until the first step is live
 * and runs the clock on. Results are read from health, coin counts, stored money, scene objects or
 * counted events. Where zombies must be shot to finish a level the bot plays normally; the other
 * tests keep it idle.
 */
using Template.Scripts.Signal;
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Scenes.Coins;

namespace EndToEnd.Tests;

/// <summary>Each step action of the level format, set off by the real wave handler in a small fixture level.</summary>
[Collection(GameRunCollection.Name)]
public class StepActionTests
{
    /// <summary>
    /// With the bot holding its fire, deaths and wounds in these tests come from the action and not
    /// from bullets.
    /// </summary>
    private static readonly AutoplayOptions Idle = new() { NeverShoot = true };

    // Far enough that it does not reach the player during a test, near enough not to be lost out of bounds.
    private const string FarZombie = """{ "kind": "slow", "position": [0, 0, 20] }""";

    [Fact]
    public void TheDynamiteCrateLandsOnThePlayerAndBlowsUpTheZombiesRoundItOneAfterAnother()
    {
        // The crate lands on the player at (0, -10). Three zombies stand about 7 units from there
        // and the fourth 30 units away, so three must die and one must live.
        using var level = new FixtureLevel("""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10],
                "zombies": [
                  { "kind": "slow", "position": [-4, 0, -4] }, { "kind": "fast", "position": [0, 0, -3] },
                  { "kind": "fat", "position": [4, 0, -4] }, { "kind": "slow", "position": [0, 0, 20] } ],
                "actions": [ { "type": "dynamite", "from": [-8, 6, -2], "to": [0, 0, -10] } ] } ]
            """, Idle);
        var blasts = new List<Vector3>();
        level.Bus.Sub<TriggerParticles>(p =>
        {
            // Other particle events pass on the same bus; only this type marks a blast of the
            // dynamite.
            if (p.particleType == ParticleType.NukeExplosion)
                blasts.Add(p.emitPosition);
        });

        level.PlayUntilFirstStepIsLive();
        level.Host.StepSeconds(2f);

        Assert.Equal(3, blasts.Count);
        var zombies = level.Scene.FindAll<Enemy>();
        Assert.Equal(3, zombies.Count(z => z.Died));
        var survivor = Assert.Single(zombies, z => !z.Died);
        // The one left alive must be the zombie that started at z = 20, not one of the near three.
        Assert.True(survivor.Transform.Position.Z > 10f);
        var crate = level.Scene.FindFirst<Dynamite>()!;
        // The spent crate stays in the scene and is parked at (100, 100, 100), so it can still be
        // found here.
        Assert.Equal(new Vector3(100f), crate.Transform.Position);

        // Without a magnet the coins of the blown-up zombies wait on the street for the end of the step.
        var coins = level.Scene.FindFirst<CoinDropper>()!;
        Assert.True(coins.LooseCount >= 6, $"{coins.LooseCount} coins");
        level.Host.StepSeconds(7f);
        // After seven more seconds each dropped coin is still loose and no money has been stored,
        // so nothing was picked up in between.
        Assert.Equal(coins.Dropped, coins.LooseCount);
        Assert.Equal(0, level.Host.Prefs.GetInt("PlayerMoney"));
    }

    [Fact]
    public void TheMagnetPullsTheLooseCoinsAtOnceAndEveryLaterCoinAsItLands()
    {
        // The first step has no magnet and the second brings one, so both ways of collecting coins
        // are seen in one level. The bot is not idle here, as the zombies have to die to drop
        // coins.
        using var level = new FixtureLevel("""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "delayOnNextStep": 0.5,
                "zombies": [ { "kind": "slow", "position": [-2, 0, 4] }, { "kind": "slow", "position": [2, 0, 6] } ] },
              { "stand": [0, 0, -2], "look": [0, 1, 10], "delayOnNextStep": 0.5,
                "zombies": [ { "kind": "slow", "position": [-2, 0, 10] }, { "kind": "slow", "position": [2, 0, 12] }, { "kind": "slow", "position": [0, 0, 16] } ],
                "actions": [ { "type": "magnet", "from": [6, 6, 4], "to": [0, 0, -2] } ] } ]
            """);
        var pulls = 0;
        level.Bus.Sub<MagnetAllResources>(_ => pulls++);
        var coins = level.Scene.FindFirst<CoinDropper>()!;
        var paidAtEndOfFirstStep = -1;
        var longestWait = 0f;
        var loose = new Dictionary<Coin, float>();
        // Adds up, frame by frame, how long each coin lies landed but uncollected. Entries are
        // never removed, so a coin's total stays in the maximum after it has flown off.
        level.Host.FrameStarting += _ =>
        {
            // Waiting before the magnet is taken is normal and must not count.
            if (!coins.MagnetTaken)
                return;
            foreach (var coin in level.Scene.FindAll<Coin>())
            {
                if (coin.IsLoose && coin.HasLanded)
                    loose[coin] = loose.GetValueOrDefault(coin) + level.Host.FrameTime;
            }

            // Max throws on an empty collection, hence the zero for no coins yet.
            longestWait = loose.Count == 0 ? 0f : loose.Values.Max();
        };

        level.PlayUntilFirstStepIsLive();
        level.Host.StepUntil(() => !AttackHandler.CanHandle, 60 * 30, "the first step ends");
        level.Host.StepSeconds(1.5f);
        paidAtEndOfFirstStep = coins.Collected;
        level.Run.PlayLevels(1, maxSeconds: 90f);

        Assert.True(level.Run.Bot.Reports[0].Won, level.Run.Bot.Reports[0].ToString());
        // One pull event serves the whole step: coins that land later fly without another one, as
        // the equal totals below confirm.
        Assert.Equal(1, pulls);
        Assert.True(paidAtEndOfFirstStep >= 4, $"{paidAtEndOfFirstStep} coins paid at the end of the first step");
        // Under the magnet no coin waits on the street: it flies as soon as it has landed.
        Assert.InRange(longestWait, 0f, 0.1f);
        Assert.Equal(coins.Dropped, coins.Collected);
        // Stored money can exceed the collected coins only once the reward is added, so this waits
        // for that moment.
        level.Host.StepUntil(() => level.Host.Prefs.GetInt("PlayerMoney") > coins.Collected, 60 * 10, "the level's reward is paid");
        // The reward is 20: with 10 coins collected the store would hold 30.
        Assert.Equal(20 + coins.Collected, level.Host.Prefs.GetInt("PlayerMoney"));
    }

    [Fact]
    public void AnAreaAttackHurtsThePlayerOnlyWhereItStrikes()
    {
        // The first strike is 1 unit from the player and the second 20, both with range 3. Only
        // the first may hurt: 100 - 15 = 85.
        using var level = new FixtureLevel($$"""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ {{FarZombie}} ],
                "actions": [
                  { "type": "area-attack", "position": [1, 0, -10], "damage": 15, "range": 3, "particle": "Thunder", "particleCount": 12 },
                  { "type": "area-attack", "position": [0, 0, 10], "damage": 50, "range": 3 } ] } ]
            """, Idle);

        level.PlayUntilFirstStepIsLive();

        Assert.Equal(85f, level.Player.Health);
    }

    [Fact]
    public void ASummonedRingJoinsTheStepAndTheStepEndsWhenItIsGone()
    {
        // The step lists no zombies of its own, so the summoned ring alone keeps it going. Equal
        // bounds in the count fix the ring at four.
        using var level = new FixtureLevel("""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10],
                "actions": [ { "type": "summon", "center": [0, 0, 8], "radius": 3, "count": [4, 4], "kind": "fast", "tier": 2 } ] } ]
            """);

        level.PlayUntilFirstStepIsLive();
        level.AssertQuiet();
        var ring = level.Scene.FindAll<FastZombie>();
        Assert.True(ring.Count == 4, $"{ring.Count} zombies in the ring at {level.Host.Clock.Time:0.00} s, {level.Scene.FindFirst<GameController>()!.EnemiesKilled} killed");
        // Distance is taken on the ground plane from the centre (0, 8), with half a unit of play
        // either side of the radius of 3.
        foreach (var zombie in ring)
            Assert.InRange(Vector2.Distance(new Vector2(zombie.Transform.Position.X, zombie.Transform.Position.Z), new Vector2(0, 8)), 2.5f, 3.5f);

        level.Run.PlayLevels(1, maxSeconds: 60f);
        var report = level.Run.Bot.Reports[0];
        Assert.True(report.Won, report.ToString());
        // The list was taken before the fight, so this shows that the win came only after these
        // very zombies were dead.
        Assert.All(ring, zombie => Assert.True(zombie.Died));
    }

    [Fact]
    public void TheBomberDropsItsBombsAlongItsLineAndTheyBlowUpTheZombiesThatWalkIntoThem()
    {
        // The bomber crosses at height 10 along z = 1, and the zombies start at z = 4 and have to
        // pass that line to reach the player.
        using var level = new FixtureLevel("""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10],
                "zombies": [ { "kind": "slow", "position": [-3, 0, 4] }, { "kind": "slow", "position": [0, 0, 4] }, { "kind": "slow", "position": [3, 0, 4] } ],
                "actions": [ { "type": "bomber", "from": [-12, 10, 1], "to": [12, 10, 1], "bombs": 5, "interval": 0.4, "range": 4, "damage": 600 } ] } ]
            """, Idle);
        var explosions = 0;
        var drops = 0;
        level.Bus.Sub<TriggerParticles>(p =>
        {
            // A drop is announced with the same Shoot particle type as other events, so the height
            // tells it apart: the bomber flies at 10, well above 8.
            if (p.particleType == ParticleType.RocketExplosion)
                explosions++;
            else if (p.particleType == ParticleType.Shoot && p.emitPosition.Y > 8f)
                drops++;
        });

        var wounds = 0;
        level.Bus.Sub<BloodTriggerData>(_ => wounds++);

        level.PlayUntilFirstStepIsLive();
        level.Host.StepSeconds(8f);

        // The number of drops is fixed by the level, but how many bombs go off is only bounded
        // from below.
        Assert.Equal(5, drops);
        Assert.True(explosions >= 1, "no bomb went off");
        // Nobody shoots here: every wound is a bomb's.
        Assert.True(wounds >= 1, "no zombie was hurt by the bombing");
        // The bomber must have left the scene once its run is over.
        Assert.Null(level.Scene.FindFirst<BomberWeapon>());
    }

    [Fact]
    public void ADamageZoneStrikesThePlayerEveryPauseForItsDurationAndThenGoes()
    {
        // A duration of 3 with a pause of 1 gives three strikes of 5, so health falls from 100 to
        // 85. The player stands half a unit from the centre, inside the range of 2.
        using var level = new FixtureLevel($$"""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ {{FarZombie}} ],
                "actions": [ { "type": "damage-zone", "position": [0.5, 0, -10], "range": 2, "damage": 5, "duration": 3, "pause": 1 } ] } ]
            """, Idle);

        level.PlayUntilFirstStepIsLive();
        // One second longer than the zone lasts, so that a fourth strike or a zone left behind
        // would show.
        level.Host.StepSeconds(4f);

        Assert.Equal(85f, level.Player.Health);
        Assert.Null(level.Scene.FindFirst<DamageZone>());
    }

    [Fact]
    public void AHealthPickupOnTheWayHealsThePlayerOnce()
    {
        // The first step hurts the player and has no zombies, so the walk to the second stand can
        // follow. The pickup at z = -6 lies on that walk from -10 to -2.
        using var level = new FixtureLevel($$"""
            [ { "stand": [0, 0, -10], "look": [0, 1, 10], "delayOnNextStep": 0.5,
                "actions": [
                  { "type": "area-attack", "position": [0, 0, -10], "damage": 40, "range": 2 },
                  { "type": "health", "position": [0, 0, -6], "amount": 0.3 } ] },
              { "stand": [0, 0, -2], "look": [0, 1, 10], "zombies": [ {{FarZombie}} ] } ]
            """, Idle);

        level.PlayUntilFirstStepIsLive();
        level.AssertQuiet();
        // Checked before the walk: 100 - 40 = 60 shows that the pickup does not heal from a
        // distance.
        Assert.Equal(60f, level.Player.Health);
        level.PlayUntilNextStepIsLive();

        // The amount is a share of full health: 0.3 of 100 adds 30 to the 60.
        Assert.Equal(90f, level.Player.Health);
        Assert.Null(level.Scene.FindFirst<AdditionalHealth>());
    }
}
