namespace Template.Scripts.Savable;

/// <summary>
/// The operations every value type of the save store shares. Arrays are never changed in length in place:
/// insertions and deletions build new arrays and swap the references, so a copy of the record taken earlier
/// keeps a count that matches its arrays.
/// </summary>
public static class SavableAPIUtils
{
    /// <summary>The most entries one type can hold (its count is 16 bits).</summary>
    public const int MaxEntries = ushort.MaxValue;

    /// <summary>An array of <paramref name="count"/> values, read one after another.</summary>
    public static T[] Create<T>(int count, IByteReader<T> reader)
    {
        if (count <= 0)
            return Array.Empty<T>();
        var values = new T[count];
        for (var i = 0; i < count; i++)
            values[i] = reader.Read();
        return values;
    }

    /// <summary>
    /// Overwrites the value of <paramref name="id"/>, or appends the id with the value. Returns false (and changes
    /// nothing) when a new id would not fit in the 16-bit count.
    /// </summary>
    public static bool Update<T>(ref ushort count, ref ushort[] ids, ref T[] values, ushort id, T value)
    {
        var index = Array.IndexOf(ids, id, 0, count);
        if (index >= 0)
        {
            values[index] = value;
            return true;
        }

        return Append(ref count, ref ids, ref values, id, value);
    }

    /// <summary>Removes <paramref name="id"/> and its value, keeping the order of the others; nothing when absent.</summary>
    public static void Delete<T>(ref ushort[] ids, ref T[] values, ref ushort count, ushort id)
    {
        var index = Array.IndexOf(ids, id);
        if (index < 0)
            return;
        var newIds = new ushort[ids.Length - 1];
        var newValues = new T[ids.Length - 1];
        Array.Copy(ids, 0, newIds, 0, index);
        Array.Copy(values, 0, newValues, 0, index);
        Array.Copy(ids, index + 1, newIds, index, ids.Length - index - 1);
        Array.Copy(values, index + 1, newValues, index, ids.Length - index - 1);
        count = (ushort)newIds.Length;
        ids = newIds;
        values = newValues;
    }

    /// <summary>The value of <paramref name="id"/>; when absent, the id is stored with the default, which is returned.</summary>
    public static T GetValue<T>(ref ushort count, ref ushort[] ids, ref T[] values, ushort id, T defaultValue)
    {
        var index = Array.IndexOf(ids, id);
        if (index >= 0)
            return values[index];
        Append(ref count, ref ids, ref values, id, defaultValue);
        return defaultValue;
    }

    private static bool Append<T>(ref ushort count, ref ushort[] ids, ref T[] values, ushort id, T value)
    {
        if (count >= MaxEntries)
        {
            // Wrapping the count to 0 would write a file that loses every entry of the type.
            Log.Error($"The save store cannot hold more than {MaxEntries} {typeof(T).Name} entries; id {id} is not stored.");
            return false;
        }

        var newIds = new ushort[count + 1];
        var newValues = new T[count + 1];
        Array.Copy(ids, newIds, count);
        Array.Copy(values, newValues, count);
        newIds[count] = id;
        newValues[count] = value;
        count = (ushort)(count + 1);
        ids = newIds;
        values = newValues;
        return true;
    }
}
