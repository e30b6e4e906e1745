using Trevik.Tools.Class;

namespace Trevik.Tools.Extensions;

public static class IEnumerableExtensions
{
    /// <summary>A new sequence: the elements of <paramref name="bas"/>, then <paramref name="newElem"/>.</summary>
    public static IEnumerable<T> Add<T>(this IEnumerable<T> bas, T newElem) => bas.Append(newElem);

    /// <summary>An index drawn from the global random source; 0 for a missing or empty list.</summary>
    public static int GetRandomIndex<T>(this IList<T>? list)
        => list is null || list.Count == 0 ? 0 : GlobalRandom.Range(0, list.Count);

    /// <summary>A random element; the empty value for a missing or empty list.</summary>
    public static T? GetRandomElement<T>(this IList<T>? list)
        => list is null || list.Count == 0 ? default : list[GetRandomIndex(list)];

    /// <summary>Removes, in place, every element the filter matches; gives the same list.</summary>
    public static List<T> RemoveFilter<T>(this List<T> list, Func<T, bool> filter)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (filter(list[i])) list.Remove(list[i]);
        return list;
    }

    /// <summary>
    /// Removes every element the filter matches and appends <paramref name="newElement"/> once per removed
    /// element; gives the same list. Elements appended on the way are not looked at.
    /// </summary>
    public static List<T> ReplaceFilter<T>(this List<T> list, T newElement, Func<T, bool> filter)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            T element = list[i];
            if (!filter(element)) continue;
            list.Remove(element);
            list.Add(newElement);
        }
        return list;
    }
}
