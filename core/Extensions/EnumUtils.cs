using Trevik.Tools.Class;

namespace Trevik.Tools.Extensions;

public static class EnumUtils
{
    /// <summary>Every value of the enumeration, in ascending order of the values read as unsigned numbers.</summary>
    public static IEnumerable<T> GetValues<T>() where T : struct, Enum => Enum.GetValues<T>();

    /// <summary>The same as <see cref="GetValues{T}"/>; the argument only selects the type.</summary>
    public static IEnumerable<T> GetEnumValues<T>(T t) where T : struct, Enum => GetValues<T>();

    public static List<T> GetValuesAsList<T>() where T : struct, Enum => new(Enum.GetValues<T>());

    /// <summary>A value drawn from the global random source.</summary>
    public static T RandomElement<T>() where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        return values[GlobalRandom.Range(0, values.Length)];
    }

    /// <summary>The value at the index modulo the number of values.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is negative or the enumeration has no values.</exception>
    public static T LoopElement<T>(int index) where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        if (values.Length == 0 || index < 0)
            throw new ArgumentOutOfRangeException(nameof(index), index, typeof(T).Name + " has no value at this index.");
        return values[index % values.Length];
    }

    /// <summary>Whether every bit of <paramref name="flag"/> is set in <paramref name="me"/> (true for 0).</summary>
    public static bool HasFlag(int me, int flag) => (me & flag) == flag;
}
