/*
 * Checks LevelLoader from both of its entrances: TryParse on JSON text and LoadFolder on the
 * starter levels or on temporary folders. Most refusal tests start from the Minimal level, which
 * With parses and hands to a change, often a fragment overlaid by Merge, before the result goes
 * back to the loader as text. The theory rows pair such a fragment with the full error message, so
 * the wording and the field path are part of what is tested. Tests that look at the log create a
 * HeadlessHost before they load.
 */
using System.Text.Json.Nodes;
using Template.Scripts.Signal;

namespace Content.Tests.LevelFormat;

public class LevelLoaderTests
{
    // The smallest file that validates; each broken case below changes one thing in it.
    private const string Minimal = """
        {
          "name": "Test",
          "arena": { "ground": [20, 40] },
          "player": { "position": [0, 0, -10], "yaw": 0 },
          "steps": [
            { "stand": [0, 0, -5], "look": [0, 1, 5],
              "zombies": [ { "kind": "slow", "tier": 1, "position": [0, 0, 8] } ] },
            { "stand": [0, 0, 0], "look": [0, 1, 10],
              "zombies": [ { "kind": "fast", "position": [1, 0, 12] } ] }
          ]
        }
        """;

    /// <summary>
    /// Runs against the loader's default folder, so this test guards the content of the starter
    /// levels as well as the code. An edit to one of the first three levels can fail it even though
    /// the file is valid.
    /// </summary>
    [Fact]
    public void TheStarterLevelsLoadInFileNameOrderAndGrowHarder()
    {
        var result = LevelLoader.LoadFolder();

        Assert.True(result.Ok, string.Join(Environment.NewLine, result.Errors));
        // Expects exactly level-01.json to level-08.json, in that order. Adding or removing a
        // starter level means changing the 8 here.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => $"level-{i:00}.json"), result.Levels.Select(l => l.FileName));
        var (first, second, third) = (result.Levels[0], result.Levels[1], result.Levels[2]);

        // The first level teaches with slow zombies only, a few at a time.
        Assert.All(first.Steps, step =>
        {
            Assert.All(step.Zombies, z => Assert.Equal(ZombieKind.Slow, z.Kind));
            Assert.InRange(step.Zombies.Count, 2, 5);
        });
        // The second and third levels must bring in what the first one withholds: fast and fat
        // zombies, plus barrels and at least one glass window in the arena.
        foreach (var later in new[] { second, third })
        {
            Assert.True(later.Steps.Count >= 2);
            var kinds = later.Steps.SelectMany(s => s.Zombies).Select(z => z.Kind).ToHashSet();
            Assert.Contains(ZombieKind.Fast, kinds);
            Assert.Contains(ZombieKind.Fat, kinds);
            Assert.NotEmpty(later.Arena.Barrels);
            Assert.Contains(later.Arena.Houses, h => h.Windows.Any(w => w.Glass));
        }

        Assert.True(third.Night);
        Assert.Equal(Palette.NightSkyTop, third.SkyTop);
        Assert.Equal(third.SkyHorizon, third.FogColor);
        // Assert.Single returns the one element it finds, so the second step of the second level
        // must hold exactly one action and that action must be a dynamite crate.
        Assert.IsType<DynamiteCrateAction>(Assert.Single(second.Steps[1].Actions));
    }

    [Fact]
    public void DefaultsFillWhatAFileLeavesOut()
    {
        // The loader's own error is passed as the assertion message, so a failure here prints
        // which field was refused.
        Assert.True(LevelLoader.TryParse("min.json", Minimal, out var level, out var error), error);

        Assert.Equal("Test", level.Name);
        Assert.False(level.Night);
        Assert.Equal(Palette.DuskSkyTop, level.SkyTop);
        // Minimal has no fog, sky or night field; these numbers come from the loader's defaults.
        Assert.Equal((25f, 70f), (level.FogStart, level.FogEnd));
        Assert.Equal(new Vector2(20, 40), level.Arena.GroundSize);
        // Takes the zombie of the second step because it states neither tier nor yaw, so 1 and 180
        // must be defaults. The zombie of the first step writes its tier out and would prove
        // nothing about it.
        var zombie = level.Steps[1].Zombies[0];
        Assert.Equal((ZombieKind.Fast, 1, 180f), (zombie.Kind, zombie.Tier, zombie.Yaw));
        Assert.Equal(0f, level.Steps[0].DelayOnNextStep);
        Assert.Empty(level.Steps[0].Actions);
    }

    [Fact]
    public void EveryActionTypeReadsItsParameters()
    {
        // Lists the action types in the order of LevelActionTypes.All, because the test compares
        // the two sequences element by element. A new type therefore needs an entry here at the
        // same position.
        var json = With(root => root["steps"]![0]!["actions"] = JsonNode.Parse("""
            [
              { "type": "dynamite", "from": [10, 5, 0], "to": [1, 0, 2] },
              { "type": "magnet", "from": [-10, 5, 0], "to": [-1, 0, 2] },
              { "type": "area-attack", "position": [0, 0, 3], "damage": 15, "range": 3, "particle": "nukeexplosion", "particleCount": 12 },
              { "type": "summon", "center": [0, 0, 10], "radius": 3, "count": [2.5, 4], "kind": "houseclimber", "tier": 3 },
              { "type": "bomber", "from": [-20, 15, 5], "to": [20, 15, 5], "bombs": 6, "interval": 0.4 },
              { "type": "damage-zone", "position": [0, 0, 0], "range": 2, "damage": 10, "duration": 5, "pause": 0.5 },
              { "type": "health", "position": [2, 0, -4] }
            ]
            """));

        Assert.True(LevelLoader.TryParse("actions.json", json, out var level, out var error), error);
        var actions = level.Steps[0].Actions;
        Assert.Equal(LevelActionTypes.All, actions.Select(a => a.Type));
        // These comparisons rely on the actions being equal by value. Arguments that the JSON
        // above does not mention are defaults: 5 and 100 for the bomber, 0.3 for the health
        // pickup. The summon count of 2.5 must arrive unrounded.
        Assert.Equal(new DynamiteCrateAction(new Vector3(10, 5, 0), new Vector3(1, 0, 2)), actions[0]);
        Assert.Equal(new AreaAttackAction(new Vector3(0, 0, 3), 15, 3, ParticleType.NukeExplosion, 12), actions[2]);
        Assert.Equal(new SummonAction(new Vector3(0, 0, 10), 3, 2.5f, 4, ZombieKind.HouseClimber, 3), actions[3]);
        Assert.Equal(new BomberRunAction(new Vector3(-20, 15, 5), new Vector3(20, 15, 5), 6, 0.4f, 5f, 100f), actions[4]);
        Assert.Equal(new DamageZoneAction(Vector3.Zero, 2, 10, 5, 0.5f), actions[5]);
        Assert.Equal(new HealthPickupAction(new Vector3(2, 0, -4), 0.3f), actions[6]);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a fragment to overlay on Minimal and the
    /// exact error. An empty object in a list leaves that element alone, so the "kind" row reaches
    /// steps[1] without touching steps[0]. Some rows sit close to a rule: the window at 2.8 with
    /// width 1 ends at 3.3, past the half width 3 of a 6 wide wall, and a look point of [0, -3, -5]
    /// shares x and z with the stand point [0, 0, -5], which leaves no horizontal direction.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "kind", """{"steps":[{},{"zombies":[{"kind":"runner"}]}]}""", "level-02.json: steps[1].zombies[0].kind: \"runner\" is not a zombie kind (slow, fast, fat, colossal, ragdoll, climb, houseclimber, thrower)" },
        { "tier", """{"steps":[{"zombies":[{"tier":5}]}]}""", "level-02.json: steps[0].zombies[0].tier: 5 is not between 1 and 4" },
        { "tier type", """{"steps":[{"zombies":[{"tier":"two"}]}]}""", "level-02.json: steps[0].zombies[0].tier: expected a whole number, found \"two\"" },
        { "missing name", """{"name":null}""", "level-02.json: name: expected a text in quotes, found null" },
        { "empty name", """{"name":"  "}""", "level-02.json: name: is empty; a level needs a name" },
        { "unknown field", """{"steps":[{"zombis":[]}]}""", "level-02.json: steps[0].zombis: unknown field (known here: stand, look, zombies, delayOnNextStep, actions)" },
        { "missing point", """{"player":{"position":null}}""", "level-02.json: player.position: expected a point [x, y, z], found null" },
        { "short point", """{"steps":[{"stand":[0, 0]}]}""", "level-02.json: steps[0].stand: expected a point [x, y, z], found a list of 2" },
        { "text in a point", """{"steps":[{"look":[0, "up", 5]}]}""", "level-02.json: steps[0].look[1]: expected a number, found \"up\"" },
        { "off the ground", """{"steps":[{"zombies":[{"position":[30, 0, 8]}]}]}""", "level-02.json: steps[0].zombies[0].position: (30, 0, 8) lies outside the ground (20 × 40 round the origin)" },
        { "no steps", """{"steps":[null, null]}""", "level-02.json: steps[0]: expected an object { ... }, found null" },
        { "empty steps", """{"steps":"none"}""", "level-02.json: steps: expected a list [ ... ], found \"none\"" },
        { "negative delay", """{"steps":[{"delayOnNextStep":-1}]}""", "level-02.json: steps[0].delayOnNextStep: -1 is below 0" },
        { "fog", """{"fog":{"start":30,"end":10}}""", "level-02.json: fog.end: 10 must be beyond the start (30)" },
        { "colour", """{"sky":{"top":"blue"}}""", "level-02.json: sky.top: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"blue\"" },
        { "ground size", """{"arena":{"ground":[20, 0]}}""", "level-02.json: arena.ground[1]: 0 is not a size; sizes are above 0" },
        { "window side", """{"arena":{"houses":[{"position":[0,0,10],"size":[6,3,5],"windows":[{"side":"roof","offset":[0,1.5],"size":[1,1]}]}]}}""", "level-02.json: arena.houses[0].windows[0].side: \"roof\" is not a side of a house (front, back, left, right)" },
        { "window fit", """{"arena":{"houses":[{"position":[0,0,10],"size":[6,3,5],"windows":[{"offset":[2.8,1.5],"size":[1,1]}]}]}}""", "level-02.json: arena.houses[0].windows[0]: a 1 × 1 window at (2.8, 1.5) does not fit on the 6 × 3 front wall" },
        { "action type", """{"steps":[{"actions":[{"type":"nuke"}]}]}""", "level-02.json: steps[0].actions[0].type: \"nuke\" is not an action (dynamite, magnet, area-attack, summon, bomber, damage-zone, health)" },
        { "action without type", """{"steps":[{"actions":[{"from":[0,0,0]}]}]}""", "level-02.json: steps[0].actions[0].type: missing; expected one of dynamite, magnet, area-attack, summon, bomber, damage-zone, health" },
        { "action parameter", """{"steps":[{"actions":[{"type":"dynamite","from":[0,5,0]}]}]}""", "level-02.json: steps[0].actions[0].to: missing; expected a point [x, y, z]" },
        { "foreign parameter", """{"steps":[{"actions":[{"type":"health","position":[0,0,0],"bombs":3}]}]}""", "level-02.json: steps[0].actions[0].bombs: unknown field (known here: type, position, amount)" },
        { "particle", """{"steps":[{"actions":[{"type":"area-attack","position":[0,0,0],"damage":5,"range":2,"particle":"1"}]}]}""", "level-02.json: steps[0].actions[0].particle: \"1\" is not a particle effect (Shoot, EnemyDeath, PlayerDeath, RocketLaunch, RocketExplosion, PlayerBuff, PlayerHeal, Thunder, HeliGunParticle, ArbaletParticle, NukeExplosion, ClimbZombie, Smoke)" },
        { "summon count", """{"steps":[{"actions":[{"type":"summon","center":[0,0,0],"radius":2,"count":[4,2]}]}]}""", "level-02.json: steps[0].actions[0].count: [4, 2] is not a range [least, most] from 0 to 50" },
        { "health amount", """{"steps":[{"actions":[{"type":"health","position":[0,0,0],"amount":1.5}]}]}""", "level-02.json: steps[0].actions[0].amount: 1.5 is above 1" },
        { "bomber line", """{"steps":[{"actions":[{"type":"bomber","from":[0,10,0],"to":[0,10,0.5],"bombs":2,"interval":1}]}]}""", "level-02.json: steps[0].actions[0].to: is where the flight starts; a bomber needs a line to fly along" },
        { "look straight down", """{"steps":[{"look":[0, -3, -5]}]}""", "level-02.json: steps[0].look: is straight above or below the stand point; the player needs a direction to face" },
    };

    /// <summary>
    /// The whole message is compared, so rewording an error in the loader, or adding a zombie kind,
    /// an action or a known field to its lists, means updating the rows that quote it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsRefusedWithTheFileAndTheField(string fault, string change, string expected)
    {
        var json = With(root => Merge(root, JsonNode.Parse(change)!));

        Assert.False(LevelLoader.TryParse("level-02.json", json, out _, out var error), $"{fault}: accepted");
        Assert.Equal(expected, error);
    }

    // Valid by every other rule, each of these froze the game, filled its memory or made a level without an end.
    public static TheoryData<string, string, string> HostileFiles()
    {
        // A count of 0 gives an empty list, which the row of a thousand steps uses so that its
        // zombies cannot trip a limit first.
        static string Zombies(int count) => "[" + string.Join(",", Enumerable.Repeat("""{"kind":"slow","position":[0,0,8]}""", count)) + "]";
        // Three dollar signs make three braces open an interpolation, so single JSON braces stay
        // literal. Stand and look are written out because steps past the two in Minimal are
        // appended as they are and have nothing to inherit from.
        static string Step(int zombies) => $$$"""{"stand":[0,0,-5],"look":[0,1,5],"zombies":{{{Zombies(zombies)}}}}""";
        var crates = string.Join(",", Enumerable.Repeat("""{"position":[0,0,0]}""", 10_000));
        // 40 windows in each of 6 houses make 240, over the level's total of 200. The expected
        // error names the total, so neither the 6 houses nor the 40 windows of one house may be
        // refused on their own.
        var windows = string.Join(",", Enumerable.Repeat("""{"offset":[0,1.5],"size":[0.2,0.2]}""", 40));
        var houses = string.Join(",", Enumerable.Repeat($$$"""{"position":[0,0,10],"size":[6,3,5],"windows":[{{{windows}}}]}""", 6));
        // Each flight drops 50 bombs, the most one bomber may carry, so only the sum of 5 × 50 =
        // 250 breaks a limit, the 200 of the whole level.
        var bombers = string.Join(",", Enumerable.Repeat("""{"type":"bomber","from":[0,10,-10],"to":[0,10,10],"bombs":50,"interval":0.5}""", 5));
        var blasts = string.Join(",", Enumerable.Repeat("""{"type":"area-attack","position":[0,0,0],"damage":1,"range":2}""", 20));
        // 6 steps with 20 blasts each hold 120 actions, over the 100 a level may have.
        var busySteps = string.Join(",", Enumerable.Repeat($$$"""{"stand":[0,0,-5],"look":[0,1,5],"actions":[{{{blasts}}}]}""", 6));
        // Totals are tested with parts that are allowed by themselves. 40 placed zombies and a
        // summon of 20 to 20.5 count as 40 + 21 = 61, one over the 60 of a step, which shows that
        // the upper end is rounded up. Five steps of 50 reach 250 against the 200 of a level.
        // Numbers in the messages appear as the loader prints them, not as the file wrote them:
        // 1e9 becomes 1000000000 and 1e-6 becomes 1E-06.
        return new()
        {
            { "a summon of 1e5", """{"steps":[{"actions":[{"type":"summon","center":[0,0,0],"radius":2,"count":[100000,100000]}]}]}""", "level-02.json: steps[0].actions[0].count: [100000, 100000] is not a range [least, most] from 0 to 50" },
            { "a summon of 1e9", """{"steps":[{"actions":[{"type":"summon","center":[0,0,0],"radius":2,"count":[0,1e9]}]}]}""", "level-02.json: steps[0].actions[0].count: [0, 1000000000] is not a range [least, most] from 0 to 50" },
            { "20 000 zombies in one step", $$$"""{"steps":[{"zombies":{{{Zombies(20_000)}}}}]}""", "level-02.json: steps[0].zombies: a list of 20000; at most 50 zombies in a step" },
            { "a step and its summons", $$$"""{"steps":[{"zombies":{{{Zombies(40)}}},"actions":[{"type":"summon","center":[0,0,0],"radius":2,"count":[20,20.5]}]}]}""", "level-02.json: steps[0]: brings up to 61 zombies with its summons; a step brings at most 60" },
            { "a level of 250 zombies", $$$"""{"steps":[{{{string.Join(",", Enumerable.Repeat(Step(50), 5))}}}]}""", "level-02.json: steps: bring up to 250 zombies in all; a level brings at most 200" },
            { "a step without end", """{"steps":[{"delayOnNextStep":1e9}]}""", "level-02.json: steps[0].delayOnNextStep: 1000000000 is above 60" },
            { "2^31-1 bombs", """{"steps":[{"actions":[{"type":"bomber","from":[0,10,-10],"to":[0,10,10],"bombs":2147483647,"interval":0.5}]}]}""", "level-02.json: steps[0].actions[0].bombs: 2147483647 is not between 1 and 50" },
            { "a bomb every microsecond", """{"steps":[{"actions":[{"type":"bomber","from":[0,10,-10],"to":[0,10,10],"bombs":6,"interval":1e-6}]}]}""", "level-02.json: steps[0].actions[0].interval: 1E-06 is below 0.05" },
            { "2^31-1 particles", """{"steps":[{"actions":[{"type":"area-attack","position":[0,0,0],"damage":5,"range":2,"particleCount":2147483647}]}]}""", "level-02.json: steps[0].actions[0].particleCount: 2147483647 is not between 0 and 100" },
            { "a hazard for 1e9 s", """{"steps":[{"actions":[{"type":"damage-zone","position":[0,0,0],"range":2,"damage":1,"duration":1e9,"pause":1}]}]}""", "level-02.json: steps[0].actions[0].duration: 1000000000 is above 300" },
            { "a hazard every microsecond", """{"steps":[{"actions":[{"type":"damage-zone","position":[0,0,0],"range":2,"damage":1,"duration":5,"pause":1e-6}]}]}""", "level-02.json: steps[0].actions[0].pause: 1E-06 is below 0.1" },
            { "a point a million metres off", """{"steps":[{"look":[0,1,1e6]}]}""", "level-02.json: steps[0].look[2]: 1000000 is not between -500 and 500; a level lies within 500 m of the origin and -50 to 200 m up" },
            { "a ground of a million metres", """{"arena":{"ground":[1e6,40]}}""", "level-02.json: arena.ground[0]: 1000000 is not between 4 and 400" },
            { "a wall of a million metres", """{"arena":{"walls":[{"position":[0,0,0],"size":[1,1,1e6]}]}}""", "level-02.json: arena.walls[0].size[2]: 1000000 is not between 0.01 and 400" },
            { "a crate of a million metres", """{"arena":{"crates":[{"position":[0,0,0],"size":1e6}]}}""", "level-02.json: arena.crates[0].size: 1000000 is above 20" },
            { "a blast of a million metres", """{"arena":{"barrels":[{"position":[0,0,0],"range":1e6}]}}""", "level-02.json: arena.barrels[0].range: 1000000 is above 50" },
            { "a barrel's push of 1e9", """{"arena":{"barrels":[{"position":[0,0,0],"force":1e9}]}}""", "level-02.json: arena.barrels[0].force: 1000000000 is above 1000" },
            { "ten thousand crates", $$$"""{"arena":{"crates":[{{{crates}}}]}}""", "level-02.json: arena.crates: a list of 10000; at most 200 crates" },
            { "a thousand steps", $$$"""{"steps":[{{{string.Join(",", Enumerable.Repeat(Step(0), 1_000))}}}]}""", "level-02.json: steps: a list of 1000; at most 50 steps" },
            { "240 windows", $$$"""{"arena":{"houses":[{{{houses}}}]}}""", "level-02.json: arena.houses: have 240 windows in all; a level has at most 200" },
            { "250 bombs", $$$"""{"steps":[{"actions":[{{{bombers}}}]}]}""", "level-02.json: steps: drop 250 bombs in all; a level drops at most 200" },
            { "120 actions", $$$"""{"steps":[{{{busySteps}}}]}""", "level-02.json: steps: hold 120 actions in all; a level holds at most 100" },
            { "a name of a thousand letters", $$$"""{"name":"{{{new string('a', 1_000)}}}"}""", "level-02.json: name: is 1000 characters long; at most 100" },
        };
    }

    /// <summary>
    /// The check is the same as for the broken files, but these rows hold well-formed values that
    /// are too large, too small, too long or too many.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AFileBeyondTheRangesOfTheFormatIsRefusedWithTheFileAndTheField(string fault, string change, string expected)
    {
        var json = With(root => Merge(root, JsonNode.Parse(change)!));

        Assert.False(LevelLoader.TryParse("level-02.json", json, out _, out var error), $"{fault}: accepted");
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// With no element there is no index to name, so the path in the error stops at "steps", unlike
    /// the null steps among the broken files, which are reported as steps[0].
    /// </summary>
    [Fact]
    public void ALevelWithoutStepsIsRefused()
    {
        var json = With(root => root["steps"] = new JsonArray());

        Assert.False(LevelLoader.TryParse("level-04.json", json, out _, out var error));
        Assert.Equal("level-04.json: steps: is empty; a level needs at least one step", error);
    }

    /// <summary>
    /// Covers text that is no JSON at all, JSON that breaks off, a valid object with text after it
    /// and a valid document whose root is a list. Only the prefix is compared, since the rest of
    /// the message differs from case to case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("{\"name\": \"Test\", \"arena\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"name\": \"Test\"} trailing")]
    [InlineData("\u0000\u0001\u0002")]
    public void GarbageAndTruncatedFilesAreRefusedWithTheFileName(string json)
    {
        Assert.False(LevelLoader.TryParse("level-07.json", json, out _, out var error));
        Assert.StartsWith("level-07.json: ", error);
    }

    [Fact]
    public void TruncatedJsonNamesTheLineWhereItBreaksOff()
    {
        // The root's closing brace is the last character of Minimal, so any cut before it leaves
        // the JSON open. The pattern below accepts any line and position, which lets Minimal
        // change without breaking this test.
        var cut = Minimal[..(Minimal.Length / 2)];

        Assert.False(LevelLoader.TryParse("level-02.json", cut, out _, out var error));
        Assert.Matches(@"^level-02\.json: not valid JSON \(line \d+, position \d+\): ", error);
    }

    [Fact]
    public void AFolderLoadsInFileNameOrderAndListsEveryRefusedFile()
    {
        var folder = Directory.CreateTempSubdirectory("levels-").FullName;
        try
        {
            // Level 10 is written before level 2 so that the order of creation differs from the
            // order of names. The broken level 5 sorts between them, which shows that a refusal
            // does not stop the files after it from loading.
            File.WriteAllText(Path.Combine(folder, "level-10.json"), Minimal.Replace("\"Test\"", "\"Ten\""));
            File.WriteAllText(Path.Combine(folder, "level-02.json"), Minimal.Replace("\"Test\"", "\"Two\""));
            File.WriteAllText(Path.Combine(folder, "level-05.json"), "{ broken");
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");
            using var host = new HeadlessHost();

            var result = LevelLoader.LoadFolder(folder);

            Assert.Equal(["Two", "Ten"], result.Levels.Select(l => l.Name));
            // Assert.Single also proves that notes.txt adds no error of its own.
            Assert.StartsWith("level-05.json: not valid JSON", Assert.Single(result.Errors));
            Assert.True(host.Captured.Contains(LogLevel.Error, "level-05.json"), "the refusal is logged");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Both cases must come back as a result with exactly one error; an exception from LoadFolder
    /// would fail the test.
    /// </summary>
    [Fact]
    public void AMissingOrEmptyFolderIsAnErrorNotAnException()
    {
        using var host = new HeadlessHost();
        var empty = Directory.CreateTempSubdirectory("levels-").FullName;
        try
        {
            Assert.Contains("no level files", Assert.Single(LevelLoader.LoadFolder(empty).Errors));
            Assert.Contains("cannot be read", Assert.Single(LevelLoader.LoadFolder(Path.Combine(empty, "missing")).Errors));
        }
        finally
        {
            // Deletes without the recursive flag, which works only while the folder is still
            // empty, so a file left there by the loader would fail the test.
            Directory.Delete(empty);
        }
    }

    [Fact]
    public void TheExampleOfTheDocumentationValidates()
    {
        // Climbs from the test output directory until a parent holds the solution file. Reaching
        // the root of the drive leaves folder null, which the assertion below reports.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "WaveShooter.slnx")))
            folder = folder.Parent;
        Assert.NotNull(folder);
        var page = File.ReadAllText(Path.Combine(folder.FullName, "docs", "levels.md"));
        // Takes the text between the first json fence of the page and the next fence. Only that
        // block is validated, so the complete example must stay the first one in levels.md.
        var start = page.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        var example = page[start..page.IndexOf("```", start, StringComparison.Ordinal)];

        Assert.True(LevelLoader.TryParse("example.json", example, out var level, out var error), error);
        Assert.Equal("Corner Shop", level.Name);
    }

    /// <summary>
    /// Parses Minimal again on every call, so a change made for one case cannot leak into the next.
    /// </summary>
    private static string With(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Minimal)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    // Overlays the change on the minimal file: objects merge by field, lists of objects by position, anything else replaces.
    private static void Merge(JsonNode target, JsonNode change)
    {
        if (change is JsonObject changeObject && target is JsonObject targetObject)
        {
            foreach (var (key, value) in changeObject.ToList())
            {
                // Merging goes on only if both sides have the same JSON kind and the change is an
                // object or a list that starts with an object or null. So "zombies":[{"tier":5}]
                // keeps the kind and position of the first zombie, while "position":[30,0,8]
                // replaces the point as a whole. An empty list also replaces, which is how Step(0)
                // clears the zombies, and null is written as a JSON null. Values are cloned
                // because a JsonNode can have only one parent.
                if (value is not null && targetObject[key] is { } existing && existing.GetValueKind() == value.GetValueKind() && (value is JsonObject || value is JsonArray { Count: > 0 } list && list[0] is null or JsonObject))
                    Merge(existing, value);
                else
                    targetObject[key] = value?.DeepClone();
            }
        }
        else if (change is JsonArray changeArray && target is JsonArray targetArray)
        {
            // Elements past the end of the change stay as they are, and elements past the end of
            // the target are appended. Five steps laid over the two of Minimal give two merged and
            // three new ones.
            for (var i = 0; i < changeArray.Count; i++)
            {
                var value = changeArray[i];
                if (i < targetArray.Count && targetArray[i] is { } existing && value is JsonObject && existing is JsonObject)
                    Merge(existing, value);
                else if (i < targetArray.Count)
                    targetArray[i] = value?.DeepClone();
                else
                    targetArray.Add(value?.DeepClone());
            }
        }
    }
}
