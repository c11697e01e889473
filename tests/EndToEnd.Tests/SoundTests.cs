/*
 * Checks which sounds the running game sends to its mix bus. Each test builds a one-step level
 * from JSON, hangs an Ears listener on its host and plays up to a known moment. Four of the tests
 * then call Forget, so that the counts cover only what they set off themselves: a barrel, a pane,
 * a bus event or a tap. The zombie test skips that and judges everything heard since the level was
 * built.
 */
using Template.Scripts.Signal;
using WaveShooter.Content;
using WaveShooter.Content.Autoplay;

namespace EndToEnd.Tests;

/// <summary>What the real game plays at each event, heard through the mix bus, and what the mix does with a pile-up.</summary>
[Collection(GameRunCollection.Name)]
public class SoundTests
{
    /// <summary>
    /// The bot holds its fire, so a pistol shot can come only from a test's own taps and no zombie
    /// dies by the bot's hand.
    /// </summary>
    private static readonly AutoplayOptions Idle = new() { NeverShoot = true };

    /// <summary>
    /// It starts 34 units ahead of the stand at z = -10, so it fills the step without taking part
    /// in a short test.
    /// </summary>
    private const string FarZombie = """{ "kind": "slow", "position": [0, 0, 24] }""";

    /// <summary>
    /// Takes the zombies as JSON objects without the surrounding brackets, so several can be passed
    /// with commas between them. With two dollar signs only doubled braces are filled in, and
    /// single ones stay JSON.
    /// </summary>
    private static string OneStep(string zombies = FarZombie) =>
        $$"""[ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ {{zombies}} ] } ]""";

    /// <summary>
    /// The barrel stands at (12, 14) with range 3. The far zombie is over 15 units from it, while
    /// the second case puts three zombies 1, 1 and 2 units away, so a bang played per victim would
    /// count three.
    /// </summary>
    [Theory]
    [InlineData(FarZombie)]
    [InlineData("""{ "kind": "slow", "position": [11, 0, 14] }, { "kind": "slow", "position": [13, 0, 14] }, { "kind": "fat", "position": [12, 0, 16] }""")]
    public void ABarrelIsHeardOnceAsItGoesOffWhateverItsBlastReaches(string zombies)
    {
        using var level = new FixtureLevel(OneStep(zombies), Idle, """
            { "ground": [40, 80], "barrels": [ { "position": [12, 0, 14], "range": 3 } ] }
            """);
        var ears = new Ears(level.Host);
        level.PlayUntilFirstStepIsLive();
        ears.Forget();

        level.Scene.FindFirst<Explosible>()!.TakeExplosibleDamage(100, Vector3.Zero);
        // The wait leaves time for a late second bang, which would then be counted too.
        level.Host.StepSeconds(1.5f);

        Assert.Equal(1, ears.Count(SoundName.Explosion));
    }

    [Fact]
    public void AChainOfThreeBarrelsUnderFireStaysWithinFullScaleAsOneBang()
    {
        // Neighbouring barrels are 2 apart and the outer ones 4, with a range of 3. If the blast
        // starts at an end, it must pass through the middle barrel to reach the other end.
        using var level = new FixtureLevel(OneStep(), Idle, """
            { "ground": [40, 80], "barrels": [
                { "position": [-2, 0, 12], "range": 3 }, { "position": [0, 0, 12], "range": 3 }, { "position": [2, 0, 12], "range": 3 } ] }
            """);
        var ears = new Ears(level.Host);
        var hands = level.Run.Hands;
        // Returns a function, not a number: the count is read when shots() is called at the end.
        var shots = hands.CountShots();
        level.PlayUntilFirstStepIsLive();
        ears.Forget();

        // The press spans the barrel's explosion, so the player's firing overlaps the bangs; four
        // more taps follow, a quarter of a second apart.
        hands.Down(hands.At(0.5f, 0.5f));
        level.Scene.FindFirst<Explosible>()!.TakeExplosibleDamage(100, Vector3.Zero);
        hands.Up(hands.At(0.5f, 0.5f));
        for (var i = 0; i < 4; i++)
        {
            level.Host.StepSeconds(0.25f);
            hands.Tap(hands.At(0.5f, 0.5f));
        }

        level.Host.StepSeconds(1f);

        Assert.Empty(level.Scene.FindAll<Explosible>());
        Assert.Equal(3, ears.Count(SoundName.Explosion));
        Assert.True(shots() >= 2, $"{shots()} shots");
        Assert.True(ears.Heard.Count(name => name == SoundName.Pistol) >= 2, string.Join(", ", ears.Heard));
        // Three bangs at full strength would reach 2.8 and the shots on top more; the bus holds all of it at −1 dBFS.
        Assert.InRange(ears.Peak, 0.5f, ears.Bus.Ceiling);
    }

    [Fact]
    public void APaneShotThroughBreaksWithOneSoundAndAnExplosionIsHeardWhoeverSetItOff()
    {
        using var level = new FixtureLevel(OneStep(), Idle, """
            { "ground": [40, 80], "houses": [ { "position": [0, 0, 8], "size": [8, 3.2, 6],
                "windows": [ { "offset": [0, 1.6], "size": [3, 2], "glass": true } ] } ] }
            """);
        var ears = new Ears(level.Host);
        var hands = level.Run.Hands;
        level.PlayUntilFirstStepIsLive();
        ears.Forget();

        var pane = level.Scene.FindFirst<Glass>()!;
        pane.Destroy();
        // The second call must be silent, as the pane is already broken.
        pane.Destroy();
        level.Host.Step();
        Assert.Equal(1, ears.Count(SoundName.GlassBreak));

        // A grenade's or a bomb's blast, and each blast of the dynamite, make the same bang as a barrel.
        level.Bus.Fire(new TriggerParticles(new Vector3(0f, 0f, 5f), Vector3.UnitY, ParticleType.RocketExplosion, 5));
        level.Host.Step();
        level.Bus.Fire(new TriggerParticles(new Vector3(0f, 0f, 5f), Vector3.UnitY, ParticleType.NukeExplosion, 1));
        level.Host.Step();
        level.Bus.Fire(new TriggerParticles(new Vector3(0f, 0f, 5f), Vector3.UnitY, ParticleType.EnemyDeath, 1));
        level.Host.Step();
        Assert.Equal(2, ears.Count(SoundName.Explosion));
        // One breaking pane and two explosions make three, so the EnemyDeath event added no sound.
        Assert.Equal(3, ears.Heard.Count);
    }

    [Fact]
    public void ButtonsClickOncePerPressAndAPressBesideThemIsSilent()
    {
        using var level = new FixtureLevel(OneStep(), Idle);
        var ears = new Ears(level.Host);
        var hands = level.Run.Hands;
        level.PlayUntilFirstStepIsLive();
        ears.Forget();

        var button = level.Scene.FindAll<Button>().First(b => b.SceneObject.Name == "SettingsButton");
        hands.Tap(button);
        Assert.Equal(1, ears.Count(SoundName.UiClick));

        // A tap beside the panel's window closes it without a click.
        hands.Tap(hands.At(0.02f, 0.5f));
        Assert.Equal(1, ears.Count(SoundName.UiClick));
        hands.Tap(button);
        var restart = level.Scene.FindAll<Button>().First(b => b.SceneObject.Name == "Restart");
        hands.Tap(restart);
        level.Host.Step(3);
        // Opening the panel, opening it again and pressing Restart give three clicks; the tap
        // beside the window gave none.
        Assert.Equal(3, ears.Count(SoundName.UiClick));
    }

    [Fact]
    public void ZombiesGroanAsTheyComeAndABlowThatLandsIsHeard()
    {
        using var level = new FixtureLevel(OneStep("""
            { "kind": "slow", "position": [-3, 0, 2] }, { "kind": "fast", "position": [3, 0, 4] }, { "kind": "slow", "position": [0, 0, 0] }
            """), Idle);
        var ears = new Ears(level.Host);
        var hits = 0;
        var blowsWhenHit = new List<int>();
        // The blow count is sampled inside the hit event, because the totals read afterwards could
        // not tell which of the two came first.
        level.Bus.Sub<UpdateDamageImage>(_ =>
        {
            hits++;
            blowsWhenHit.Add(ears.Count(SoundName.ZombieBlow));
        });
        // Waits only for the start, not for the first step to go live, since the silence of the
        // dormant zombies has to be checked during the walk.
        level.Host.StepUntil(() => level.Started, 60 * 5, "the bot starts the level");
        level.Host.StepSeconds(1f);
        // Dormant zombies are silent while the player walks up.
        Assert.DoesNotContain(ears.Heard, name => name.StartsWith("zombie-groan", StringComparison.Ordinal));

        level.Host.StepUntil(() => hits > 0, 60 * 30, "a zombie lands a blow");
        // Two more frames let the sound of that blow reach the bus before it is counted below.
        level.Host.Step(2);

        var groans = ears.Heard.Where(name => name.StartsWith("zombie-groan", StringComparison.Ordinal)).ToList();
        Assert.True(groans.Count >= 2, $"{groans.Count} groans: {string.Join(", ", ears.Heard)}");
        Assert.All(groans, name => Assert.Contains(name, SoundName.ZombieGroans));
        // No two groans in a row are the same variant.
        for (var i = 1; i < groans.Count; i++)
            Assert.NotEqual(groans[i - 1], groans[i]);
        // The first hit on the player comes with its blow, and none sounded before it.
        Assert.Equal(0, blowsWhenHit[0]);
        Assert.True(ears.Count(SoundName.ZombieBlow) >= 1);
    }
}
