using System.Globalization;
using System.Text.Json.Nodes;
using WaveShooter.Content;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// Makes level files from a seed: an open street along +Z with the props at its sides, the steps' stand points on
/// the middle line and their zombies ahead, so that what is drawn (counts, durations, sizes, distances, kinds)
/// decides whether the level is playable, not a wall across the way. Each number is mostly an ordinary value,
/// sometimes an end of its range, and in one level of three one number goes past it, a little or far.
/// </summary>
internal static class LevelFuzz
{
    private static readonly string[] Kinds = ["slow", "fast", "fat", "colossal", "ragdoll", "climb", "houseclimber", "thrower"];
    private static readonly string[] Particles = ["Shoot", "EnemyDeath", "RocketExplosion", "Thunder", "NukeExplosion", "Smoke"];

    public static JsonObject Generate(int seed)
    {
        var random = new Random(seed);
        var draw = new Draw(random);
        var width = draw.Number(12, 50, 4, 400);
        var depth = draw.Number(30, 120, 4, 400);
        var halfWidth = width / 2;
        var halfDepth = depth / 2;
        var start = -halfDepth + 1;

        var arena = new JsonObject { ["ground"] = new JsonArray(width, depth) };
        // The props stand at the sides, clear of the middle where the player walks and the zombies come.
        if (halfWidth > 6)
        {
            double Side() => (random.Next(2) * 2 - 1) * Math.Min(halfWidth - 0.5, 4.5 + random.NextDouble() * 3);
            double Along() => (random.NextDouble() * 2 - 1) * (halfDepth - 0.5);
            arena["walls"] = draw.List(0, 3, 200, () => new JsonObject { ["position"] = Point(Side(), 0, Along()), ["size"] = new JsonArray(0.5, draw.Number(0.2, 3, 0.01, 400), draw.Number(1, 10, 0.01, 400)) });
            arena["crates"] = draw.List(0, 3, 200, () =>
            {
                // However large, a crate stays clear of the middle: it may stand off the ground instead.
                var size = draw.Number(0.5, 1.5, 0.01, 20);
                return new JsonObject { ["position"] = Point(Math.Sign(Side()) * (4.5 + size * 0.75), 0, Along()), ["size"] = size };
            });
            arena["barrels"] = draw.List(0, 2, 200, () => new JsonObject
            {
                ["position"] = Point(Side(), 0, Along()),
                ["range"] = draw.Number(2, 6, 0.01, 50),
                ["damage"] = (int)draw.Number(100, 600, 0, 100_000),
                ["force"] = draw.Number(10, 60, 0, 1000),
            });
            arena["streetLights"] = draw.List(0, 3, 200, () => new JsonObject { ["position"] = Point(Side(), 0, Along()), ["yaw"] = draw.Number(-90, 90, -360, 360) });
            arena["deathZones"] = draw.List(0, 1, 200, () => new JsonObject { ["position"] = Point(Side(), 0, Along()), ["size"] = new JsonArray(1, 1, draw.Number(1, 5, 0.01, 400)) });
            arena["kerbs"] = draw.List(0, 2, 200, () => new JsonObject { ["from"] = Point(Side(), 0, -halfDepth + 0.5), ["to"] = Point(Side(), 0, halfDepth - 0.5) });
            arena["lines"] = draw.List(0, 1, 200, () => new JsonObject { ["from"] = Point(0, 0, -halfDepth + 0.5), ["to"] = Point(0, 0, halfDepth - 0.5), ["dashed"] = random.Next(2) == 0 });
            arena["cars"] = draw.List(0, 2, 200, () => new JsonObject { ["position"] = Point(Side(), 0, Along()), ["yaw"] = draw.Number(0, 180, -360, 360) });
            arena["hangingProps"] = draw.List(0, 2, 200, () => new JsonObject { ["position"] = Point(Side(), 3, Along()), ["size"] = new JsonArray(draw.Number(0.5, 2, 0.01, 20), 0.6) });
            arena["houses"] = draw.List(0, 2, 50, () => new JsonObject
            {
                ["position"] = Point(Math.Sign(Side()) * (halfWidth + 4), 0, Along()),
                ["size"] = new JsonArray(6, draw.Number(2.5, 4, 0.01, 400), 5),
                ["windows"] = draw.List(0, 2, 40, () => new JsonObject { ["offset"] = new JsonArray(random.NextDouble() * 2 - 1, 1.5), ["size"] = new JsonArray(0.8, 0.8), ["glass"] = random.Next(2) == 0 }),
            });
        }

        var steps = new JsonArray();
        foreach (var index in Enumerable.Range(0, (int)draw.Number(1, 3, 1, 50)))
        {
            var stand = Math.Min(start + 2 + index * 0.5, halfDepth - 0.5);
            double Ahead() => Math.Min(stand + 4 + random.NextDouble() * 16, halfDepth - 0.1);
            double Across() => (random.NextDouble() * 2 - 1) * Math.Min(halfWidth - 0.1, 3);
            var step = new JsonObject
            {
                ["stand"] = Point(0, 0, stand),
                ["look"] = Point(0, 1, stand + 10),
                ["zombies"] = draw.List(0, 5, 50, () => new JsonObject
                {
                    ["kind"] = Kinds[random.Next(Kinds.Length)],
                    ["tier"] = random.Next(1, 5),
                    ["position"] = Point(Across(), 0, Ahead()),
                }),
                ["delayOnNextStep"] = draw.Number(0, 2, 0, 60),
            };
            step["actions"] = draw.List(0, 2, 20, () => (random.Next(7) switch
            {
                0 => new JsonObject { ["type"] = "dynamite", ["from"] = Point(8, 6, stand), ["to"] = Point(0, 0, stand) },
                1 => new JsonObject { ["type"] = "magnet", ["from"] = Point(-8, 6, stand), ["to"] = Point(0, 0, stand) },
                2 => new JsonObject
                {
                    ["type"] = "area-attack", ["position"] = Point(0, 0, stand), ["damage"] = draw.Number(1, 10, 0.01, 100_000),
                    ["range"] = draw.Number(1, 5, 0.01, 50), ["particle"] = Particles[random.Next(Particles.Length)], ["particleCount"] = (int)draw.Number(0, 12, 0, 100),
                },
                3 => new JsonObject
                {
                    ["type"] = "summon", ["center"] = Point(0, 0, Ahead()), ["radius"] = draw.Number(1, 4, 0.01, 50),
                    ["count"] = new JsonArray(0, draw.Number(1, 4, 0, 50)), ["kind"] = Kinds[random.Next(Kinds.Length)], ["tier"] = random.Next(1, 5),
                },
                4 => new JsonObject
                {
                    ["type"] = "bomber", ["from"] = Point(0, 10, Ahead()), ["to"] = Point(0, 10, stand), ["bombs"] = (int)draw.Number(1, 8, 1, 50),
                    ["interval"] = draw.Number(0.2, 1, 0.05, 10), ["range"] = draw.Number(2, 6, 0.01, 50), ["damage"] = draw.Number(100, 600, 0, 100_000),
                },
                5 => new JsonObject
                {
                    ["type"] = "damage-zone", ["position"] = Point(0, 0, stand), ["range"] = draw.Number(1, 3, 0.01, 50), ["damage"] = draw.Number(1, 5, 0.01, 100_000),
                    ["duration"] = draw.Number(2, 8, 0.01, 300), ["pause"] = draw.Number(0.5, 2, 0.1, 60),
                },
                _ => new JsonObject { ["type"] = "health", ["position"] = Point(0, 0, stand), ["amount"] = draw.Number(0.2, 0.5, 0.01, 1) },
            }));
            steps.Add(step);
        }

        return new JsonObject
        {
            ["name"] = "Fuzz " + seed.ToString(CultureInfo.InvariantCulture),
            ["night"] = random.Next(2) == 0,
            ["fog"] = new JsonObject { ["start"] = draw.Number(10, 30, 0, 2000), ["end"] = 2000 },
            ["arena"] = arena,
            ["player"] = new JsonObject { ["position"] = Point(0, 0, start), ["yaw"] = draw.Number(-30, 30, -360, 360) },
            ["steps"] = steps,
        };
    }

    /// <summary>
    /// Game time the bot may take for a level: the walks, the pauses and a fight for each zombie the steps can
    /// bring, with room to spare. A level that runs past it has no end.
    /// </summary>
    public static double GameSecondsToFinish(LevelFile level)
    {
        var seconds = 60.0;
        foreach (var step in level.Steps)
        {
            var zombies = step.Zombies.Count + step.Actions.OfType<SummonAction>().Sum(summon => Math.Ceiling(summon.CountMax));
            seconds += 20 + step.DelayOnNextStep + 8 * zombies;
        }

        return seconds;
    }

    private static JsonArray Point(double x, double y, double z) => new(Math.Round(x, 2), Math.Round(y, 2), Math.Round(z, 2));

    private sealed class Draw(Random random)
    {
        // One level in three has one number just past its range, so most levels are played and the rest refused.
        private readonly int _past = random.Next(3) == 0 ? random.Next(40) : -1;
        private int _drawn;

        /// <summary>Mostly between the ordinary values, one time in twelve an end of the range.</summary>
        public double Number(double usualLow, double usualHigh, double low, double high)
        {
            if (_drawn++ == _past)
            {
                return random.Next(3) switch
                {
                    0 => Math.Max(low - 1, low * 2 - high),
                    1 => high + Math.Max(1, high * 0.01),
                    // Far past, as a hostile file would go: a summon of 50 000, a pause of a day.
                    _ => high * 1000 + 1,
                };
            }
            if (random.Next(12) == 0)
                return random.Next(2) == 0 ? low : high;
            return Math.Round(usualLow + random.NextDouble() * (usualHigh - usualLow), 2);
        }

        public JsonArray List(int usualLow, int usualHigh, int most, Func<JsonNode> item)
        {
            var list = new JsonArray();
            var count = (int)Number(usualLow, usualHigh, 0, most);
            for (var i = 0; i < Math.Max(count, 0); i++)
                list.Add(item());
            return list;
        }
    }
}
