/*
 * Checks the save reader against SaveFileModel, which decodes the same bytes separately and yields
 * null where a file must be refused. Both tests draw from Files and hand Open a function that
 * reads: one calls SavableThread.ReadFile, the other constructs a SavableAPI and takes its
 * DataSource. Open compares the outcome with the model, then sends accepted contents through Write
 * and compares them again. FuzzFile stands in for the disk by keeping the bytes in memory.
 */
using CsCheck;
using Reliability.Child;
using Template.Scripts.Savable;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// The save store opened over random, truncated and mutated files. Only the failure the format names (a string
/// running past the end) may reach the creator, naming the file, and the file is then left as it was; everything
/// else opens as exactly what the format says, and writes back to a file that reads the same.
/// </summary>
public sealed class SaveFileFuzzTests(ITestOutputHelper output)
{
    private const long Iterations = 10_000;
    private const long StoreIterations = 1_000;
    private const string Path = "saves/fuzzed.bin";

    /// <summary>
    /// Arbitrary chars can include unpaired surrogates, which have no UTF-8 form. In the fixed
    /// text, byte and char lengths differ: its emoji alone is two chars and four bytes.
    /// </summary>
    private static readonly Gen<string> Text = Gen.OneOf(
        Gen.String[0, 12],
        Gen.Char.Array[0, 6].Select(chars => new string(chars)),
        Gen.Const("zombie 🧟 ünïcødé"));

    /// <summary>A store's contents as the real writer would put them on file.</summary>
    private static readonly Gen<byte[]> ValidFile =
        Gen.Select(
            Gen.Int.Array[0, 4], Gen.UInt.Array[0, 3], Gen.Long.Array[0, 3], Gen.ULong.Array[0, 3],
            Gen.Float.Array[0, 3], Gen.Double.Array[0, 3], Text.Array[0, 4], Gen.UShort.Array[28])
        .Select(parts =>
        {
            var (ints, uints, longs, ulongs, floats, doubles, strings, ids) = parts;
            // The start wraps at 20, so doubles (20) begin at 0 like ints and strings (24) at 4
            // like uints, which puts equal ids under different types. The largest start is 16 and
            // the largest count 4, so a slice stays inside the 28 drawn ids.
            ushort[] Ids(int from, int count) => ids.AsSpan(from % 20, count).ToArray();
            var data = new DataSource
            {
                CountInts = (ushort)ints.Length, Ints = ints, IntIds = Ids(0, ints.Length),
                CountUInts = (ushort)uints.Length, UInts = uints, UIntIds = Ids(4, uints.Length),
                CountLong = (ushort)longs.Length, Longs = longs, LongIds = Ids(8, longs.Length),
                CountULong = (ushort)ulongs.Length, ULongs = ulongs, ULongIds = Ids(12, ulongs.Length),
                CountFloat = (ushort)floats.Length, Floats = floats, FloatIds = Ids(16, floats.Length),
                CountDouble = (ushort)doubles.Length, Doubles = doubles, DoubleIds = Ids(20, doubles.Length),
                CountString = (ushort)strings.Length, Strings = strings, StringIds = Ids(24, strings.Length),
            };
            return Write(data);
        });

    /// <summary>
    /// Ranges include both ends, so a cut can give an empty file or the whole one. The Max keeps
    /// the position range valid for a zero-length file, which Mutate handles separately.
    /// </summary>
    private static readonly Gen<byte[]> Files = Gen.Frequency(
        (2, Gen.Byte.Array[0, 64]),
        (1, Gen.Byte.Array[0, 400]),
        (4, ValidFile.SelectMany(file => Gen.Int[0, file.Length].Select(cut => file[..cut]))),
        (4, ValidFile.SelectMany(file => Gen.Select(Gen.Int[0, Math.Max(file.Length - 1, 0)], Gen.Byte, Gen.Int[0, 3])
            .Select(edit => Mutate(file, edit.Item1, edit.Item2, edit.Item3)))),
        (1, ValidFile));

    [Fact]
    public void EveryFileReadsAsTheFormatSaysOrFailsOnlyWithTheNamedFailure()
    {
        var cases = 0L;
        var refused = 0L;
        Files.Sample(bytes =>
        {
            Interlocked.Increment(ref cases);
            // ReadFile fills its ref argument, which the lambda hands back to Open; the container
            // here just holds a default value.
            var reader = new SavableThread(new SavableContext(Path), new FuzzFile(bytes), new FixedContainer(default));
            if (Open(bytes, data =>
            {
                reader.ReadFile(ref data);
                return data;
            }))
                Interlocked.Increment(ref refused);
        }, iter: Iterations, seed: null);

        output.WriteLine($"{cases} save files fuzzed through the reader, {refused} refused with the named failure.");
        Assert.Equal(Iterations, cases);
        Assert.InRange(refused, 1, cases - 1);
    }

    [Fact]
    public void ANewStoreOverAnyFileOpensOrFailsOnlyWithTheNamedFailureAndLeavesARefusedFileAlone()
    {
        // The store's construction reads through the same reader, then starts its writer: fewer cases, each a thread.
        var cases = 0L;
        Files.Sample(bytes =>
        {
            Interlocked.Increment(ref cases);
            var file = new FuzzFile(bytes);
            Open(bytes, _ =>
            {
                // The using disposes the store as the lambda returns, before the write count is
                // read, so the check below covers disposal as well as construction.
                using var store = new SavableAPI(new SavableContext(Path), file);
                return store.DataSource;
            });
            if (file.WriteCount != 0)
                throw new Xunit.Sdk.XunitException("Opening a store wrote its file.");
        }, iter: StoreIterations, seed: null);

        output.WriteLine($"{cases} save files fuzzed through a new store.");
        Assert.Equal(StoreIterations, cases);
    }

    /// <summary>Opens <paramref name="bytes"/> and checks the outcome against the format; true when refused.</summary>
    private static bool Open(byte[] bytes, Func<DataSource, DataSource> read)
    {
        // Null here means the read must throw SaveFileReadException, anything else that it must
        // not. Other exception types are not caught below, so they fail the case.
        var expected = SaveFileModel.Decode(bytes);
        DataSource data;
        try
        {
            data = read(new DataSource());
        }
        catch (SaveFileReadException failure)
        {
            if (expected is not null)
                throw new Xunit.Sdk.XunitException($"A file the format reads was refused: {failure.Message}");
            if (!failure.Message.Contains(Path, StringComparison.Ordinal))
                throw new Xunit.Sdk.XunitException($"The failure does not name the file: {failure.Message}");
            return true;
        }

        if (expected is null)
            throw new Xunit.Sdk.XunitException("A file with a string running past its end was read as valid.");
        AssertSame(expected, data, "the store");
        // What the store writes must read back as the same contents.
        AssertSame(expected, BytesFile.Read(Write(data)), "its rewritten file");
        return false;
    }

    /// <summary>
    /// Runs the store's own writer over an in-memory file. Content is read straight afterwards, so
    /// WriteFile must have finished its write when it returns.
    /// </summary>
    private static byte[] Write(DataSource data)
    {
        var file = new FuzzFile(Array.Empty<byte>());
        new SavableThread(new SavableContext("memory"), file, new FixedContainer(data)).WriteFile();
        return file.Content;
    }

    /// <summary>
    /// Inserting or removing shifts the bytes behind, so later counts and lengths are read from
    /// other places. With value 10, kind 1 flips bit 2 (10 &amp; 7) and kind 3 removes 3 bytes (1 +
    /// 10 % 8), or fewer near the end. The position must lie inside a non-empty file.
    /// </summary>
    private static byte[] Mutate(byte[] file, int at, byte value, int kind)
    {
        if (file.Length == 0)
            return new[] { value };
        var bytes = file.ToList();
        switch (kind)
        {
            case 0: bytes[at] = value; break;
            case 1: bytes[at] ^= (byte)(1 << (value & 7)); break;
            case 2: bytes.Insert(at, value); break;
            default: bytes.RemoveRange(at, Math.Min(1 + value % 8, bytes.Count - at)); break;
        }

        return bytes.ToArray();
    }

    private static void AssertSame(SaveFileModel expected, DataSource data, string what)
    {
        Section(0, data.CountInts, data.IntIds, data.Ints, expected.Ints);
        Section(1, data.CountUInts, data.UIntIds, data.UInts, expected.UInts);
        Section(2, data.CountLong, data.LongIds, data.Longs, expected.Longs);
        Section(3, data.CountULong, data.ULongIds, data.ULongs, expected.ULongs);
        // Compared as bits, because Equals takes 0 and -0 as the same and one NaN as equal to
        // another, which would hide a changed pattern.
        Section(4, data.CountFloat, data.FloatIds, Array.ConvertAll(data.Floats, BitConverter.SingleToInt32Bits), expected.FloatBits);
        Section(5, data.CountDouble, data.DoubleIds, Array.ConvertAll(data.Doubles, BitConverter.DoubleToInt64Bits), expected.DoubleBits);
        Section(6, data.CountString, data.StringIds, data.Strings, expected.Strings);

        // Lengths come first, so a count that disagrees with its arrays gets its own message. The
        // section number also indexes the model's Ids, so the calls above must keep the model's
        // numbering, from 0 for ints to 6 for strings.
        void Section<T>(int section, int count, ushort[] ids, T[] values, T[] expectedValues)
        {
            if (count != ids.Length || count != values.Length)
                throw new Xunit.Sdk.XunitException($"Section {section} of {what} has count {count} but {ids.Length} ids and {values.Length} values.");
            if (!ids.AsSpan().SequenceEqual(expected.Ids[section]) || !values.SequenceEqual(expectedValues))
                throw new Xunit.Sdk.XunitException($"Section {section} of {what} differs from the format's reading.");
        }
    }

    private sealed class FixedContainer(DataSource data) : ISavableContainer
    {
        public ulong SavedTimes => 1;

        public DataSource DataSource => data;
    }

    /// <summary>
    /// Ignores the path and holds one array, handed out and taken in without copying, so a reader
    /// that altered it would alter the case's own bytes.
    /// </summary>
    private sealed class FuzzFile(byte[] content) : IFileInterface
    {
        public byte[] Content { get; private set; } = content;

        public int WriteCount { get; private set; }

        public byte[] ReadBytes(string filePath) => Content;

        public void WriteBytes(string filePath, byte[] bytes)
        {
            Content = bytes;
            WriteCount++;
        }
    }
}
