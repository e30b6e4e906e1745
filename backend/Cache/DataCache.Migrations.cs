using System.Text;
using Trevik.Libs.JSON;

namespace Trevik.Services.DevTools.Cache;

// Migrations: a value once kept as a record becomes a typed value under the same key. A key that
// holds no record is left alone: there is nothing to migrate.
public static partial class DataCache
{
    public static void ConvertIntKey(string key)
    {
        var value = GetValue(key);
        if (value == null) return;
        SetInt(key, value.AsInt);
    }

    public static void ConvertFloatKey(string key)
    {
        var value = GetValue(key);
        if (value == null) return;
        SetFloat(key, value.AsFloat);
    }

    public static void ConvertLongKey(string key)
    {
        var value = GetValue(key);
        if (value == null) return;
        SetLong(key, value.AsLong);
    }

    public static void ConvertStringKey(string key)
    {
        var value = GetValue(key);
        if (value == null) return;
        SetString(key, value.Value);
    }

    public static void ConvertBoolKey(string key)
    {
        var value = GetValue(key);
        if (value == null) return;
        SetBool(key, value.AsBool);
    }

    public static void ConvertListKey(string key) => ConvertWrappedKey(key);

    public static void ConvertArrayKey(string key) => ConvertWrappedKey(key);

    public static void ConvertSerializableTypeKey(string key) => ConvertWrappedKey(key);

    /// <summary>
    /// Writes the record's object (or its "value" object) in the dictionary form
    /// {"keys":[...],"values":[...]}. Keys are written as JSON strings, numeric ones as numbers, so
    /// both read back through the typed dictionary getter.
    /// </summary>
    public static void ConvertDictionaryKey(string key)
    {
        var obj = GetJSONObject(key);
        if (obj == null) return;
        if (obj.Has("value") && obj["value"] is JSONObject inner) obj = inner;

        var text = new StringBuilder("{\"keys\":[");
        bool first = true;
        foreach (var member in obj.Keys)
        {
            if (!first) text.Append(',');
            first = false;
            text.Append(IsJsonNumber(member) ? member : "\"" + JSONNode.Escape(member) + "\"");
        }
        text.Append("],\"values\":[");
        first = true;
        foreach (var (_, value) in obj)
        {
            if (!first) text.Append(',');
            first = false;
            text.Append(value.ToString());
        }
        text.Append("]}");
        SetString(key, text.ToString());
        lock (TypedGate) cache.Remove(key);
    }

    static void ConvertWrappedKey(string key)
    {
        var value = GetValue(key);
        if (value == null) return;
        SetString(key, "{\"value\":" + value.ToString() + "}");
        lock (TypedGate) cache.Remove(key);
    }

    static bool IsJsonNumber(string text) =>
        text.Length > 0 && double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _)
        && (char.IsAsciiDigit(text[0]) || text[0] == '-') && char.IsAsciiDigit(text[^1]);
}
