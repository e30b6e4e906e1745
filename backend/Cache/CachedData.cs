using Trevik.Libs.JSON;
using Trevik.Tools.Extensions;

namespace Trevik.Services.DevTools.Cache;

/// <summary>
/// One local-cache record: a JSON array of elements, a lifetime in milliseconds (negative: never
/// expires) and its creation time in Unix milliseconds. Stored as {"data": [...], "lifetime": ms, "date": ms}.
/// </summary>
public class CachedData : JSONBasedClass
{
    /// <summary>The record's elements: a JSON array in every record the cache writes.</summary>
    public JSONNode? Data { get; set; }

    public long _lifetime;
    public double _date;

    /// <summary>True while the elements are still the JSON read from storage, not objects.</summary>
    public bool FromCache { get; set; }

    public CachedData() { }

    public CachedData(JSONObject json) => Init(json);

    public CachedData(JSONNode? data, long lifetime, double date)
    {
        Data = data;
        _lifetime = lifetime;
        _date = date;
        FromCache = false;
    }

    /// <summary>Reads a stored record. A single object as data becomes a one-element array; data given as text holding JSON is parsed.</summary>
    /// <exception cref="Exception">"data" is a text that is not JSON (<see cref="JSONNode.IsParseFailure"/>).</exception>
    public override void Init(JSONObject json)
    {
        var data = json["data"];
        Data = data == null ? null : data;
        _lifetime = json["lifetime"] == null ? 0 : json["lifetime"].AsLong;
        _date = json["date"] == null ? 0 : json["date"].AsDouble;
        FromCache = true;
        if (Data == null) return;
        if (Data.IsObject)
        {
            Data = new JSONArray { Data };
        }
        else if (!Data.IsArray && !string.IsNullOrEmpty(Data.Value))
        {
            Data = JSONNode.Parse(Data.Value);
        }
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add("data", Data);
        json.Add("lifetime", _lifetime);
        json.Add("date", _date);
        return json;
    }

    /// <summary>Whether the record has data and is within its lifetime (a negative lifetime never ends; 0 is over at once).</summary>
    public bool IsValid()
    {
        if (Data == null) return false;
        if (_lifetime < 0) return true;
        return (DataCache.GetTimeStamp() - _date) < _lifetime;
    }

    /// <summary>Validity, and <see cref="Data"/> when valid (none otherwise).</summary>
    public bool IsValid(out JSONNode? data)
    {
        bool valid = IsValid();
        data = valid ? Data : null;
        return valid;
    }

    /// <summary><see cref="Data"/> when it is an array, else none.</summary>
    public JSONArray? GetJSONArray() => Data is JSONArray array ? array : null;

    /// <summary>
    /// The elements as records. Elements still read from storage are made into new records once,
    /// each taking its element's place, so later reads give the same objects.
    /// </summary>
    public List<T>? ConvertToList<T>() where T : JSONBasedClass, new()
    {
        if (Data is not JSONArray array) return null;
        List<T> list;
        if (FromCache)
        {
            list = array.ConvertIntoList<T>()!;
        }
        else
        {
            // Elements cached as plain JSON (an array written by a JSON load) become records the same way.
            list = new List<T>(array.Count);
            for (int i = 0; i < array.Count; i++)
            {
                if (array[i] is JSONObject json) array[i] = json.ConvertInto<T>();
                list.Add((array[i] as T)!);
            }
        }
        FromCache = false;
        return list;
    }

    /// <summary>The first element as a record (made from its JSON, with <paramref name="id"/>, when still read from storage); it takes the element's place.</summary>
    public T? Extract<T>(string? id = null) where T : JSONBasedClass, new()
    {
        if (Data is not JSONArray array || array.Count == 0) return default;
        var first = array[0];
        T? result = FromCache ? (first as JSONObject).ConvertInto<T>(id) : first as T;
        // The model's arrays hold no none, so a none result leaves the element as it was.
        if (result is not null) array[0] = result;
        return result;
    }
}
