namespace Template.Scripts.Savable;

/// <summary>
/// A typed key-value store of saved data: int32, uint32, int64, uint64, float32, float64 and string values under
/// 16-bit ids, one id space per type. Creating it reads its file; a background writer rewrites the file shortly
/// after every change. Operations belong to the owner's thread; one lock keeps the writer's copy consistent.
/// </summary>
public sealed class SavableAPI : ISavableContainer, IDisposable
{
    private readonly object _sync = new();
    private readonly SavableThread _savable;
    private DataSource _data;
    private ulong _savedTimes;

    /// <summary>
    /// Reads the store from <paramref name="context"/>'s file (none: an empty store) and starts the writer.
    /// Throws <see cref="SaveFileReadException"/> when the file is damaged beyond its cut-off rules or unreadable.
    /// </summary>
    public SavableAPI(SavableContext context, IFileInterface file)
    {
        _savedTimes = 0;
        _data = new DataSource();
        _savable = new SavableThread(context, file, this);
        _savable.ReadFile(ref _data);
        _savable.StartAutoSave();
        _data.IntIds ??= Array.Empty<ushort>();
        _data.UIntIds ??= Array.Empty<ushort>();
        _data.LongIds ??= Array.Empty<ushort>();
        _data.ULongIds ??= Array.Empty<ushort>();
        _data.FloatIds ??= Array.Empty<ushort>();
        _data.DoubleIds ??= Array.Empty<ushort>();
        _data.StringIds ??= Array.Empty<ushort>();
    }

    /// <summary>Changes since the store was created: each save and each delete adds 1.</summary>
    public ulong SavedTimes
    {
        get
        {
            lock (_sync)
                return _savedTimes;
        }
        set
        {
            lock (_sync)
                _savedTimes = value;
        }
    }

    /// <summary>A copy of the record: its counts and the current arrays, always of matching lengths.</summary>
    public DataSource DataSource
    {
        get
        {
            lock (_sync)
                return _data;
        }
    }

    /// <inheritdoc />
    public DataSource TakeSnapshot(out ulong savedTimes)
    {
        // A save overwrites its value in place, so the writer's copy must not share the value arrays: read while
        // the owner goes on saving, the file would pair a value from before one change with one from after a later.
        // The id arrays are only ever replaced whole, so sharing them is safe.
        lock (_sync)
        {
            savedTimes = _savedTimes;
            var copy = _data;
            copy.Ints = Copy(copy.Ints, copy.CountInts);
            copy.UInts = Copy(copy.UInts, copy.CountUInts);
            copy.Longs = Copy(copy.Longs, copy.CountLong);
            copy.ULongs = Copy(copy.ULongs, copy.CountULong);
            copy.Floats = Copy(copy.Floats, copy.CountFloat);
            copy.Doubles = Copy(copy.Doubles, copy.CountDouble);
            copy.Strings = Copy(copy.Strings, copy.CountString);
            return copy;
        }
    }

    /// <summary>The background writer.</summary>
    internal SavableThread Writer => _savable;

    /// <summary>Stores a int under <paramref name="id"/>.</summary>
    public void SaveInt(ushort id, int value) =>
        Change(id, value, static (ref DataSource d, ushort i, int v) => SavableAPIUtils.Update(ref d.CountInts, ref d.IntIds, ref d.Ints, i, v));

    /// <summary>Removes the int under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteInt(ushort id) =>
        Change(id, default(int)!, static (ref DataSource d, ushort i, int _) => SavableAPIUtils.Delete(ref d.IntIds, ref d.Ints, ref d.CountInts, i));

    /// <summary>The int under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public int GetInt(ushort id, int defaultValue) =>
        Read(id, defaultValue, static (ref DataSource d, ushort i, int v) => SavableAPIUtils.GetValue(ref d.CountInts, ref d.IntIds, ref d.Ints, i, v));

    /// <summary>Stores a uint under <paramref name="id"/>.</summary>
    public void SaveUInt(ushort id, uint value) =>
        Change(id, value, static (ref DataSource d, ushort i, uint v) => SavableAPIUtils.Update(ref d.CountUInts, ref d.UIntIds, ref d.UInts, i, v));

    /// <summary>Removes the uint under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteUInt(ushort id) =>
        Change(id, default(uint)!, static (ref DataSource d, ushort i, uint _) => SavableAPIUtils.Delete(ref d.UIntIds, ref d.UInts, ref d.CountUInts, i));

    /// <summary>The uint under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public uint GetUInt(ushort id, uint defaultValue) =>
        Read(id, defaultValue, static (ref DataSource d, ushort i, uint v) => SavableAPIUtils.GetValue(ref d.CountUInts, ref d.UIntIds, ref d.UInts, i, v));

    /// <summary>Stores a long under <paramref name="id"/>.</summary>
    public void SaveLong(ushort id, long value) =>
        Change(id, value, static (ref DataSource d, ushort i, long v) => SavableAPIUtils.Update(ref d.CountLong, ref d.LongIds, ref d.Longs, i, v));

    /// <summary>Removes the long under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteLong(ushort id) =>
        Change(id, default(long)!, static (ref DataSource d, ushort i, long _) => SavableAPIUtils.Delete(ref d.LongIds, ref d.Longs, ref d.CountLong, i));

    /// <summary>The long under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public long GetLong(ushort id, long defaultValue) =>
        Read(id, defaultValue, static (ref DataSource d, ushort i, long v) => SavableAPIUtils.GetValue(ref d.CountLong, ref d.LongIds, ref d.Longs, i, v));

    /// <summary>Stores a ulong under <paramref name="id"/>.</summary>
    public void SaveULong(ushort id, ulong value) =>
        Change(id, value, static (ref DataSource d, ushort i, ulong v) => SavableAPIUtils.Update(ref d.CountULong, ref d.ULongIds, ref d.ULongs, i, v));

    /// <summary>Removes the ulong under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteULong(ushort id) =>
        Change(id, default(ulong)!, static (ref DataSource d, ushort i, ulong _) => SavableAPIUtils.Delete(ref d.ULongIds, ref d.ULongs, ref d.CountULong, i));

    /// <summary>The ulong under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public ulong GetULong(ushort id, ulong defaultValue) =>
        Read(id, defaultValue, static (ref DataSource d, ushort i, ulong v) => SavableAPIUtils.GetValue(ref d.CountULong, ref d.ULongIds, ref d.ULongs, i, v));

    /// <summary>Stores a float under <paramref name="id"/>.</summary>
    public void SaveFloat(ushort id, float value) =>
        Change(id, value, static (ref DataSource d, ushort i, float v) => SavableAPIUtils.Update(ref d.CountFloat, ref d.FloatIds, ref d.Floats, i, v));

    /// <summary>Removes the float under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteFloat(ushort id) =>
        Change(id, default(float)!, static (ref DataSource d, ushort i, float _) => SavableAPIUtils.Delete(ref d.FloatIds, ref d.Floats, ref d.CountFloat, i));

    /// <summary>The float under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public double GetFloat(ushort id, float defaultValue) =>
        Read(id, defaultValue, static (ref DataSource d, ushort i, float v) => SavableAPIUtils.GetValue(ref d.CountFloat, ref d.FloatIds, ref d.Floats, i, v));

    /// <summary>Stores a double under <paramref name="id"/>.</summary>
    public void SaveDouble(ushort id, double value) =>
        Change(id, value, static (ref DataSource d, ushort i, double v) => SavableAPIUtils.Update(ref d.CountDouble, ref d.DoubleIds, ref d.Doubles, i, v));

    /// <summary>Removes the double under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteDouble(ushort id) =>
        Change(id, default(double)!, static (ref DataSource d, ushort i, double _) => SavableAPIUtils.Delete(ref d.DoubleIds, ref d.Doubles, ref d.CountDouble, i));

    /// <summary>The double under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public double GetDouble(ushort id, double defaultValue) =>
        Read(id, defaultValue, static (ref DataSource d, ushort i, double v) => SavableAPIUtils.GetValue(ref d.CountDouble, ref d.DoubleIds, ref d.Doubles, i, v));

    /// <summary>Stores a string under <paramref name="id"/>.</summary>
    public void SaveString(ushort id, string value) =>
        Change(id, value, static (ref DataSource d, ushort i, string v) => SavableAPIUtils.Update(ref d.CountString, ref d.StringIds, ref d.Strings, i, v));

    /// <summary>Removes the string under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteString(ushort id) =>
        Change(id, default(string)!, static (ref DataSource d, ushort i, string _) => SavableAPIUtils.Delete(ref d.StringIds, ref d.Strings, ref d.CountString, i));

    /// <summary>The string under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public string GetString(ushort id, string defaultValue) =>
        Read(id, defaultValue, static (ref DataSource d, ushort i, string v) => SavableAPIUtils.GetValue(ref d.CountString, ref d.StringIds, ref d.Strings, i, v));

    /// <summary>The current array of string ids (the live array: it is replaced, never changed in length).</summary>
    public ushort[] GetAllIdsOfString()
    {
        lock (_sync)
            return _data.StringIds;
    }

    /// <summary>Stops the writer; the contents stay readable in memory.</summary>
    public void Dispose() => _savable.Dispose();

    private delegate void Edit<T>(ref DataSource data, ushort id, T value);

    private delegate T Lookup<T>(ref DataSource data, ushort id, T defaultValue);

    // Every save and delete of every type is one change, counted under the same lock as the edit it counts.
    private void Change<T>(ushort id, T value, Edit<T> edit)
    {
        lock (_sync)
        {
            edit(ref _data, id, value);
            _savedTimes++;
        }
    }

    private T Read<T>(ushort id, T defaultValue, Lookup<T> lookup)
    {
        lock (_sync)
            return lookup(ref _data, id, defaultValue);
    }

    private static T[] Copy<T>(T[] values, int count) => count == 0 ? Array.Empty<T>() : values.AsSpan(0, count).ToArray();
}
