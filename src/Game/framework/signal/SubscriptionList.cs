namespace Template.Scripts.Signal;

/// <summary>
/// The subscriptions of one signal type. A delivery walks the array it found when it began; a change made
/// while a delivery of this type runs writes a fresh array, so no delivery ever copies the list.
/// </summary>
internal sealed class SubscriptionList
{
    private ActualPointerToMethod[] _items = Array.Empty<ActualPointerToMethod>();

    public int Count { get; private set; }

    public int Delivering { get; set; }

    public ActualPointerToMethod[] Items => _items;

    public void Add(ActualPointerToMethod subscription)
    {
        if (Delivering > 0 || Count == _items.Length)
        {
            var grown = new ActualPointerToMethod[Math.Max(4, Delivering > 0 ? Count + 1 : Count * 2)];
            Array.Copy(_items, grown, Count);
            _items = grown;
        }

        _items[Count++] = subscription;
    }

    public void RemoveAll(object obj, System.Reflection.MethodInfo info)
    {
        var kept = Delivering > 0 ? new ActualPointerToMethod[_items.Length] : _items;
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var subscription = _items[read];
            if (!subscription.IsSame(obj, info))
                kept[write++] = subscription;
        }

        Array.Clear(kept, write, Count - write);
        _items = kept;
        Count = write;
    }
}
