namespace WaveShooter.Engine;

/// <summary>
/// An ordered list of behaviours that tolerates changes while it is walked: removal leaves a hole that is
/// compacted later, additions land at the end and are first visited on the next walk.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int _slot;
    private Behaviour?[] _items = new Behaviour?[16];
    private int _count;
    private bool _hasHoles;

    public BehaviourList(int slot) => _slot = slot;

    public int Count => _count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (behaviour.ListSlots[_slot] >= 0)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        behaviour.ListSlots[_slot] = _count;
        _items[_count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var index = behaviour.ListSlots[_slot];
        if (index < 0)
            return;
        _items[index] = null;
        behaviour.ListSlots[_slot] = -1;
        _hasHoles = true;
    }

    public void Compact()
    {
        if (!_hasHoles)
            return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (item is null)
                continue;
            item.ListSlots[_slot] = write;
            _items[write++] = item;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasHoles = false;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } item)
                item.ListSlots[_slot] = -1;
        }

        Array.Clear(_items, 0, _count);
        _count = 0;
        _hasHoles = false;
    }
}
