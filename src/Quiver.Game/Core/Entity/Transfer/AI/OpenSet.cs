namespace Quiver.Core.Entity.Transfer.AI;

/// <summary>
/// The open set of a search: a binary min-heap of cells ordered by (<see cref="PathNode.Fcost"/>, order of
/// first entry), so that it hands out exactly the cell a front-to-back scan for the first smallest Fcost
/// over an insertion-ordered list would. Sized once for the whole grid and reused by every search.
/// </summary>
internal sealed class OpenSet
{
    private readonly PathNode[] _items;

    public OpenSet(int capacity) => _items = new PathNode[capacity];

    public int Count { get; private set; }

    /// <summary>Forgets the cells still queued; their stale heap slots are ignored once the stamp moves on.</summary>
    public void Clear() => Count = 0;

    public void Push(PathNode node)
    {
        int index = Count++;
        _items[index] = node;
        node.HeapIndex = index;
        SiftUp(index);
    }

    /// <summary>Removes the first cell and marks it closed (heap slot -1).</summary>
    public PathNode Pop()
    {
        PathNode first = _items[0];
        first.HeapIndex = -1;
        int last = --Count;
        if (last > 0)
        {
            _items[0] = _items[last];
            _items[0].HeapIndex = 0;
            SiftDown(0);
        }

        return first;
    }

    /// <summary>Restores the order after the cell's Fcost went down; costs in the open set never rise.</summary>
    public void DecreaseKey(PathNode node) => SiftUp(node.HeapIndex);

    private static bool Precedes(PathNode a, PathNode b) =>
        a.Fcost < b.Fcost || (a.Fcost == b.Fcost && a.EntryOrder < b.EntryOrder);

    private void SiftUp(int index)
    {
        PathNode node = _items[index];
        while (index > 0)
        {
            int parent = (index - 1) >> 1;
            PathNode above = _items[parent];
            if (!Precedes(node, above))
            {
                break;
            }

            _items[index] = above;
            above.HeapIndex = index;
            index = parent;
        }

        _items[index] = node;
        node.HeapIndex = index;
    }

    private void SiftDown(int index)
    {
        PathNode node = _items[index];
        int count = Count;
        while (true)
        {
            int child = (index << 1) + 1;
            if (child >= count)
            {
                break;
            }

            int right = child + 1;
            if (right < count && Precedes(_items[right], _items[child]))
            {
                child = right;
            }

            PathNode below = _items[child];
            if (!Precedes(below, node))
            {
                break;
            }

            _items[index] = below;
            below.HeapIndex = index;
            index = child;
        }

        _items[index] = node;
        node.HeapIndex = index;
    }
}
