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
        lock (_sync)
        {
            savedTimes = _savedTimes;
            var copy = _data;
            copy.IntIds = Copy(copy.IntIds, copy.CountInts);
            copy.Ints = Copy(copy.Ints, copy.CountInts);
            copy.UIntIds = Copy(copy.UIntIds, copy.CountUInts);
            copy.UInts = Copy(copy.UInts, copy.CountUInts);
            copy.LongIds = Copy(copy.LongIds, copy.CountLong);
            copy.Longs = Copy(copy.Longs, copy.CountLong);
            copy.ULongIds = Copy(copy.ULongIds, copy.CountULong);
            copy.ULongs = Copy(copy.ULongs, copy.CountULong);
            copy.FloatIds = Copy(copy.FloatIds, copy.CountFloat);
            copy.Floats = Copy(copy.Floats, copy.CountFloat);
            copy.DoubleIds = Copy(copy.DoubleIds, copy.CountDouble);
            copy.Doubles = Copy(copy.Doubles, copy.CountDouble);
            copy.StringIds = Copy(copy.StringIds, copy.CountString);
            copy.Strings = Copy(copy.Strings, copy.CountString);
            return copy;
        }
    }

    /// <summary>The background writer.</summary>
    internal SavableThread Writer => _savable;

    /// <summary>Stores a int under <paramref name="id"/>.</summary>
    public void SaveInt(ushort id, int value)
    {
        lock (_sync)
        {
            SavableAPIUtils.Update(ref _data.CountInts, ref _data.IntIds, ref _data.Ints, id, value);
            _savedTimes++;
        }
    }

    /// <summary>Removes the int under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteInt(ushort id)
    {
        lock (_sync)
        {
            SavableAPIUtils.Delete(ref _data.IntIds, ref _data.Ints, ref _data.CountInts, id);
            _savedTimes++;
        }
    }

    /// <summary>The int under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public int GetInt(ushort id, int defaultValue)
    {
        lock (_sync)
            return SavableAPIUtils.GetValue(ref _data.CountInts, ref _data.IntIds, ref _data.Ints, id, defaultValue);
    }

    /// <summary>Stores a uint under <paramref name="id"/>.</summary>
    public void SaveUInt(ushort id, uint value)
    {
        lock (_sync)
        {
            SavableAPIUtils.Update(ref _data.CountUInts, ref _data.UIntIds, ref _data.UInts, id, value);
            _savedTimes++;
        }
    }

    /// <summary>Removes the uint under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteUInt(ushort id)
    {
        lock (_sync)
        {
            SavableAPIUtils.Delete(ref _data.UIntIds, ref _data.UInts, ref _data.CountUInts, id);
            _savedTimes++;
        }
    }

    /// <summary>The uint under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public uint GetUInt(ushort id, uint defaultValue)
    {
        lock (_sync)
            return SavableAPIUtils.GetValue(ref _data.CountUInts, ref _data.UIntIds, ref _data.UInts, id, defaultValue);
    }

    /// <summary>Stores a long under <paramref name="id"/>.</summary>
    public void SaveLong(ushort id, long value)
    {
        lock (_sync)
        {
            SavableAPIUtils.Update(ref _data.CountLong, ref _data.LongIds, ref _data.Longs, id, value);
            _savedTimes++;
        }
    }

    /// <summary>Removes the long under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteLong(ushort id)
    {
        lock (_sync)
        {
            SavableAPIUtils.Delete(ref _data.LongIds, ref _data.Longs, ref _data.CountLong, id);
            _savedTimes++;
        }
    }

    /// <summary>The long under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public long GetLong(ushort id, long defaultValue)
    {
        lock (_sync)
            return SavableAPIUtils.GetValue(ref _data.CountLong, ref _data.LongIds, ref _data.Longs, id, defaultValue);
    }

    /// <summary>Stores a ulong under <paramref name="id"/>.</summary>
    public void SaveULong(ushort id, ulong value)
    {
        lock (_sync)
        {
            SavableAPIUtils.Update(ref _data.CountULong, ref _data.ULongIds, ref _data.ULongs, id, value);
            _savedTimes++;
        }
    }

    /// <summary>Removes the ulong under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteULong(ushort id)
    {
        lock (_sync)
        {
            SavableAPIUtils.Delete(ref _data.ULongIds, ref _data.ULongs, ref _data.CountULong, id);
            _savedTimes++;
        }
    }

    /// <summary>The ulong under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public ulong GetULong(ushort id, ulong defaultValue)
    {
        lock (_sync)
            return SavableAPIUtils.GetValue(ref _data.CountULong, ref _data.ULongIds, ref _data.ULongs, id, defaultValue);
    }

    /// <summary>Stores a float under <paramref name="id"/>.</summary>
    public void SaveFloat(ushort id, float value)
    {
        lock (_sync)
        {
            SavableAPIUtils.Update(ref _data.CountFloat, ref _data.FloatIds, ref _data.Floats, id, value);
            _savedTimes++;
        }
    }

    /// <summary>Removes the float under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteFloat(ushort id)
    {
        lock (_sync)
        {
            SavableAPIUtils.Delete(ref _data.FloatIds, ref _data.Floats, ref _data.CountFloat, id);
            _savedTimes++;
        }
    }

    /// <summary>The float under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public double GetFloat(ushort id, float defaultValue)
    {
        lock (_sync)
            return SavableAPIUtils.GetValue(ref _data.CountFloat, ref _data.FloatIds, ref _data.Floats, id, defaultValue);
    }

    /// <summary>Stores a double under <paramref name="id"/>.</summary>
    public void SaveDouble(ushort id, double value)
    {
        lock (_sync)
        {
            SavableAPIUtils.Update(ref _data.CountDouble, ref _data.DoubleIds, ref _data.Doubles, id, value);
            _savedTimes++;
        }
    }

    /// <summary>Removes the double under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteDouble(ushort id)
    {
        lock (_sync)
        {
            SavableAPIUtils.Delete(ref _data.DoubleIds, ref _data.Doubles, ref _data.CountDouble, id);
            _savedTimes++;
        }
    }

    /// <summary>The double under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public double GetDouble(ushort id, double defaultValue)
    {
        lock (_sync)
            return SavableAPIUtils.GetValue(ref _data.CountDouble, ref _data.DoubleIds, ref _data.Doubles, id, defaultValue);
    }

    /// <summary>Stores a string under <paramref name="id"/>.</summary>
    public void SaveString(ushort id, string value)
    {
        lock (_sync)
        {
            SavableAPIUtils.Update(ref _data.CountString, ref _data.StringIds, ref _data.Strings, id, value);
            _savedTimes++;
        }
    }

    /// <summary>Removes the string under <paramref name="id"/> (counts as a change even when absent).</summary>
    public void DeleteString(ushort id)
    {
        lock (_sync)
        {
            SavableAPIUtils.Delete(ref _data.StringIds, ref _data.Strings, ref _data.CountString, id);
            _savedTimes++;
        }
    }

    /// <summary>The string under <paramref name="id"/>; when absent, stores <paramref name="defaultValue"/> there (not as a change) and returns it.</summary>
    public string GetString(ushort id, string defaultValue)
    {
        lock (_sync)
            return SavableAPIUtils.GetValue(ref _data.CountString, ref _data.StringIds, ref _data.Strings, id, defaultValue);
    }

    /// <summary>The current array of string ids (the live array: it is replaced, never changed in length).</summary>
    public ushort[] GetAllIdsOfString()
    {
        lock (_sync)
            return _data.StringIds;
    }

    /// <summary>Stops the writer; the contents stay readable in memory.</summary>
    public void Dispose() => _savable.Dispose();

    private static T[] Copy<T>(T[] values, int count) => count == 0 ? Array.Empty<T>() : values.AsSpan(0, count).ToArray();
}
