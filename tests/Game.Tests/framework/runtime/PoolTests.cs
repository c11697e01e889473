/*
 * Checks the two static pools: Pool hands objects of a type back in the order they arrived, and
 * PoolWithSO keeps a separate bucket for each id. Their contents outlive a test instance, so the
 * constructor and Dispose both clear them. Item counts its enter and exit calls, which lets a test
 * tell a reused object from a new one.
 */
using Template.Scripts.Runtime;

namespace Game.Tests.Framework.Runtime;

public sealed class PoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public PoolTests()
    {
        Pool<Item>.ForceClearAll();
        PoolWithSO<Config, Item>.ForceClearAll();
    }

    public void Dispose()
    {
        Pool<Item>.ForceClearAll();
        PoolWithSO<Config, Item>.ForceClearAll();
        _host.Dispose();
    }

    // Pools are class-wide per item type: this type belongs to these tests alone.
    internal sealed class Item : IPoolObject
    {
        public Item(string name) => Name = name;

        public string Name { get; }

        public int Entered { get; private set; }

        public int Exited { get; private set; }

        public void OnEnterPool() => Entered++;

        public void OnExitPool() => Exited++;
    }

    /// <summary>
    /// A record compares by value, so two configs with the same name are equal and only reference
    /// identity separates them.
    /// </summary>
    internal sealed record Config(string Name);

    [Fact]
    public void AnEmptyPoolMakesANewObjectWithoutAnExitCall()
    {
        var made = Pool<Item>.GetFromPool(() => new Item("new"));

        Assert.Equal("new", made.Name);
        // The exit call belongs to reuse: an object straight from the factory has never been in
        // the pool.
        Assert.Equal(0, made.Exited);
    }

    [Fact]
    public void ObjectsComeOutInTheOrderTheyWentInAndOnceEach()
    {
        var first = new Item("first");
        var second = new Item("second");
        Pool<Item>.SetInPool(first);
        Pool<Item>.SetInPool(second);
        // Adding an object that is already pooled does not queue it again, so the third take below
        // needs the factory. The enter call still happens, which gives first an Entered count of 2
        // against one exit.
        Pool<Item>.SetInPool(first);

        var taken = new[]
        {
            Pool<Item>.GetFromPool(() => new Item("new")),
            Pool<Item>.GetFromPool(() => new Item("new")),
            Pool<Item>.GetFromPool(() => new Item("new")),
        };

        Assert.Equal(new[] { "first", "second", "new" }, taken.Select(item => item.Name));
        Assert.Equal((2, 1), (first.Entered, first.Exited));
        Assert.Equal((1, 1), (second.Entered, second.Exited));
    }

    [Fact]
    public void BucketsAreKeptApartByIdentityOfTheirIds()
    {
        var idA = new Config("zombie");
        var idB = new Config("zombie");
        PoolWithSO<Config, Item>.SetInPool(idA, new Item("a1"));
        PoolWithSO<Config, Item>.SetInPool(idB, new Item("b1"));
        PoolWithSO<Config, Item>.SetInPool(idA, new Item("a2"));

        // The bucket already holds an item, so the handler for a missing object can be empty.
        var fromA = PoolWithSO<Config, Item>.GetFromPool(idA, () => { });
        var fromB = PoolWithSO<Config, Item>.GetFromPool(idB, () => { });

        Assert.Equal(("a1", 1), (fromA!.Name, fromA.Exited));
        Assert.Equal("b1", fromB!.Name);
    }

    [Theory]
    [InlineData(true, "made")]
    [InlineData(false, null)]
    public void AMissingObjectComesFromTheHandlerOrIsReported(bool handlerAddsOne, string? expected)
    {
        var id = new Config("crate");
        var other = new Config("crate");

        // The handler returns nothing; it has to put an item into the bucket being asked for.
        // Filling the bucket of the equal but distinct other leaves this one empty, so the result
        // is null and one error is logged.
        var taken = PoolWithSO<Config, Item>.GetFromPool(id, () =>
            PoolWithSO<Config, Item>.SetInPool(handlerAddsOne ? id : other, new Item("made")));

        Assert.Equal(expected, taken?.Name);
        Assert.Equal(handlerAddsOne ? 0 : 1, _host.Captured.OfLevel(LogLevel.Error).Count);
    }
}
