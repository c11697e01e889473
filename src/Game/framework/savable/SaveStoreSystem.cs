namespace Template.Scripts.Savable;

/// <summary>
/// The game's save store, one per running host: <see cref="FileName"/> in the data folder beside the preference store,
/// opened on first use and closed when the host shuts down, which writes its last changes. A save file that cannot be
/// read is kept aside under a new name and the store starts empty; a host without a data folder keeps the store in
/// memory.
/// </summary>
public sealed class SaveStoreSystem : EngineSystem
{
    /// <summary>The save file's name in the data folder.</summary>
    public const string FileName = "save.bin";

    private static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(5);

    private SavableAPI? _store;

    /// <summary>Shuts down after the services that write into the store on their way out.</summary>
    public override int Order => 100;

    /// <summary>How the save file is read and written: the device's file system unless replaced before the first use.</summary>
    public Func<IFileInterface> FileAccess { get; set; } = static () => new DotNetReadFileInterface();

    /// <summary>The store, opened on first use.</summary>
    public SavableAPI Store => _store ??= Open();

    /// <summary>The save file's path; null for a store kept in memory.</summary>
    public string? FilePath => Host.Options.DataDirectory is { } folder ? Path.Combine(folder, FileName) : null;

    /// <inheritdoc />
    protected override void Shutdown()
    {
        if (_store is null)
            return;
        var writer = _store.Writer.WorkerThread;
        _store.Dispose();
        _store = null;
        // The writer's last pass writes what changed since its previous one; a host that is gone has its save on file.
        if (writer is not null && !writer.Join(ShutdownWait))
            Log.Warning($"The save file '{FilePath}' was still being written when the game closed.");
    }

    private SavableAPI Open()
    {
        if (FilePath is not { } path)
            return new SavableAPI(new SavableContext(FileName), new MemorySaveFile());

        var context = new SavableContext(path);
        try
        {
            return new SavableAPI(context, FileAccess());
        }
        catch (SaveFileReadException exception)
        {
            // What cannot be read is not empty: it stays on the disk, out of the way of the new file.
            if (DamagedFile.KeepAside(path) is { } aside)
            {
                Log.Warning($"{exception.Message} It is kept as '{aside}', and a new save file is started.");
                return new SavableAPI(context, FileAccess());
            }

            Log.Error($"{exception.Message} It cannot be moved aside either, so it is left as it is and this run keeps its saved data in memory only.");
            return new SavableAPI(new SavableContext(path), new MemorySaveFile());
        }
    }
}
