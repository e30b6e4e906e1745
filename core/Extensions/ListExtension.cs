using Engine.Logging;

namespace Trevik.Tools.Extensions;

public static class ListExtension
{
    /// <summary>An element drawn with <paramref name="random"/> (a fresh generator when none).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static T RandomElement<T>(this List<T> list, System.Random? random = null)
        => list[(random ?? new System.Random()).Next(list.Count)];

    /// <summary>The element at the index clamped to the list.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static T ClampElement<T>(this List<T> list, int index)
        => list[Math.Clamp(index, 0, Math.Max(list.Count - 1, 0))];

    /// <summary>The element at the index modulo the count.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty or the index negative.</exception>
    public static T LoopElement<T>(this List<T> list, int index)
    {
        if (list.Count == 0) throw new ArgumentOutOfRangeException(nameof(list), "The list is empty.");
        return list[index % list.Count];
    }

    /// <summary>The element of a back-and-forth walk: 0, 1, 2, 2, 1, 0, 0, 1 … for three elements.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty or the index negative.</exception>
    public static T PingPongElement<T>(this List<T> list, int index)
    {
        int count = list.Count;
        if (count == 0) throw new ArgumentOutOfRangeException(nameof(list), "The list is empty.");
        int i = index % count;
        int q = index / count;
        return list[q % 2 != 0 ? count - 1 - i : i];
    }

    public static bool IsInRange<T>(this List<T> list, int index) => index >= 0 && index < list.Count;

    public static string? GetString<T>(this List<T>? list) => list is null ? null : CollectionText.Of(list);

    public static void Print<T>(this List<T>? list) => EngineLog.Log(GetString(list));

    public static void Shuffle<T>(this List<T> list, System.Random? random = null)
        => Shuffling.Shuffle(list, random ?? new System.Random());

    /// <summary>A shuffled copy; the list itself keeps its order.</summary>
    public static List<T> Shuffled<T>(this List<T> list, System.Random? random = null)
    {
        var copy = new List<T>(list);
        copy.Shuffle(random);
        return copy;
    }

    /// <summary>A new list of the first <paramref name="count"/> elements (all of them when there are fewer).</summary>
    public static List<T> GetFirstXItem<T>(this List<T> list, int count)
        => count <= 0 ? new List<T>() : list.GetRange(0, Math.Min(count, list.Count));
}
