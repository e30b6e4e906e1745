namespace Trevik.Services.DevTools.Cache;

/// <summary>The stored form of an object value: {"value": ...}.</summary>
[Serializable]
public sealed class Cache<T>
{
    public T? value;

    public Cache() { }

    public Cache(T? value) => this.value = value;
}

/// <summary>The stored form of a dictionary value: {"keys": [...], "values": [...]}, pair by pair.</summary>
[Serializable]
public sealed class DictionaryCache<T, U> where T : notnull
{
    public T[] keys = [];
    public U[] values = [];

    public DictionaryCache() { }

    public DictionaryCache(Dictionary<T, U> dictionary)
    {
        keys = new T[dictionary.Count];
        values = new U[dictionary.Count];
        int i = 0;
        foreach (var (key, value) in dictionary)
        {
            keys[i] = key;
            values[i] = value;
            i++;
        }
    }

    /// <summary>The pairs as a dictionary; a repeated key keeps its later value. Missing values read as the default.</summary>
    public Dictionary<T, U> ToDictionary()
    {
        var dictionary = new Dictionary<T, U>(keys.Length);
        for (int i = 0; i < keys.Length; i++) dictionary[keys[i]] = i < values.Length ? values[i] : default!;
        return dictionary;
    }
}
