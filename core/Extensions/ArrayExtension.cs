using Engine.Logging;
using Trevik.Tools.Class;

namespace Trevik.Tools.Extensions;

public static class ArrayExtension
{
    /// <summary>The first element, or the empty value for an empty array.</summary>
    public static T? First<T>(this T[] array) => array.Length > 0 ? array[0] : default;

    /// <summary>The last element, or the empty value for an empty array.</summary>
    public static T? Last<T>(this T[] array) => array.Length > 0 ? array[^1] : default;

    /// <summary>An element drawn from the global random source; the empty value for an empty array.</summary>
    public static T? Random<T>(this T[] array) => array.Length > 0 ? array[GlobalRandom.Range(0, array.Length)] : default;

    /// <summary>The index of the first element equal to <paramref name="elt"/>, −1 when none.</summary>
    public static int IndexOf<T>(this T[] array, T elt) => Array.IndexOf(array, elt);

    public static string? GetString<T>(this T[]? array) => array is null ? null : CollectionText.Of(array);

    public static void Print<T>(this T[]? array) => EngineLog.Log(GetString(array));

    /// <summary>Shuffles in place with a fresh generator.</summary>
    public static void Shuffle<T>(this T[] array) => Shuffling.Shuffle(array, new System.Random());

    /// <summary>A shuffled copy; the array itself keeps its order.</summary>
    public static T[] Shuffled<T>(this T[] array)
    {
        var copy = (T[])array.Clone();
        copy.Shuffle();
        return copy;
    }
}
