using System.Text;
using Trevik.Libs.JSON;

namespace Trevik.Tools.Extensions;

/// <summary>Turns string-keyed dictionaries into JSON objects; copies, fuses, clears and prints dictionaries.</summary>
public static class DictionnaryExtensions
{
    /// <summary>
    /// A new object with a node for each value (<see cref="JSONNode.FromObject"/>), in order; values without a node
    /// (other types, null) are skipped and the object's <c>Add</c> rules apply. None for a missing dictionary.
    /// </summary>
    public static JSONObject? ConvertToJSON<T>(this IDictionary<string, T>? dictionary)
    {
        if (dictionary is null) return null;
        var obj = new JSONObject();
        foreach (var (key, value) in dictionary)
        {
            JSONNode? node = JSONNode.FromObject(value);
            if (!(node == null)) obj.Add(key, node);
        }
        return obj;
    }

    /// <summary>A new object with, for each key, an array of the <c>ToJSON()</c> objects of its records. None for a missing dictionary.</summary>
    public static JSONObject? ConvertToJSON<R>(this IDictionary<string, List<R>>? dictionary) where R : JSONBasedClass
    {
        if (dictionary is null) return null;
        var obj = new JSONObject();
        foreach (var (key, list) in dictionary)
            obj[key] = list.ConvertIntoJSONArray();
        return obj;
    }

    /// <summary>Copies every pair of <paramref name="other"/>; an existing key is overwritten only with <paramref name="replace"/>.</summary>
    public static void Add<K, V>(this IDictionary<K, V> dict, IDictionary<K, V> other, bool replace)
    {
        foreach (var (key, value) in other)
        {
            if (replace) dict[key] = value;
            else dict.TryAdd(key, value);
        }
    }

    /// <summary>A new dictionary with, for each key of any of them, its first value (earlier dictionaries win).</summary>
    public static Dictionary<K, V> Fuse<K, V>(this IEnumerable<IDictionary<K, V>> dictionaries) where K : notnull
    {
        var fused = new Dictionary<K, V>();
        foreach (var dictionary in dictionaries)
            foreach (var (key, value) in dictionary)
                fused.TryAdd(key, value);
        return fused;
    }

    /// <summary>Empties every list; the keys stay.</summary>
    public static void DeepClear<K, V>(this IDictionary<K, List<V>> dir)
    {
        foreach (var list in dir.Values) list.Clear();
    }

    /// <summary>A text listing the pairs for logs; none for a missing dictionary.</summary>
    public static string? GetString<K, V>(this IDictionary<K, V>? dir)
    {
        if (dir is null) return null;
        var text = new StringBuilder();
        text.Append("Directory<").Append(typeof(K).FullName).Append(", ").Append(typeof(V).FullName).Append("> :");
        foreach (var (key, value) in dir)
            text.Append('\n').Append("Key : ").Append(key).Append(" - Value : ").Append(value);
        return text.ToString();
    }
}
