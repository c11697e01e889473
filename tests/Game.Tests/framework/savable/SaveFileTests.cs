/*
 * Pins down the save file's byte layout and how damaged files are read. The file has seven
 * sections in the order int, uint, long, ulong, float, double, string, each with a two-byte
 * little-endian count, then the values, then the two-byte ids. Expected bytes are spelled out as
 * hex; reads go through SaveTestKit.Read or a newly opened store. Missing fixed-width parts read
 * as zero, while a string that runs past the end, or a file that can't be read, raises
 * SaveFileReadException.
 */
using Template.Scripts.Savable;
using static Game.Tests.Savable.SaveTestKit;

namespace Game.Tests.Savable;

public sealed class SaveFileTests
{
    /// <summary>
    /// Six zero counts of two bytes, 12 bytes in all. Put after an int section it stands for the
    /// other six types; put before a string section it stands for the number types.
    /// </summary>
    private const string SixEmptySections = "0000 0000 0000 0000 0000 0000";

    /// <summary>
    /// Each row has a name, a change to the store and the expected hex, whose spaces are dropped
    /// before comparing. The empty row saves and deletes an id because a store without changes
    /// writes no file; its result is seven zero counts, or 14 bytes. The string "abc" becomes its
    /// byte length 03, then 61 62 63.
    /// </summary>
    public static TheoryData<string, Action<SavableAPI>, string> WorkedExamples => new()
    {
        { "empty store", store => { store.SaveInt(1, 1); store.DeleteInt(1); }, "0000" + SixEmptySections },
        { "int32 id 1 = -1", store => store.SaveInt(1, -1), "0100 FFFFFFFF 0100" + SixEmptySections },
        { "string \"abc\" id 2", store => store.SaveString(2, "abc"), SixEmptySections + "0100 03616263 0200" },
        {
            "one of each type", store =>
            {
                // Values and ids differ between the types, so a swapped section would show.
                // Numbers are little-endian: -6 as a long gives FA followed by seven FF bytes, and
                // 1f gives 0000803F.
                store.SaveInt(1, 2);
                store.SaveUInt(3, 4);
                store.SaveLong(5, -6);
                store.SaveULong(7, 8);
                store.SaveFloat(9, 1f);
                store.SaveDouble(10, -2.0);
                store.SaveString(11, "");
            },
            "0100 02000000 0100" + "0100 04000000 0300" + "0100 FAFFFFFFFFFFFFFF 0500" + "0100 0800000000000000 0700"
            + "0100 0000803F 0900" + "0100 00000000000000C0 0A00" + "0100 00 0B00"
        },
        { "values before ids", store => { store.SaveInt(5, 1); store.SaveInt(6, 2); }, "0200 01000000 02000000 0500 0600" + SixEmptySections },
    };

    [Theory]
    [MemberData(nameof(WorkedExamples))]
    public void WriterLaysOutTheFileExactly(string name, Action<SavableAPI> change, string expectedHex)
    {
        var file = new MemoryFile();
        using var store = new SavableAPI(Context, file);

        change(store);
        // The worker writes on its own thread, so Content may still be null until a full pass has
        // run.
        WaitUntilSettled(store);

        Assert.True(file.Content is not null, name);
        Assert.Equal(expectedHex.Replace(" ", ""), Hex(file.Content!));
    }

    [Fact]
    public void LongStringHasAMultiByteLengthPrefix()
    {
        var text = new string('x', 200);
        var data = new DataSource();
        SavableAPIUtils.Update(ref data.CountString, ref data.StringIds, ref data.Strings, 1, text);
        var file = new MemoryFile();

        // WriteFile is called directly on the test thread with fixed data, so no worker or wait is
        // needed.
        new SavableThread(Context, file, new FixedContainer(data)).WriteFile();

        // 200 = 0b1_1001000: low seven bits with the high bit set, then 1.
        Assert.Equal("C801", Hex(file.Content!.AsSpan(14, 2).ToArray()));
        Assert.Equal(text, Read(file.Content!).Strings[0]);
    }

    [Fact]
    public void EveryTypeSurvivesAWriteAndARead()
    {
        var file = new MemoryFile();
        var store = new SavableAPI(Context, file);
        store.SaveInt(1, int.MinValue);
        store.SaveUInt(1, uint.MaxValue);
        store.SaveLong(1, long.MinValue);
        store.SaveULong(1, ulong.MaxValue);
        store.SaveFloat(1, float.NaN);
        store.SaveFloat(2, -0.1f);
        store.SaveDouble(1, double.Epsilon);
        // The emoji and the umlaut take more bytes than characters, so a length counted in
        // characters would break this read.
        store.SaveString(1, "Zombie 🧟 wave ü");
        store.SaveString(65535, "last id");
        // The worker must have ended before the file is reopened, or the last changes might be
        // missing.
        DisposeAndJoin(store);

        using var reopened = new SavableAPI(Context, file);

        Assert.Equal(int.MinValue, reopened.GetInt(1, 0));
        Assert.Equal(uint.MaxValue, reopened.GetUInt(1, 0));
        Assert.Equal(long.MinValue, reopened.GetLong(1, 0));
        Assert.Equal(ulong.MaxValue, reopened.GetULong(1, 0));
        Assert.True(double.IsNaN(reopened.GetFloat(1, 0)));
        Assert.Equal((double)-0.1f, reopened.GetFloat(2, 0));
        Assert.Equal(double.Epsilon, reopened.GetDouble(1, 0));
        Assert.Equal("Zombie 🧟 wave ü", reopened.GetString(1, ""));
        Assert.Equal("last id", reopened.GetString(65535, ""));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, file.WriterThreads);
    }

    /// <summary>
    /// Each row gives the hex of a cut file and the ints and ids it must yield. In "0100 2A00" the
    /// count is 1, but two bytes can't fill a four-byte int: the value reads as 0 and takes
    /// nothing, so the id then reads 2A 00 as 0x002A. In "0100 2A000000 07" the value 42 is whole
    /// and the lone 07 is too short for an id, which becomes 0.
    /// </summary>
    public static TheoryData<string, string, int[], ushort[]> CutOffFiles => new()
    {
        { "no bytes", "", [], [] },
        { "one byte", "01", [], [] },
        { "next count cut off", "0100 2A000000 0700 01", [42], [7] },
        { "last id ends at the end", "0100 2A000000 0700", [42], [7] },
        { "last id cut off", "0100 2A000000 07", [42], [0] },
        { "value cut off: the id reads what is left", "0100 2A00", [0], [0x002A] },
        { "nothing after the count", "0200", [0, 0], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(CutOffFiles))]
    public void CutOffFixedWidthPartsReadAsZero(string name, string hex, int[] ints, ushort[] ids)
    {
        var data = Read(Bytes(hex));

        Assert.True(data.CountInts == ints.Length, name);
        Assert.Equal(ints, data.Ints);
        Assert.Equal(ids, data.IntIds);
        // The sections behind the cut come out empty rather than failing.
        Assert.Equal(0, data.CountString);
        Assert.Empty(data.StringIds);
    }

    [Fact]
    public void StringCutOffBeforeItsLengthReadsEmpty()
    {
        // One string is announced but not even its length byte follows; that gives one empty
        // string with id 0, not a failure.
        var data = Read(Bytes(SixEmptySections + "0100"));

        Assert.Equal(new[] { "" }, data.Strings);
        Assert.Equal(new ushort[] { 0 }, data.StringIds);
    }

    /// <summary>
    /// Here a length has at least begun. 03 promises three bytes and two follow; 80 says another
    /// length byte comes and none does; the third prefix is longer than the five bytes a 32-bit
    /// length can take; FFFFFFFF0F sets all 32 bits.
    /// </summary>
    [Theory]
    [InlineData("length beyond the end", SixEmptySections + "0100 03 6162")]
    [InlineData("length prefix cut off", SixEmptySections + "0100 80")]
    [InlineData("length prefix of six bytes", SixEmptySections + "0100 8080808080 01")]
    [InlineData("huge length", SixEmptySections + "0100 FFFFFFFF0F")]
    public void StringRunningPastTheEndFailsTheCreator(string name, string hex)
    {
        var file = new MemoryFile(Bytes(hex));

        // Dispose runs if the creator wrongly succeeds, so that no worker is left running.
        var failure = Record.Exception(() => new SavableAPI(Context, file).Dispose());

        Assert.True(failure is SaveFileReadException, $"{name}: {failure}");
    }

    [Fact]
    public void GarbageAndEveryCutOfAFileReadOrFailOnlyAsDocumented()
    {
        var data = new DataSource();
        SavableAPIUtils.Update(ref data.CountInts, ref data.IntIds, ref data.Ints, 3, -5);
        SavableAPIUtils.Update(ref data.CountDouble, ref data.DoubleIds, ref data.Doubles, 4, 2.5);
        SavableAPIUtils.Update(ref data.CountString, ref data.StringIds, ref data.Strings, 5, "héllo");
        SavableAPIUtils.Update(ref data.CountString, ref data.StringIds, ref data.Strings, 6, new string('z', 300));
        var file = new MemoryFile();
        new SavableThread(Context, file, new FixedContainer(data)).WriteFile();
        var valid = file.Content!;

        var inputs = new List<byte[]>();
        // This includes the empty file and, because of <=, the whole valid file.
        for (var length = 0; length <= valid.Length; length++)
            inputs.Add(valid[..length]);
        // The fixed seed gives the same inputs on each run, so a failure can be repeated.
        var random = new Random(20261223);
        for (var i = 0; i < 3000; i++)
        {
            // Lengths run from 0 to 95. The loop below clears about three in four of the bytes it
            // visits; where such a byte is the high half of a count, the count stays at 255 or
            // less.
            var bytes = new byte[random.Next(0, 96)];
            random.NextBytes(bytes);
            // Small counts reach the later sections more often than random ones do.
            for (var at = 0; at + 1 < bytes.Length; at += random.Next(2, 12))
                bytes[at + 1] = (byte)(random.Next(4) == 0 ? bytes[at + 1] : 0);
            inputs.Add(bytes);
        }

        foreach (var input in inputs)
        {
            var failure = Record.Exception(() => Read(input));
            Assert.True(failure is null or SaveFileReadException, $"{Hex(input)}: {failure}");
        }
    }

    [Fact]
    public void UnreadableFileFailsTheCreatorInsteadOfStartingEmpty()
    {
        var file = new MemoryFile { ReadFailure = new UnauthorizedAccessException("denied") };

        var failure = Assert.Throws<SaveFileReadException>(() => new SavableAPI(Context, file));

        Assert.IsType<UnauthorizedAccessException>(failure.InnerException);
        Assert.Empty(file.Writes);
    }

    [Fact]
    public async Task ANamedPipeInPlaceOfTheSaveFileFailsTheCreatorInsteadOfHangingIt()
    {
        // Windows has no mkfifo, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        var folder = Directory.CreateTempSubdirectory("ws-save-pipe-").FullName;
        try
        {
            var path = Path.Combine(folder, "save.bin");
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                await mkfifo.WaitForExitAsync();

            // Opening a pipe for reading can block until a writer appears. The call runs on a pool
            // thread so that the 30-second limit can fail the test instead of hanging it.
            var failure = await Task.Run(() => Record.Exception(() => new SavableAPI(new SavableContext(path), new DotNetReadFileInterface()).Dispose()))
                .WaitAsync(TimeSpan.FromSeconds(30));

            var refused = Assert.IsType<SaveFileReadException>(failure);
            Assert.Contains(path, refused.Message, StringComparison.Ordinal);
            Assert.Contains("named pipe", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
