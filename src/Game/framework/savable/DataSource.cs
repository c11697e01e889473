namespace Template.Scripts.Savable;

/// <summary>
/// The store's contents: per value type a count and two parallel arrays (ids and values) of that length,
/// entries in the order their ids were first stored. Copied by value, so a copy shares the arrays.
/// </summary>
public struct DataSource
{
    public ushort CountInts;
    public ushort[] IntIds;
    public int[] Ints;

    public ushort CountUInts;
    public ushort[] UIntIds;
    public uint[] UInts;

    public ushort CountLong;
    public ushort[] LongIds;
    public long[] Longs;

    public ushort CountULong;
    public ushort[] ULongIds;
    public ulong[] ULongs;

    public ushort CountFloat;
    public ushort[] FloatIds;
    public float[] Floats;

    public ushort CountDouble;
    public ushort[] DoubleIds;
    public double[] Doubles;

    public ushort CountString;
    public ushort[] StringIds;
    public string[] Strings;

    /// <summary>An empty record: every count 0 and every array empty.</summary>
    public DataSource()
    {
        IntIds = UIntIds = LongIds = ULongIds = FloatIds = DoubleIds = StringIds = Array.Empty<ushort>();
        Ints = Array.Empty<int>();
        UInts = Array.Empty<uint>();
        Longs = Array.Empty<long>();
        ULongs = Array.Empty<ulong>();
        Floats = Array.Empty<float>();
        Doubles = Array.Empty<double>();
        Strings = Array.Empty<string>();
    }
}
