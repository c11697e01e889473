using Template.Scripts.Savable;

namespace Game.Tests.Savable;

internal static class SaveTestKit
{
    public static readonly SavableContext Context = new("save.bin");

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>Waits until the writer has run a whole pass that began after this call: every change so far is on file.</summary>
    public static void WaitUntilSettled(SavableAPI store)
    {
        var passes = store.Writer.Passes;
        Assert.True(store.Writer.WaitForPassesAbove(passes + 1, Timeout), "The save writer stopped passing.");
    }

    /// <summary>Stops the store and waits for its worker to end.</summary>
    public static void DisposeAndJoin(SavableAPI store)
    {
        var thread = store.Writer.WorkerThread;
        store.Dispose();
        Assert.True(thread is null || thread.Join(Timeout), "The save writer did not end.");
    }

    /// <summary>Reads bytes the way a new store does, without starting a writer.</summary>
    public static DataSource Read(byte[] bytes)
    {
        var data = new DataSource();
        new SavableThread(Context, new MemoryFile(bytes), new FixedContainer(default)).ReadFile(ref data);
        return data;
    }

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    public sealed class FixedContainer(DataSource data) : ISavableContainer
    {
        public ulong SavedTimes => 1;

        public DataSource DataSource => data;
    }
}
