/*
 * Picks a shipped level, damages it in one place and hands the text to LevelLoader.TryParse.
 * Mutated draws a level, a kind of damage and raw numbers; kinds 0 to 2 go to MutateText, kinds 3
 * to 7 to MutateJson, which lists the places in the tree with Collect and changes one of them. An
 * exception from the loader escapes the sample and fails the test, while a refusal must carry a
 * usable message. Text damage mostly tests the parsing, JSON damage the checks on fields.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using WaveShooter.Content;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// The level loader over the shipped level files, mutated: as text (cut short, a character changed, a stretch
/// removed) and as JSON (a value replaced by one of another kind or out of range, a field removed, an unknown
/// field added, an array element doubled). A file is accepted or refused with a message that starts with its
/// name; the loader never throws.
/// </summary>
public sealed class LevelFileFuzzTests(ITestOutputHelper output)
{
    private const long Iterations = 10_000;

    /// <summary>
    /// Sorted by ordinal path so that an index means the same level whatever order the file system
    /// lists them in. Must stay above Mutated, whose initializer reads its length.
    /// </summary>
    private static readonly (string Name, string Text)[] Levels = Directory
        .GetFiles(LevelLoader.DefaultFolder, "*.json")
        .OrderBy(path => path, StringComparer.Ordinal)
        .Select(path => (Path.GetFileName(path), File.ReadAllText(path)))
        .ToArray();

    /// <summary>
    /// JSON fragments, parsed when used. Some sit just past a limit: 2147483648 is one above the
    /// largest int, and 1e39 is beyond the range of a float.
    /// </summary>
    private static readonly string[] Replacements =
    {
        "null", "true", "false", "\"\"", "\"x\"", "\"slow\"", "\"#12345\"", "\"#GGHHII\"", "\"NaN\"", "0", "-1", "0.05", "7",
        "1e39", "-1e39", "1e-45", "2147483648", "-2147483649", "[]", "{}", "[1]", "[1, 2]", "[0, 0, 0]", "[1e39, 0, 0]",
        "[\"a\", 0, 0]", "[null, null, null]", "{\"type\": \"summon\"}", "{\"type\": 3}",
        new string('[', 40) + "1" + new string(']', 40),
    };

    private static readonly Gen<(string Name, string Text)> Mutated =
        Gen.Select(Gen.Int[0, Levels.Length - 1], Gen.Int[0, 7], Gen.Int, Gen.Int, Gen.Char).Select(choice =>
        {
            var (level, kind, first, second, character) = choice;
            var (name, text) = Levels[level];
            return (name, kind < 3 ? MutateText(text, kind, first, second, character) : MutateJson(text, kind, first, second));
        });

    [Fact]
    public void EveryMutatedLevelIsAcceptedOrRefusedWithAMessageNamingTheFile()
    {
        Assert.NotEmpty(Levels);
        var cases = 0L;
        var refused = 0L;
        Mutated.Sample(file =>
        {
            Interlocked.Increment(ref cases);
            if (LevelLoader.TryParse(file.Name, file.Text, out _, out var error))
                return;
            Interlocked.Increment(ref refused);
            // The length check rejects a bare "name: " with nothing after it.
            if (!error.StartsWith(file.Name + ": ", StringComparison.Ordinal) || error.Length <= file.Name.Length + 2)
                throw new Xunit.Sdk.XunitException($"The refusal does not name the file and what is wrong: '{error}'");
        }, iter: Iterations, seed: null, print: file => $"{file.Name}:\n{file.Text}");

        output.WriteLine($"{cases} mutated level files fuzzed, {refused} refused with a message naming the file.");
        Assert.Equal(Iterations, cases);
        // At least half must be refused, or the mutations would be too mild to exercise the
        // refusals.
        Assert.InRange(refused, cases / 2, cases);
    }

    private static string MutateText(string text, int kind, int first, int second, char character)
    {
        // The cast to uint keeps the index in range for negative draws: for 100 characters, -1
        // becomes 4294967295 and gives 95. The text must not be empty, as the remainder would
        // divide by zero.
        var at = (int)((uint)first % (uint)text.Length);
        // Kind 0 keeps the text before the position, kind 1 swaps one character, and kind 2
        // removes 1 to 40 characters, stopping at the end: a second draw of 83 removes 4.
        return kind switch
        {
            0 => text[..at],
            1 => string.Concat(text.AsSpan(0, at), character.ToString(), text.AsSpan(at + 1)),
            _ => text.Remove(at, Math.Min((int)((uint)second % 40) + 1, text.Length - at)),
        };
    }

    private static string MutateJson(string text, int kind, int first, int second)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var slots = new List<(JsonNode Parent, string? Key, int Index)>();
        Collect(root, slots);
        var (parent, key, index) = slots[(int)((uint)first % (uint)slots.Count)];
        // Parsed anew for each case because a JsonNode can have only one parent. The text "null"
        // gives a C# null, which the setters store as a JSON null.
        var replacement = JsonNode.Parse(Replacements[(int)((uint)second % (uint)Replacements.Length)]);
        switch (kind)
        {
            case 3 or 4 or 5:
                Set(parent, key, index, replacement);
                break;
            case 6:
                if (key is not null)
                    parent.AsObject().Remove(key);
                else
                    parent.AsArray().RemoveAt(index);
                break;
            default:
                // In an object the replacement goes in under one of four names, unknownField0 to
                // unknownField3. In an array the element is cloned, since the same node cannot be
                // attached twice.
                if (parent is JsonObject bag)
                    bag["unknownField" + (second & 3)] = replacement;
                else
                    parent.AsArray().Insert(index, parent.AsArray()[index]?.DeepClone());
                break;
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Lists each value below the root, parents before children: an object's value has a key and
    /// index -1, an array's element a null key and its index. {"a": [1, 2]} gives three slots. A
    /// null value gets a slot but is not descended into.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, string?, int)> slots)
    {
        switch (node)
        {
            case JsonObject bag:
                foreach (var (key, value) in bag)
                {
                    slots.Add((bag, key, -1));
                    if (value is not null)
                        Collect(value, slots);
                }

                break;
            case JsonArray list:
                for (var i = 0; i < list.Count; i++)
                {
                    slots.Add((list, null, i));
                    if (list[i] is { } item)
                        Collect(item, slots);
                }

                break;
        }
    }

    private static void Set(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (key is not null)
            parent.AsObject()[key] = value;
        else
            parent.AsArray()[index] = value;
    }
}
