using Trevik.Libs.JSON;

namespace Trevik.Tools.Extensions;

/// <summary>
/// Moves data between JSON objects and arrays, JSON-backed records and plain lists and dictionaries;
/// fuses and merges JSON objects.
/// </summary>
public static partial class JSONExtensions
{
    /// <summary>A new record, initialised from <paramref name="json"/> (with <paramref name="id"/>) when it is present.</summary>
    public static R ConvertInto<R>(this JSONObject? json, string? id = null) where R : JSONBasedClass, new()
    {
        var record = new R();
        if (json is not null) record.Init(json, id);
        return record;
    }

    /// <summary>
    /// One record per element, in order (an empty record for an element that is not an object); each element
    /// of the array is replaced by its record. None for a missing array.
    /// </summary>
    public static List<R>? ConvertIntoList<R>(this JSONArray? array) where R : JSONBasedClass, new()
    {
        if (array is null) return null;
        var list = new List<R>(array.Count);
        for (int i = 0; i < array.Count; i++)
        {
            R record = ConvertInto<R>(array[i].AsObject);
            array[i] = record;
            list.Add(record);
        }
        return list;
    }

    /// <summary>The elements of type <typeparamref name="N"/>, in order; none for a missing array.</summary>
    public static List<N>? SetIntoList<N>(this JSONArray? array) where N : JSONNode
    {
        if (array is null) return null;
        var list = new List<N>();
        foreach (var node in array.Items)
            if (node is N typed) list.Add(typed);
        return list;
    }

    /// <summary>A new array of the <c>ToJSON()</c> objects of the records, missing ones skipped; empty for a missing list.</summary>
    public static JSONArray ConvertIntoJSONArray<R>(this IEnumerable<R>? list) where R : JSONBasedClass?
    {
        var array = new JSONArray();
        if (list is null) return array;
        foreach (var record in list)
            if (record is not null) array.Add(record.ToJSON());
        return array;
    }

    /// <summary>A new array holding the nodes themselves (null-like ones dropped); none for a missing list.</summary>
    public static JSONArray? SetIntoJSONArray<N>(this IEnumerable<N>? list) where N : JSONNode?
    {
        if (list is null) return null;
        var array = new JSONArray();
        foreach (var node in list) array.Add(node);
        return array;
    }

    public static JSONObject ToJSONSecure<R>(this R? obj) where R : JSONBasedClass?
        => obj is null ? new JSONObject() : obj.ToJSON();

    /// <summary>Key → record built from the key's value, with the key as the record's id.</summary>
    public static Dictionary<string, R> ConvertIntoDictionary<R>(this JSONObject jsonObject) where R : JSONBasedClass, new()
    {
        var result = new Dictionary<string, R>();
        foreach (var (key, value) in jsonObject)
            result[key] = ConvertInto<R>(value.AsObject, key);
        return result;
    }

    /// <summary>Key → value, for the values of type <typeparamref name="N"/>.</summary>
    public static Dictionary<string, N> SetIntoDictionary<N>(this JSONObject jsonObject) where N : JSONNode
    {
        var result = new Dictionary<string, N>();
        foreach (var (key, value) in jsonObject)
            if (value is N typed) result[key] = typed;
        return result;
    }

    /// <summary>Key → one record per element, for the array values; keys whose list would be empty are left out.</summary>
    public static Dictionary<string, List<R>> ConvertIntoListedDictionary<R>(this JSONObject jsonObject) where R : JSONBasedClass, new()
    {
        var result = new Dictionary<string, List<R>>();
        foreach (var (key, value) in jsonObject)
        {
            if (value is not JSONArray array || array.Count == 0) continue;
            var list = new List<R>(array.Count);
            foreach (var element in array.Items) list.Add(ConvertInto<R>(element.AsObject));
            result[key] = list;
        }
        return result;
    }

    /// <summary>Key → the elements of type <typeparamref name="N"/>, for the array values; keys whose list would be empty are left out.</summary>
    public static Dictionary<string, List<N>> SetIntoListedDictionary<N>(this JSONObject jsonObject) where N : JSONNode
    {
        var result = new Dictionary<string, List<N>>();
        foreach (var (key, value) in jsonObject)
        {
            if (value is not JSONArray array) continue;
            var list = SetIntoList<N>(array)!;
            if (list.Count > 0) result[key] = list;
        }
        return result;
    }

    /// <summary>A new object with the members of every object added in turn (<c>Add</c> rules; the last accepted value wins).</summary>
    public static JSONObject Fuse(this IEnumerable<JSONObject> objects)
    {
        var fused = new JSONObject();
        foreach (var obj in objects)
            foreach (var (key, value) in obj)
                fused.Add(key, value);
        return fused;
    }

    /// <summary>
    /// Merges <paramref name="newObject"/> into <paramref name="baseObject"/> in place: objects under the same key
    /// merge recursively, arrays are merged (without <paramref name="replace"/>), and an existing value is
    /// overwritten only with <paramref name="replace"/>. Gives <paramref name="baseObject"/>.
    /// </summary>
    public static JSONObject Merge(this JSONObject baseObject, JSONObject newObject, bool replace)
    {
        JSONMerge.Run(MergeStep.Of(baseObject, newObject), replace);
        return baseObject;
    }

    /// <summary>
    /// Merges <paramref name="newArray"/> into <paramref name="baseArray"/> in place, position by position: two
    /// objects merge; otherwise the new element replaces (<paramref name="replace"/>) or is appended. Gives <paramref name="baseArray"/>.
    /// </summary>
    public static JSONArray Merge(this JSONArray baseArray, JSONArray newArray, bool replace)
    {
        JSONMerge.Run(MergeStep.Of(baseArray, newArray), replace);
        return baseArray;
    }
}
