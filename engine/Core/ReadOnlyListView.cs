using System.Collections;

namespace Engine;

/// <summary>
/// A read-only window on a list the engine owns. <c>foreach</c> over it uses the list's own struct
/// enumerator, so walking an object's children or components allocates nothing; an interface view
/// of the same list would box its enumerator at every loop.
/// </summary>
public readonly struct ReadOnlyListView<T>(List<T> items) : IReadOnlyList<T>
{
    public int Count => items.Count;
    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
