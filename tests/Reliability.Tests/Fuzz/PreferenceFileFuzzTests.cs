/*
 * Draws byte arrays from weighted generators, writes them to numbered files in a temporary folder
 * and opens a PreferenceStore over them. Whether a .damaged- file then appears beside the case
 * decides which of two sets of checks runs. Both end in byte comparisons: with the file an empty
 * store saves, taken in the constructor, or with the store's own second save. Cases run in
 * parallel, so the counters go through Interlocked and the file names must differ.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// The preference store opened over garbage, mutated store files and well-formed files with wrong shapes. Opening
/// never throws; a file is either taken whole (and writes back to a file that opens the same) or kept aside
/// byte for byte under a new name while the store starts empty.
/// </summary>
public sealed class PreferenceFileFuzzTests : IDisposable
{
    private const long Iterations = 10_000;

    private static readonly string[] Fragments =
    {
        "1", "0", "-1", "2147483648", "1.5", "1e40", "\"1\"", "\"NaN\"", "\"1e99\"", "\"x\"", "null", "true", "[]", "[1]", "{}",
        "{\"a\":1}", "{\"a\":-7}", "{\"a\":\"x\"}", "{\"a\":1.25}", "{\"a\":\"0.5\"}", "{\"a\":null}", "{\"a\":{}}", "{\"a\":[1]}",
        "{\"a\":1,\"a\":2}", "{\"\":1}", "{\"a\":\"\\ud800\"}", "{\"a\":99999999999}", "{\"a\":\"Infinity\"}",
    };

    private static readonly string[] Sections = { "version", "ints", "floats", "strings", "extra" };

    /// <summary>A store file as the store writes it, with a few values of each kind.</summary>
    private static readonly Gen<byte[]> StoreFile =
        Gen.Select(Gen.Int.Array[0, 3], Gen.Float.Array[0, 3], Gen.String[0, 8].Array[0, 3]).Select(values =>
        {
            using var buffer = new MemoryStream();
            // The writer buffers, so its block must close before ToArray: disposing it flushes the
            // rest into the stream.
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("version", 1);
                writer.WriteStartObject("ints");
                for (var i = 0; i < values.Item1.Length; i++)
                    writer.WriteNumber($"int{i}", values.Item1[i]);
                writer.WriteEndObject();
                writer.WriteStartObject("floats");
                // Floats go in as strings, since JSON numbers have no form for NaN or infinity.
                for (var i = 0; i < values.Item2.Length; i++)
                    writer.WriteString($"float{i}", values.Item2[i].ToString("R", CultureInfo.InvariantCulture));
                writer.WriteEndObject();
                writer.WriteStartObject("strings");
                for (var i = 0; i < values.Item3.Length; i++)
                    writer.WriteString($"string{i}", values.Item3[i]);
                writer.WriteEndObject();
                writer.WriteEndObject();
            }

            return buffer.ToArray();
        });

    /// <summary>Well-formed JSON objects whose sections are present, missing, doubled or of the wrong kind.</summary>
    private static readonly Gen<byte[]> Shapes =
        Gen.Select(Gen.Int[0, Sections.Length - 1], Gen.Int[0, Fragments.Length - 1]).Array[0, 6].Select(members =>
        {
            // The text starts at length 1, so the length test leaves out the comma for the first
            // member alone. Members (0, 0) and (1, 14) give {"version":1,"ints":{}}.
            var text = new StringBuilder("{");
            foreach (var (section, fragment) in members)
                text.Append(text.Length > 1 ? "," : "").Append('"').Append(Sections[section]).Append("\":").Append(Fragments[fragment]);
            return Encoding.UTF8.GetBytes(text.Append('}').ToString());
        });

    /// <summary>
    /// Weights add up to 16. Where a Shapes body follows the four sound sections, Skip(1) drops its
    /// opening brace, so a section it names can appear twice, and an empty body leaves a trailing
    /// comma. The cut runs from 0 to the full length, which includes an empty and a whole file.
    /// </summary>
    private static readonly Gen<byte[]> Files = Gen.Frequency(
        (2, Gen.Byte.Array[0, 200]),
        (2, Gen.String[0, 60].Select(text => Encoding.UTF8.GetBytes(text))),
        (3, StoreFile.SelectMany(file => Gen.Int[0, file.Length].Select(cut => file[..cut]))),
        (3, StoreFile.SelectMany(file => Gen.Select(Gen.Int[0, file.Length - 1], Gen.Byte).Select(edit => Replace(file, edit.Item1, edit.Item2)))),
        (3, Shapes.Select(body => Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{},\"floats\":{},\"strings\":{},").Concat(body.Skip(1)).ToArray())),
        (2, Shapes),
        (1, StoreFile));

    private readonly string _folder = Directory.CreateTempSubdirectory("wave-shooter-prefs-fuzz-").FullName;
    private readonly byte[] _emptyStoreFile;

    private readonly ITestOutputHelper _output;

    public PreferenceFileFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        var empty = Path.Combine(_folder, "empty.json");
        // Learns from the store itself what an empty one writes, so the test holds no copy of that
        // layout.
        new PreferenceStore(empty).Save();
        _emptyStoreFile = File.ReadAllBytes(empty);
        File.Delete(empty);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AnyFileOpensWholeOrIsKeptAsideUntouchedAndTheStoreStartsEmpty()
    {
        var cases = 0L;
        var keptAside = 0L;
        var caseNumber = 0L;
        Files.Sample(bytes =>
        {
            Interlocked.Increment(ref cases);
            var path = Path.Combine(_folder, $"case-{Interlocked.Increment(ref caseNumber)}.json");
            File.WriteAllBytes(path, bytes);
            // A host of this thread catches what the store logs.
            using var host = new HeadlessHost();
            var store = new PreferenceStore(path);
            // Searched after the constructor has run, because opening is what moves a damaged
            // file. Keeping .json in the pattern stops case-1 from matching the files of case-11.
            var aside = Directory.GetFiles(_folder, Path.GetFileName(path) + ".damaged-*");
            try
            {
                if (aside.Length > 0)
                {
                    Interlocked.Increment(ref keptAside);
                    if (File.Exists(path))
                        throw new Xunit.Sdk.XunitException("A damaged file was kept aside but also left in place.");
                    if (!host.Captured.Contains(LogLevel.Warning, path) || !host.Captured.Contains(LogLevel.Warning, aside[0]))
                        throw new Xunit.Sdk.XunitException("The warning does not name the damaged file and where it was kept.");
                    if (!File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes))
                        throw new Xunit.Sdk.XunitException("The file kept aside is not the damaged file as it was.");
                    store.Save();
                    if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(_emptyStoreFile))
                        throw new Xunit.Sdk.XunitException("A store over a damaged file did not start empty.");
                }
                else
                {
                    if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                        throw new Xunit.Sdk.XunitException("Opening the store changed its file.");
                    // Whatever was taken must survive a write and a new opening unchanged.
                    store.Save();
                    // Two saves are compared with each other and not with the input, whose spacing
                    // or repeated keys a save need not reproduce.
                    var written = File.ReadAllBytes(path);
                    new PreferenceStore(path).Save();
                    if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(written))
                        throw new Xunit.Sdk.XunitException("The store's own file did not open as it was written.");
                }
            }
            finally
            {
                // Also runs when a check throws; File.Delete accepts a file that is already gone.
                File.Delete(path);
                foreach (var file in aside)
                    File.Delete(file);
            }
        }, iter: Iterations, seed: null);

        _output.WriteLine($"{cases} preference files fuzzed, {keptAside} kept aside as damaged.");
        Assert.Equal(Iterations, cases);
        // Both ends are inclusive: at least one file must be kept aside and one taken, or a whole
        // branch above went unchecked.
        Assert.InRange(keptAside, 1, cases - 1);
    }

    private static byte[] Replace(byte[] file, int at, byte value)
    {
        var bytes = file.ToArray();
        bytes[at] = value;
        return bytes;
    }
}
