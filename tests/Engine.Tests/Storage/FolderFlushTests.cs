namespace WaveShooter.Engine.Tests.Storage;

public sealed class FolderFlushTests
{
    [Theory]
    [InlineData(-1, 5, 0, 0, true)] // the disk failed to flush
    [InlineData(0, 0, -1, 5, true)] // the flush's own errors come out at the close
    [InlineData(-1, 22, 0, 0, false)] // a file system that cannot flush a folder
    [InlineData(-1, 30, 0, 0, false)] // nor can a read-only one
    [InlineData(0, 0, -1, 4, false)] // an interrupted close has closed the folder all the same
    [InlineData(0, 0, 0, 0, false)]
    public void AFolderThatFailsToFlushFailsTheWrite(int synced, int syncError, int closed, int closeError, bool fails)
    {
        if (OperatingSystem.IsWindows())
            return;
        var calls = new ScriptedCalls(synced, syncError, closed, closeError);

        var failure = Record.Exception(() => SystemFileLayer.FlushFolder("/data", calls));

        Assert.Equal(fails, failure is IOException);
        if (failure is not null)
            Assert.Contains("'/data'", failure.Message);
        Assert.True(calls.ClosedOnce);
    }

    private sealed class ScriptedCalls(int synced, int syncError, int closed, int closeError) : SystemFileLayer.FolderCalls
    {
        private int _lastError;
        private int _closes;

        public bool ClosedOnce => _closes == 1;

        public override int Open(string path) => 7;

        public override int Sync(int descriptor)
        {
            _lastError = syncError;
            return synced;
        }

        public override int Close(int descriptor)
        {
            _closes++;
            _lastError = closeError;
            return closed;
        }

        public override int LastError() => _lastError;
    }
}
