using System.Globalization;
using Engine.Assets;
using Engine.Storage;

namespace Trevik.Services.DevTools.Cache;

// Typed values: each lives in one preference entry under the caller's key. Longs, objects and
// dictionaries also keep a memory copy, so reading them back in the same run costs no parsing.
// The memory copies, the key list and the save request are guarded by one lock: the preference
// store takes calls from any thread, and a game that writes a value from a worker must not break
// the list (keys lost, every later write failing) for the rest of the run.
public static partial class DataCache
{
    static readonly object TypedGate = new();

    // Whether the key list was read from a store that had loaded.
    static bool keyListReadLoaded;

    // Mirrors dataCacheKeysList for constant-time "already listed" checks.
    static readonly HashSet<string> dataCacheKeySet = new(StringComparer.Ordinal);

    public static void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        AddCacheKey(key);
    }

    public static void SetFloat(string key, float value)
    {
        Prefs.SetFloat(key, value);
        AddCacheKey(key);
    }

    public static void SetString(string key, string value)
    {
        Prefs.SetString(key, value);
        AddCacheKey(key);
    }

    public static void SetBool(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        AddCacheKey(key);
    }

    public static void SetLong(string key, long value)
    {
        lock (TypedGate)
        {
            if (cache.TryGetValue(key, out var held) && held is LongCopy copy) copy.Value = value;
            else cache[key] = new LongCopy(value);
            WriteLongText(key, value);
            AddCacheKey(key);
        }
    }

    /// <exception cref="System.Text.Json.JsonException">The value cannot be written as JSON (a cycle, say): nothing is kept, in memory or stored.</exception>
    public static void SetObject<T>(string key, T value)
    {
        string text = JsonUtility.ToJson(new Cache<T>(value));
        lock (TypedGate)
        {
            cache[key] = value;
            Prefs.SetString(key, text);
            AddCacheKey(key);
        }
    }

    /// <exception cref="System.Text.Json.JsonException">The dictionary cannot be written as JSON: nothing is kept, in memory or stored.</exception>
    public static void SetDictionary<T, U>(string key, Dictionary<T, U> value) where T : notnull
    {
        string text = JsonUtility.ToJson(new DictionaryCache<T, U>(value));
        lock (TypedGate)
        {
            cache[key] = value;
            Prefs.SetString(key, text);
            AddCacheKey(key);
        }
    }

    public static int GetInt(string key) => Prefs.GetInt(key);

    public static int GetInt(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);

    public static float GetFloat(string key) => Prefs.GetFloat(key);

    public static float GetFloat(string key, float defaultValue) => Prefs.GetFloat(key, defaultValue);

    public static string GetString(string key) => Prefs.GetString(key, "");

    public static string GetString(string key, string defaultValue) => Prefs.GetString(key, defaultValue);

    public static bool GetBool(string key) => Prefs.GetInt(key) != 0;

    public static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) != 0;

    /// <summary>The memory copy, else the stored decimal text; 0 when that is absent or empty.</summary>
    /// <exception cref="FormatException">The stored text is not a decimal integer.</exception>
    public static long GetLong(string key)
    {
        if (TryGetLongCopy(key, out long held)) return held;
        string text = Prefs.GetString(key, "");
        return text.Length == 0 ? 0 : ParseLong(text);
    }

    /// <summary>The memory copy, else the stored decimal text, else <paramref name="defaultValue"/>.</summary>
    /// <exception cref="FormatException">The stored text is not a decimal integer.</exception>
    public static long GetLong(string key, long defaultValue)
    {
        if (TryGetLongCopy(key, out long held)) return held;
        string? text = Prefs.GetString(key, null);
        return text == null ? defaultValue : ParseLong(text);
    }

    /// <summary>The memory copy when there is one; else the stored value, which is not put in memory.</summary>
    /// <exception cref="InvalidCastException">The memory copy is of another type.</exception>
    public static T? GetObject<T>(string key) => GetObject<T>(key, default!);

    public static T? GetObject<T>(string key, T defaultValue)
    {
        bool inMemory;
        object? held;
        lock (TypedGate) inMemory = cache.TryGetValue(key, out held);
        if (inMemory)
        {
            if (held is LongCopy copy && copy.Value is T asLong) return asLong;
            return held is null ? default : (T)held;
        }
        string text = Prefs.GetString(key, "");
        if (text.Length == 0) return defaultValue;
        var wrapper = JsonUtility.FromJson<Cache<T>>(text);
        return wrapper == null ? defaultValue : wrapper.value;
    }

    public static Dictionary<T, U>? GetDictionary<T, U>(string key) where T : notnull => GetDictionary<T, U>(key, null);

    public static Dictionary<T, U>? GetDictionary<T, U>(string key, Dictionary<T, U>? defaultValue) where T : notnull
    {
        bool inMemory;
        object? held;
        lock (TypedGate) inMemory = cache.TryGetValue(key, out held);
        if (inMemory) return held is null ? null : (Dictionary<T, U>)held;
        string text = Prefs.GetString(key, "");
        if (text.Length == 0) return defaultValue;
        var wrapper = JsonUtility.FromJson<DictionaryCache<T, U>>(text);
        return wrapper == null ? defaultValue : wrapper.ToDictionary();
    }

    /// <summary>
    /// Stores the key list when it changed, then saves the preference store to disk. Typed writes
    /// ask for this themselves within a frame (see <see cref="RequestSave"/>); focus loss and quit
    /// call it too.
    /// </summary>
    public static void Save()
    {
        lock (TypedGate)
        {
            inSave = true;
            try
            {
                // A list read while the store was still loading lacks the earlier runs' keys: written
                // now it would replace the stored one. It waits until the store has loaded.
                if (updatedKeysList && Prefs.Store.IsLoaded)
                {
                    SetObject(CacheKeysKey, KeyList);
                    updatedKeysList = false;
                }
            }
            finally { inSave = false; }
        }
        Prefs.Save();
    }

    /// <summary>Forgets one typed value: its listing, its memory copy and its preference entry.</summary>
    public static void DeleteKey(string key)
    {
        lock (TypedGate)
        {
            if (KeyList.Remove(key))
            {
                dataCacheKeySet.Remove(key);
                updatedKeysList = true;
                RequestSave();
            }
            cache.Remove(key);
            Prefs.DeleteKey(key);
        }
    }

    /// <summary>Deletes every listed key's entry and the key list itself, empties memory, and saves.</summary>
    public static void DeleteDataCache()
    {
        lock (TypedGate)
        {
            foreach (string key in KeyList) Prefs.DeleteKey(key);
            Prefs.DeleteKey(CacheKeysKey);
            KeyList.Clear();
            dataCacheKeySet.Clear();
            updatedKeysList = false;
            cache.Clear();
        }
        Prefs.Save();
    }

    /// <summary>The live list of keys the typed layer has written, in first-write order.</summary>
    public static List<string> GetSavedKeys() => KeyList;

    /// <summary>Lists <paramref name="key"/> when it is new, and asks for a save within the frame.</summary>
    internal static void AddCacheKey(string key)
    {
        lock (TypedGate)
        {
            // The list first: the first write loads it, which sets the set to the loaded keys.
            var list = KeyList;
            if (dataCacheKeySet.Add(key))
            {
                list.Add(key);
                updatedKeysList = true;
            }
            RequestSave();
        }
    }

    // The key list is made by the start-up hook; a write that comes earlier loads it then, so no key is
    // lost. The hook may run while the store is still loading (another program holds its file): the
    // list is then read again, keeping the keys listed meanwhile, once the stored one can be read.
    static List<string> KeyList
    {
        get
        {
            lock (TypedGate)
            {
                if (dataCacheKeysList == null || !keyListReadLoaded && Prefs.Store.IsLoaded) LoadKeyList();
                return dataCacheKeysList!;
            }
        }
    }

    // Under the typed lock.
    static void LoadKeyList()
    {
        keyListReadLoaded = Prefs.Store.IsLoaded;
        var loaded = GetObject(CacheKeysKey, new List<string>()) ?? [];
        // Keys written before the list was loaded stay listed.
        if (dataCacheKeysList != null)
            foreach (string key in dataCacheKeysList)
                if (!loaded.Contains(key)) loaded.Add(key);
        dataCacheKeysList = loaded;
        dataCacheKeySet.Clear();
        dataCacheKeySet.UnionWith(loaded);
    }

    static bool TryGetLongCopy(string key, out long value)
    {
        lock (TypedGate)
        {
            if (cache.TryGetValue(key, out var held))
            {
                // A long written by SetObject<long> is boxed; SetLong keeps a reusable holder.
                if (held is LongCopy copy)
                {
                    value = copy.Value;
                    return true;
                }
                value = held is null ? 0 : (long)held;
                return true;
            }
        }
        value = 0;
        return false;
    }

    static long ParseLong(string text) => long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    // Writes the decimal text only when it changes, so setting a value again allocates nothing.
    static void WriteLongText(string key, long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        var written = digits[..length];
        string? stored = Prefs.GetString(key, null);
        if (stored != null && written.SequenceEqual(stored)) return;
        Prefs.SetString(key, new string(written));
    }

    /// <summary>The memory copy of a long, updated in place so repeated writes do not allocate.</summary>
    sealed class LongCopy(long value)
    {
        public long Value = value;
    }
}
