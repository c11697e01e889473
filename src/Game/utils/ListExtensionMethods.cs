namespace Template.Scripts.Utils;

/// <summary>Helpers on lists.</summary>
public static class ListExtensionMethods
{
    /// <summary>The item at a uniformly random index.</summary>
    public static T GetRandomItem<T>(this IList<T> list) => list[RandomSource.Next(list.Count)];

    /// <summary>Removes the item at a uniformly random index and returns it.</summary>
    public static T RemoveRandomItem<T>(this IList<T> list)
    {
        var index = RandomSource.Next(list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>
    /// Moves <paramref name="item"/> so that it lands before the item that was at <paramref name="newIndex"/>
    /// (moving later, it ends at newIndex − 1).
    /// </summary>
    public static void Move<T>(this IList<T> list, T item, int newIndex)
    {
        var oldIndex = list.IndexOf(item);
        list.RemoveAt(oldIndex);
        list.Insert(oldIndex < newIndex ? newIndex - 1 : newIndex, item);
    }

    /// <summary>The same move for the item at <paramref name="oldIndex"/>.</summary>
    public static void Move<T>(this IList<T> list, int oldIndex, int newIndex)
    {
        var item = list[oldIndex];
        list.RemoveAt(oldIndex);
        list.Insert(oldIndex < newIndex ? newIndex - 1 : newIndex, item);
    }

    /// <summary>Shuffles in place (Fisher–Yates from the end) with a generator seeded from the clock.</summary>
    public static void ShuffleList<T>(this IList<T> list)
    {
        var random = new Random(Environment.TickCount);
        for (var n = list.Count; n > 1; n--)
        {
            var k = random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>A new list of the objects by distance from <paramref name="mesureFrom"/>, nearest first, ties in order.</summary>
    public static List<SceneObject> SortByDistance(this List<SceneObject> objects, Vector3 mesureFrom)
    {
        var keys = new float[objects.Count];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = Vector3.Distance(objects[i].Transform.Position, mesureFrom);
        return StableSorted(objects, keys);
    }

    /// <summary>The list itself below two items, else a new list ascending by x (ties in order).</summary>
    public static List<Vector3> SortListV3X(this List<Vector3> data) => SortVectors(data, 0);

    /// <summary>The list itself below two items, else a new list ascending by y (ties in order).</summary>
    public static List<Vector3> SortListV3Y(this List<Vector3> data) => SortVectors(data, 1);

    /// <summary>The list itself below two items, else a new list ascending by z (ties in order).</summary>
    public static List<Vector3> SortListV3Z(this List<Vector3> data) => SortVectors(data, 2);

    private static List<Vector3> SortVectors(List<Vector3> data, int axis)
    {
        if (data.Count < 2)
            return data;
        var keys = new float[data.Count];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = data[i][axis];
        return StableSorted(data, keys);
    }

    private static List<T> StableSorted<T>(List<T> items, float[] keys)
    {
        // Array.Sort is not stable: break ties by the original position.
        var order = new int[items.Count];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            var byKey = keys[a].CompareTo(keys[b]);
            return byKey != 0 ? byKey : a.CompareTo(b);
        });
        var sorted = new List<T>(items.Count);
        foreach (var index in order)
            sorted.Add(items[index]);
        return sorted;
    }

    private static Random RandomSource => GameHost.CurrentOrNull?.Random ?? Random.Shared;
}
