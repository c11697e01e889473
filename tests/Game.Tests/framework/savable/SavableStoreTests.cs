/*
 * Checks the store's in-memory rules: defaults on first read, the change counter, separate ids for
 * each type, order after a delete, the entry limit and consistent copies under threads. Most tests
 * go through a SavableAPI over a MemoryFile and look at its DataSource; the limit test calls
 * SavableAPIUtils directly on its own arrays.
 */
using Template.Scripts.Savable;
using static Game.Tests.Savable.SaveTestKit;

namespace Game.Tests.Savable;

public sealed class SavableStoreTests
{
    [Fact]
    public void ReadingAnAbsentIdStoresTheDefaultWithoutCountingAChange()
    {
        var file = new MemoryFile();
        var store = new SavableAPI(Context, file);

        Assert.Equal(5, store.GetInt(7, 5));
        Assert.Equal(0ul, store.SavedTimes);
        // The first read stored 5 for id 7, so the new default 9 is ignored.
        Assert.Equal(5, store.GetInt(7, 9));
        // The default alone causes no write; this counted change does, and id 7 goes to the file
        // along with id 8.
        store.SaveInt(8, 1);
        DisposeAndJoin(store);

        var onFile = Read(file.Content!);
        Assert.Equal(new ushort[] { 7, 8 }, onFile.IntIds);
        Assert.Equal(new[] { 5, 1 }, onFile.Ints);
    }

    [Fact]
    public void SavesAndDeletesEachCountOneChange()
    {
        using var store = new SavableAPI(Context, new MemoryFile());

        store.SaveInt(7, 1);
        store.SaveInt(7, 2);
        Assert.Equal(2ul, store.SavedTimes);
        Assert.Equal(1, store.DataSource.CountInts);
        Assert.Equal(2, store.GetInt(7, 0));

        var before = store.DataSource;
        // Id 99 was not saved, yet the delete raises the counter from 2 to 3 while ids and values
        // stay equal.
        store.DeleteInt(99);
        Assert.Equal(3ul, store.SavedTimes);
        Assert.Equal(before.IntIds, store.DataSource.IntIds);
        Assert.Equal(before.Ints, store.DataSource.Ints);
    }

    [Fact]
    public void EachTypeHasItsOwnIds()
    {
        using var store = new SavableAPI(Context, new MemoryFile());

        store.SaveInt(3, 10);
        store.SaveString(3, "three");
        store.SaveFloat(3, 0.1f);
        store.DeleteInt(3);

        Assert.Equal(-1, store.GetInt(3, -1));
        Assert.Equal("three", store.GetString(3, ""));
        // The expected value is 0.1f widened to double, which differs from the double 0.1.
        Assert.Equal((double)0.1f, store.GetFloat(3, 0f));
        Assert.Equal(new ushort[] { 3 }, store.GetAllIdsOfString());
    }

    [Fact]
    public void DeletingTheFirstOfThreeKeepsTheOthersInOrder()
    {
        using var store = new SavableAPI(Context, new MemoryFile());
        store.SaveLong(1, 10);
        store.SaveLong(2, 20);
        store.SaveLong(3, 30);
        var copyBefore = store.DataSource;

        store.DeleteLong(1);

        var data = store.DataSource;
        Assert.Equal(2, data.CountLong);
        Assert.Equal(new ushort[] { 2, 3 }, data.LongIds);
        Assert.Equal(new long[] { 20, 30 }, data.Longs);
        // An earlier copy keeps arrays that match its own count.
        Assert.Equal(3, copyBefore.CountLong);
        Assert.Equal(3, copyBefore.LongIds.Length);
    }

    [Fact]
    public void FullTypeRefusesANewIdInsteadOfWrappingItsCount()
    {
        using var host = new HeadlessHost();
        ushort count = SavableAPIUtils.MaxEntries;
        var ids = new ushort[count];
        // The ids run from 0 to count - 1, at most 65534, so 65535 below is a new id and 12 an
        // existing one.
        for (var i = 0; i < ids.Length; i++)
            ids[i] = (ushort)i;
        var values = new int[count];

        var stored = SavableAPIUtils.Update(ref count, ref ids, ref values, ushort.MaxValue, 1);
        var overwritten = SavableAPIUtils.Update(ref count, ref ids, ref values, 12, 7);
        var read = SavableAPIUtils.GetValue(ref count, ref ids, ref values, ushort.MaxValue, 3);

        Assert.False(stored);
        Assert.True(overwritten);
        Assert.Equal(3, read);
        Assert.Equal(SavableAPIUtils.MaxEntries, count);
        Assert.Equal(SavableAPIUtils.MaxEntries, ids.Length);
        Assert.Equal(7, values[12]);
        // Three calls log two errors: the full arrays have no room for id 65535 in Update or in
        // GetValue, which still returns its default 3.
        Assert.Equal(2, host.Captured.OfLevel(LogLevel.Error).Count);
    }

    [Fact]
    public void ChangesFromTheOwnerNeverPairACountWithArraysOfAnotherLength()
    {
        using var store = new SavableAPI(Context, new MemoryFile());
        var stop = false;
        var mismatches = 0;
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                // Each pass takes one copy and compares within it; a length that differs from the
                // count means the copy caught a change halfway.
                var copy = store.DataSource;
                if (copy.CountInts != copy.IntIds.Length || copy.CountInts != copy.Ints.Length)
                    Interlocked.Increment(ref mismatches);
            }
        });
        reader.Start();

        for (var round = 0; round < 2000; round++)
        {
            // Saves walk through ids 0 to 49 and deletes step by 7, so round 1 saves id 1 and
            // deletes id 7. The arrays thus keep growing and shrinking under the reader.
            store.SaveInt((ushort)(round % 50), round);
            store.DeleteInt((ushort)((round * 7) % 50));
        }

        // The flag has to be set before the join, or the reader would loop on and the join would
        // not return.
        Volatile.Write(ref stop, true);
        reader.Join();
        Assert.Equal(0, mismatches);
    }
}
