using System.Collections;

namespace Quiver.Engine.Scenes;

/// <summary>
/// A read-only window on one of the scene's own lists (an object's components, a transform's children).
/// <c>foreach</c> over it walks the list's own enumerator, so the lookups and layout passes that run every
/// frame allocate nothing; as an <see cref="IReadOnlyList{T}"/> it behaves as the list would. It reflects the
/// list as it is now, so copy it first when the walk itself may add or remove entries.
/// </summary>
public readonly struct ReadOnlyView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ReadOnlyView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
