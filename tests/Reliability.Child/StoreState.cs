using System.Globalization;
using Template.Scripts.Savable;

namespace Reliability.Child;

/// <summary>
/// The state the kill tests write: generation G is a fixed set of values derived from G, large enough that a
/// kill often lands in the middle of writing it. Reading it back tells the generation and whether the values
/// still belong together; the child and the tests share this file so they agree on both.
/// </summary>
public readonly record struct StoreState(int Generation, string? Problem)
{
    public const string SaveFileName = "save.bin";
    public const string GenerationKey = "generation";
    public const string PayloadKey = "payload";
    public const string RatioKey = "ratio";
    public const string KeeperKey = "keeper";
    public const int KeeperValue = 1234;
    public const ushort PayloadId = 1;
    public const ushort KeeperId = 5;

    private const string Prefix = "generation ";

    /// <summary>The text of generation <paramref name="generation"/>: its number, then a filler of 20 000 to 60 000 letters.</summary>
    public static string Payload(int generation)
    {
        var head = Prefix + generation.ToString(CultureInfo.InvariantCulture) + ":";
        var length = 20_000 + generation % 5 * 10_000;
        return string.Create(head.Length + length, (head, generation), static (span, state) =>
        {
            state.head.AsSpan().CopyTo(span);
            for (var i = state.head.Length; i < span.Length; i++)
                span[i] = (char)('a' + (state.generation + i) % 26);
        });
    }

    public static void WriteTo(PreferenceStore store, int generation)
    {
        store.SetInt(KeeperKey, KeeperValue);
        store.SetInt(GenerationKey, generation);
        store.SetString(PayloadKey, Payload(generation));
        store.SetFloat(RatioKey, generation * 0.25f);
    }

    public static void WriteTo(SavableAPI store, int generation)
    {
        // One value per generation: the writer may copy the store between any two changes.
        if (generation == 1)
            store.SaveInt(KeeperId, KeeperValue);
        store.SaveString(PayloadId, Payload(generation));
    }

    public static StoreState FromPreferences(PreferenceStore store)
    {
        if (!store.HasKey(GenerationKey))
            return store.HasKey(PayloadKey) ? new(0, "a payload without a generation") : new(0, null);
        var generation = store.GetInt(GenerationKey);
        if (store.GetInt(KeeperKey) != KeeperValue)
            return new(generation, "the value written once before every generation is gone");
        if (store.GetString(PayloadKey) != Payload(generation))
            return new(generation, $"the payload does not belong to generation {generation}");
        if (!store.GetFloat(RatioKey).Equals(generation * 0.25f))
            return new(generation, $"the ratio {store.GetFloat(RatioKey)} does not belong to generation {generation}");
        return new(generation, null);
    }

    public static StoreState FromSaveStore(SavableAPI store) => FromSaveData(store.DataSource);

    public static StoreState FromSaveData(DataSource data)
    {
        var index = Array.IndexOf(data.StringIds, PayloadId, 0, data.CountString);
        if (index < 0)
            return data.CountInts == 0 ? new(0, null) : new(0, "a kept value without a payload");
        var payload = data.Strings[index];
        if (!TryParseGeneration(payload, out var generation))
            return new(0, $"the payload starts with '{payload[..Math.Min(payload.Length, 24)]}'");
        if (payload != Payload(generation))
            return new(generation, $"the payload does not belong to generation {generation}");
        var keeper = Array.IndexOf(data.IntIds, KeeperId, 0, data.CountInts);
        if (keeper < 0 || data.Ints[keeper] != KeeperValue)
            return new(generation, "the value written once at the first generation is gone");
        return new(generation, null);
    }

    private static bool TryParseGeneration(string payload, out int generation)
    {
        generation = 0;
        var colon = payload.IndexOf(':');
        return payload.StartsWith(Prefix, StringComparison.Ordinal) && colon > Prefix.Length
            && int.TryParse(payload.AsSpan(Prefix.Length, colon - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out generation);
    }
}
