/*
 * Checks one JSON object against the field names its caller knows, then hands its values out
 * through typed readers. Start with Of, which refuses unknown and repeated names and fills the
 * dictionary the readers share; a default instance has no dictionary to look in. The single-value
 * readers take an absent field from the caller's fallback, and those that check a value first test
 * its JSON kind and then its limits. A broken rule throws a LevelFormatException with the full
 * path of the field, so reading stops at the first fault. Values stay JsonElements until read, so
 * the JsonDocument behind them must not be disposed before then.
 */
using System.Globalization;
using System.Text.Json;

namespace WaveShooter.Content;

/// <summary>
/// Reads the fields of one JSON object of a level file, each by name with its rule, and names the field at fault
/// when a rule is broken. Unknown and repeated fields are refused too, so a misspelt name never goes unnoticed.
/// </summary>
internal readonly struct JsonFields
{
    /// <summary>
    /// Holds just names from the known list, each once, but the values are still unchecked: kind
    /// and range are tested when a reader asks for them.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _fields;

    private JsonFields(string path, Dictionary<string, JsonElement> fields)
    {
        PathOf = path;
        _fields = fields;
    }

    /// <summary>The path of this object ("" for the file's root).</summary>
    public string PathOf { get; }

    /// <summary>
    /// Names are compared exactly, so "Yaw" is refused where "yaw" is known. The known list must
    /// name each field the caller will read, optional ones too, or a file that uses the field is
    /// refused here.
    /// </summary>
    public static JsonFields Of(JsonElement element, string path, params string[] known)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new LevelFormatException(path, $"expected an object {{ ... }}, found {Describe(element)}");
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            var fieldPath = Join(path, property.Name);
            if (System.Array.IndexOf(known, property.Name) < 0)
                throw new LevelFormatException(fieldPath, $"unknown field (known here: {string.Join(", ", known)})");
            // EnumerateObject yields a repeated property each time it occurs, so a failed TryAdd
            // is what reveals the second one; an indexer would silently keep the last.
            if (!fields.TryAdd(property.Name, property.Value))
                throw new LevelFormatException(fieldPath, "given twice");
        }

        return new JsonFields(path, fields);
    }

    /// <summary>
    /// At the root the path is empty and the name stands alone: "" and "walls" give "walls", while
    /// "walls[0]" and "size" give "walls[0].size".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    public string Path(string name) => Join(PathOf, name);

    /// <summary>
    /// A field written as null counts as present, here and in the readers: it does not get the
    /// fallback but fails the kind check.
    /// </summary>
    public bool Has(string name) => _fields.ContainsKey(name);

    /// <summary>
    /// Returns the element as it stands, with no check of its kind; that is left to the caller. The
    /// text in what only completes the error message.
    /// </summary>
    public JsonElement Required(string name, string what) =>
        _fields.TryGetValue(name, out var value) ? value : throw new LevelFormatException(Path(name), $"missing; expected {what}");

    /// <summary>
    /// With no fallback the field is required. An empty text is accepted, so a caller that needs
    /// content must check for it.
    /// </summary>
    public string String(string name, string? fallback = null)
    {
        if (!_fields.TryGetValue(name, out var value))
            return fallback ?? throw new LevelFormatException(Path(name), "missing; expected a text in quotes");
        if (value.ValueKind != JsonValueKind.String)
            throw new LevelFormatException(Path(name), $"expected a text in quotes, found {Describe(value)}");
        return value.GetString()!;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!_fields.TryGetValue(name, out var value))
            return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new LevelFormatException(Path(name), $"expected true or false, found {Describe(value)}"),
        };
    }

    /// <summary>
    /// With the default infinite bounds there is no range limit. The fallback is returned before
    /// the range check, so the caller must pass one that is valid.
    /// </summary>
    public float Number(string name, float? fallback = null, float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool aboveMin = false)
    {
        if (!_fields.TryGetValue(name, out var value))
            return fallback ?? throw new LevelFormatException(Path(name), "missing; expected a number");
        var number = ReadNumber(value, Path(name));
        CheckRange(Path(name), number, min, max, aboveMin);
        return number;
    }

    public int Integer(string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!_fields.TryGetValue(name, out var value))
            return fallback ?? throw new LevelFormatException(Path(name), "missing; expected a whole number");
        // TryGetInt32 fails on a fraction such as 2.5 and on values beyond 32 bits, so both are
        // refused rather than rounded or wrapped.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            throw new LevelFormatException(Path(name), $"expected a whole number, found {Describe(value)}");
        // No int exceeds int.MaxValue, so with that as the upper bound just the minimum can have
        // been broken, and the message names it alone.
        if (number < min || number > max)
            throw new LevelFormatException(Path(name), max == int.MaxValue ? $"{number} is below {min}" : $"{number} is not between {min} and {max}");
        return number;
    }

    public Color Color(string name, Color? fallback = null)
    {
        if (!_fields.TryGetValue(name, out var value))
            return fallback ?? throw new LevelFormatException(Path(name), "missing; expected a colour \"#RRGGBB\"");
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : null;
        // The lengths count the '#': 7 is six hex digits, 9 is eight with alpha. The short form
        // "#F80" has length 4 and is refused.
        if (text is null || !text.StartsWith('#') || text.Length is not (7 or 9) || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            throw new LevelFormatException(Path(name), $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(value)}");
        // Inside this struct the plain name Color means this method, so the type is reached
        // through its namespace.
        return Engine.Color.FromHex(text);
    }

    public Vector3 Point(string name, Vector3? fallback = null)
    {
        if (!_fields.TryGetValue(name, out var value))
            return fallback ?? throw new LevelFormatException(Path(name), "missing; expected a point [x, y, z]");
        Span<float> xyz = stackalloc float[3];
        ReadNumbers(value, Path(name), xyz, "a point [x, y, z]");
        for (var i = 0; i < 3; i++)
        {
            // Index 1 is Y, the height, which has its own bounds; X and Z may lie up to Reach on
            // either side of the origin.
            var (low, high) = i == 1 ? (LevelLimits.Lowest, LevelLimits.Highest) : (-LevelLimits.Reach, LevelLimits.Reach);
            if (xyz[i] < low || xyz[i] > high)
                throw new LevelFormatException($"{Path(name)}[{i}]", $"{Format(xyz[i])} is not between {Format(low)} and {Format(high)}; a level lies within {Format(LevelLimits.Reach)} m of the origin and {Format(LevelLimits.Lowest)} to {Format(LevelLimits.Highest)} m up");
        }

        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    public Vector3 Size3(string name, Vector3? fallback = null)
    {
        if (!_fields.TryGetValue(name, out var value))
            return fallback ?? throw new LevelFormatException(Path(name), "missing; expected a size [width, height, depth]");
        Span<float> xyz = stackalloc float[3];
        ReadNumbers(value, Path(name), xyz, "a size [width, height, depth]");
        CheckSize(Path(name), xyz, LevelLimits.SmallestSize, LevelLimits.LargestSize);
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>
    /// NaN tells the other overload to skip the size check. With positive false, negative numbers
    /// and zero are therefore accepted and LargestSize has no effect.
    /// </summary>
    public Vector2 Pair(string name, string what, bool positive, Vector2? fallback = null) =>
        Pair(name, what, positive ? LevelLimits.SmallestSize : float.NaN, LevelLimits.LargestSize, fallback);

    /// <summary>Two numbers; with a finite <paramref name="smallest"/> each is a size between it and <paramref name="largest"/>.</summary>
    public Vector2 Pair(string name, string what, float smallest, float largest, Vector2? fallback = null)
    {
        if (!_fields.TryGetValue(name, out var value))
            return fallback ?? throw new LevelFormatException(Path(name), $"missing; expected {what}");
        Span<float> xy = stackalloc float[2];
        ReadNumbers(value, Path(name), xy, what);
        if (!float.IsNaN(smallest))
            CheckSize(Path(name), xy, smallest, largest);
        return new Vector2(xy[0], xy[1]);
    }

    /// <summary>The items of an array field with their paths; an absent optional field gives none, a list of more than <paramref name="most"/> is refused.</summary>
    public List<(JsonElement Item, string Path)> Array(string name, int most, string what, bool required = false)
    {
        var items = new List<(JsonElement, string)>();
        if (!_fields.TryGetValue(name, out var value))
        {
            if (required)
                throw new LevelFormatException(Path(name), "missing; expected a list [ ... ]");
            // An empty list, not null, so callers can loop over an absent field without a test.
            return items;
        }

        if (value.ValueKind != JsonValueKind.Array)
            throw new LevelFormatException(Path(name), $"expected a list [ ... ], found {Describe(value)}");
        // The length is checked before the items are walked, so no paths are built for an
        // oversized list.
        if (value.GetArrayLength() > most)
            throw new LevelFormatException(Path(name), $"a list of {value.GetArrayLength()}; at most {most} {what}");
        var index = 0;
        foreach (var item in value.EnumerateArray())
            items.Add((item, $"{Path(name)}[{index++}]"));
        return items;
    }

    /// <summary>A short quote of a value for a message: the text itself for strings, the kind of value otherwise.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => Quote(value.GetString()!),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// A text of 40 characters is shown whole; one of 41 is cut to its first 37 plus three dots, so
    /// the quoted part never exceeds 40.
    /// </summary>
    public static string Quote(string text) => text.Length <= 40 ? $"\"{text}\"" : $"\"{text[..37]}...\"";

    // Three decimals, except for a number too small for them to show ("1E-06", not "0").
    public static string Format(float value) =>
        value != 0f && MathF.Abs(value) < 0.0005f ? value.ToString("0.##E+00", CultureInfo.InvariantCulture) : value.ToString("0.###", CultureInfo.InvariantCulture);

    private static float ReadNumber(JsonElement value, string path)
    {
        // The number is judged as a double before it is narrowed, and the cap of 1e9 either way is
        // far inside float's range, so the result is finite and the range checks never meet NaN
        // from a file.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number) || Math.Abs(number) > 1e9)
            throw new LevelFormatException(path, $"expected a number, found {Describe(value)}");
        return (float)number;
    }

    /// <summary>
    /// The length of the caller's span sets how many items the list must have: 3 for a point, 2 for
    /// a pair. A bad item is reported with its index, such as "from[1]".
    /// </summary>
    private static void ReadNumbers(JsonElement value, string path, Span<float> numbers, string what)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != numbers.Length)
            throw new LevelFormatException(path, $"expected {what}, found {Describe(value)}");
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            numbers[i] = ReadNumber(item, $"{path}[{i}]");
            i++;
        }
    }

    private static void CheckSize(string path, ReadOnlySpan<float> numbers, float smallest, float largest)
    {
        for (var i = 0; i < numbers.Length; i++)
        {
            // Tested before the limits so that zero and negative sizes get the plainer message.
            if (!(numbers[i] > 0f))
                throw new LevelFormatException($"{path}[{i}]", $"{Format(numbers[i])} is not a size; sizes are above 0");
            if (numbers[i] < smallest || numbers[i] > largest)
                throw new LevelFormatException($"{path}[{i}]", $"{Format(numbers[i])} is not between {Format(smallest)} and {Format(largest)}");
        }
    }

    private static void CheckRange(string path, float number, float min, float max, bool aboveMin)
    {
        // With aboveMin the minimum itself is refused: for a minimum of 0, the value 0 fails with
        // it and passes without it. The maximum is inclusive in both cases.
        if (aboveMin ? !(number > min) : number < min)
            throw new LevelFormatException(path, aboveMin ? $"{Format(number)} must be above {Format(min)}" : $"{Format(number)} is below {Format(min)}");
        if (number > max)
            throw new LevelFormatException(path, $"{Format(number)} is above {Format(max)}");
    }
}
