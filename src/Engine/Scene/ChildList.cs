using System.Collections;

namespace WaveShooter.Engine;

/// <summary>A read-only view of a transform's children whose foreach allocates nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _children;

    internal ChildList(List<Transform> children) => _children = children;

    /// <summary>Number of children.</summary>
    public int Count => _children.Count;

    /// <summary>The child at an index.</summary>
    public Transform this[int index] => _children[index];

    /// <summary>The index of a child, or −1.</summary>
    public int IndexOf(Transform child) => _children.IndexOf(child);

    /// <summary>A struct enumerator (no allocation).</summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();
}
