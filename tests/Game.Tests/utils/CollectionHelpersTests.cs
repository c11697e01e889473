/*
 * Checks the list, sorting and vector extension methods by running them on small literal data and
 * comparing whole results. Each test builds its own collections, so nothing carries over between
 * them. Where scene objects or random picks are involved, a HeadlessHost is created first and
 * lives until the test ends. Sort inputs contain ties on purpose, so the expected order also pins
 * stability.
 */
using Template.Scripts.Utils;

namespace Game.Tests.Utils;

public sealed class CollectionHelpersTests
{
    /// <summary>
    /// newIndex counts positions before the removal. Moving b from 1 to 3 puts it in front of d,
    /// giving a c b d e, so it ends at index 2. An index equal to the count (0 to 5) means the end,
    /// and 2 to 3 changes nothing because c already stands before d.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "a c b d e")]
    [InlineData(3, 1, "a d b c e")]
    [InlineData(0, 5, "b c d e a")]
    [InlineData(4, 0, "e a b c d")]
    [InlineData(2, 2, "a b c d e")]
    [InlineData(2, 3, "a b c d e")]
    public void MoveLandsBeforeTheItemThatWasAtTheNewIndex(int oldIndex, int newIndex, string expected)
    {
        var byIndex = new List<string> { "a", "b", "c", "d", "e" };
        var byItem = new List<string>(byIndex);

        byIndex.Move(oldIndex, newIndex);
        byItem.Move(byItem[oldIndex], newIndex);

        Assert.Equal(expected, string.Join(' ', byIndex));
        Assert.Equal(expected, string.Join(' ', byItem));
    }

    [Fact]
    public void ShuffleListKeepsTheItems()
    {
        var empty = new List<int>();
        var single = new List<int> { 7 };
        var many = Enumerable.Range(0, 50).ToList();

        empty.ShuffleList();
        single.ShuffleList();
        many.ShuffleList();

        Assert.Empty(empty);
        Assert.Equal(new[] { 7 }, single);
        // Sorting first makes the check independent of the random order: it fails on a lost or
        // doubled item, not on an unchanged sequence.
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
    }

    [Fact]
    public void RandomItemsComeFromTheList()
    {
        using var host = new HeadlessHost();
        var list = new List<int> { 1, 2, 3 };

        Assert.Contains(list.GetRandomItem(), list);
        var removed = list.RemoveRandomItem();
        Assert.Equal(2, list.Count);
        Assert.DoesNotContain(removed, list);
    }

    [Fact]
    public void SortListV3ReturnsTheSameShortListAndANewStableOne()
    {
        var single = new List<Vector3> { Vector3.One };
        var data = new List<Vector3> { new(2, 0, 9), new(1, 5, 8), new(2, -1, 7), new(0, 5, 6) };

        // A one-item list comes back as the same instance, so a caller that edits the result edits
        // its own list.
        Assert.Same(single, single.SortListV3X());
        var byX = data.SortListV3X();
        var byY = data.SortListV3Y();

        Assert.NotSame(data, byX);
        // Both points with X = 2 keep their input order, (2, 0, 9) before (2, -1, 7).
        Assert.Equal(new Vector3[] { new(0, 5, 6), new(1, 5, 8), new(2, 0, 9), new(2, -1, 7) }, byX);
        Assert.Equal(new Vector3[] { new(2, -1, 7), new(2, 0, 9), new(1, 5, 8), new(0, 5, 6) }, byY);
        Assert.Equal(new Vector3[] { new(0, 5, 6), new(2, -1, 7), new(1, 5, 8), new(2, 0, 9) }, data.SortListV3Z());
        Assert.Equal(new Vector3(2, 0, 9), data[0]);
    }

    [Fact]
    public void SortByDistanceNearestFirstTiesInOrder()
    {
        using var host = new HeadlessHost();
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(0, 0, 10);
        var tieA = new SceneObject("tieA");
        tieA.Transform.Position = new Vector3(3, 0, 0);
        var tieB = new SceneObject("tieB");
        tieB.Transform.Position = new Vector3(-3, 0, 0);
        var objects = new List<SceneObject> { far, tieA, tieB };

        var sorted = objects.SortByDistance(Vector3.Zero);

        Assert.Equal(new[] { "tieA", "tieB", "far" }, sorted.Select(o => o.Name));
        Assert.NotSame(objects, sorted);
    }

    [Fact]
    public void VectorHelpers()
    {
        var points = new[] { new Vector3(5, 0, 0), new Vector3(1, 0, 0), new Vector3(-1, 0, 0) };

        // (1, 0, 0) and (-1, 0, 0) are equally near, and the earlier one wins.
        Assert.Equal(new Vector3(1, 0, 0), Vector3.Zero.GetClosest(points));
        // Starting from One shows that an empty set yields Zero and not the starting point.
        Assert.Equal(Vector3.Zero, Vector3.One.GetClosest(Array.Empty<Vector3>()));
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(0, 2, 2).GetMidPoint(new Vector3(2, 2, 4)));
        Assert.Equal(new Vector3(1, 2, 9), new Vector2(1, 2).ToVector3(9));
        Assert.Equal(new Vector3(1, 7, 3), new Vector3(1, 2, 3).SetY(7));
        Assert.Equal(new Vector2(1, 5), new Vector2(1, 2).AddY(3));
        var queue = new Queue<int>();
        queue.ToQueue(new List<int> { 4, 5 });
        Assert.Equal(new[] { 4, 5 }, queue);
    }
}
