namespace Reliability.Tests.Storage;

/// <summary>The real file system, with every operation written down in the order it came.</summary>
internal sealed class RecordingFileLayer : IFileLayer
{
    private readonly List<string> _steps = new();

    public IReadOnlyList<string> Steps
    {
        get
        {
            lock (_steps)
                return _steps.ToArray();
        }
    }

    public void CreateFolder(string folder) => SystemFileLayer.Instance.CreateFolder(folder);

    public Stream Create(string path)
    {
        Record($"create {Path.GetFileName(path)}");
        return new WatchedStream(SystemFileLayer.Instance.Create(path), bytes => Record($"write {Path.GetFileName(path)}"));
    }

    public void Flush(Stream stream)
    {
        Record("flush");
        SystemFileLayer.Instance.Flush(((WatchedStream)stream).Inner);
    }

    public void Move(string source, string destination)
    {
        Record($"rename {Path.GetFileName(source)} over {Path.GetFileName(destination)}");
        SystemFileLayer.Instance.Move(source, destination);
    }

    public void FlushFolder(string folder)
    {
        Record("flush folder");
        SystemFileLayer.Instance.FlushFolder(folder);
    }

    private void Record(string step)
    {
        lock (_steps)
        {
            // A write may come in pieces; the order of kinds is what matters.
            if (_steps.Count == 0 || _steps[^1] != step)
                _steps.Add(step);
        }
    }
}

/// <summary>The points of a replacement at which <see cref="KillingFileLayer"/> ends the writer.</summary>
public enum KillPoint
{
    BeforeCreating,
    HalfWritten,
    Written,
    Flushed,
    Renamed,
    FolderFlushed,
}

/// <summary>
/// The real file system until the chosen point of the chosen write, where the writer is killed: what it did so
/// far stays on the disk, and from then on nothing of it reaches the disk at all, as after SIGKILL.
/// </summary>
internal sealed class KillingFileLayer(int write, KillPoint point) : IFileLayer
{
    private int _writes;

    public bool Dead { get; private set; }

    public void CreateFolder(string folder)
    {
        ThrowIfDead();
        SystemFileLayer.Instance.CreateFolder(folder);
    }

    public Stream Create(string path)
    {
        ThrowIfDead();
        var killing = ++_writes == write;
        KillAt(killing, KillPoint.BeforeCreating);
        var inner = SystemFileLayer.Instance.Create(path);
        return new WatchedStream(inner, bytes =>
        {
            if (killing && point == KillPoint.HalfWritten)
            {
                inner.Write(bytes.AsSpan(0, bytes.Length / 2));
                inner.Flush();
                Die();
            }

            ThrowIfDead();
            inner.Write(bytes);
            KillAt(killing, KillPoint.Written);
        }, writesItself: true);
    }

    public void Flush(Stream stream)
    {
        ThrowIfDead();
        SystemFileLayer.Instance.Flush(((WatchedStream)stream).Inner);
        KillAt(_writes == write, KillPoint.Flushed);
    }

    public void Move(string source, string destination)
    {
        ThrowIfDead();
        SystemFileLayer.Instance.Move(source, destination);
        KillAt(_writes == write, KillPoint.Renamed);
    }

    public void FlushFolder(string folder)
    {
        ThrowIfDead();
        SystemFileLayer.Instance.FlushFolder(folder);
        KillAt(_writes == write, KillPoint.FolderFlushed);
    }

    private void KillAt(bool thisWrite, KillPoint here)
    {
        if (thisWrite && point == here)
            Die();
    }

    private void Die()
    {
        Dead = true;
        throw new IOException("killed");
    }

    private void ThrowIfDead()
    {
        if (Dead)
            throw new IOException("killed");
    }
}

/// <summary>The real file system, except that every operation throws <see cref="Failure"/> while it is set.</summary>
internal sealed class RefusingFileLayer : IFileLayer
{
    public Func<Exception>? Failure { get; set; }

    public int Refused { get; private set; }

    public void CreateFolder(string folder) => SystemFileLayer.Instance.CreateFolder(folder);

    public Stream Create(string path)
    {
        if (Failure is { } failure)
        {
            Refused++;
            throw failure();
        }

        return SystemFileLayer.Instance.Create(path);
    }

    public void Flush(Stream stream) => SystemFileLayer.Instance.Flush(stream);

    public void Move(string source, string destination) => SystemFileLayer.Instance.Move(source, destination);

    public void FlushFolder(string folder) => SystemFileLayer.Instance.FlushFolder(folder);
}

/// <summary>A stream that tells of each write; with <c>writesItself</c> the callback does the writing.</summary>
internal sealed class WatchedStream(Stream inner, Action<byte[]> onWrite, bool writesItself = false) : Stream
{
    public Stream Inner => inner;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        onWrite(buffer.ToArray());
        if (!writesItself)
            inner.Write(buffer);
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
