using Trevik.Libs.JSON;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.OmbrelData;

namespace Trevik.Services.DevTools.Language;

/// <summary>
/// The process's translation table, built once from a translation file shipped with the build. A
/// member whose object's first value is an object is a group: its members are stored under the
/// group's key, "_" and their own key (the immediate parent's key only). A key the table lacks is
/// shown as itself.
/// </summary>
public class LocalizedTranslate
{
    static LocalizedTranslate? _instance;

    readonly Dictionary<string, WordTranslation> _translates = new(StringComparer.Ordinal);
    readonly string? _routeToBack;
    // No operation loads translations from the back end; while this stays false none is attempted.
    readonly bool _backfailed = false;

    LocalizedTranslate(string? route, string? path)
    {
        _routeToBack = route;
        try
        {
            var document = OmbrelStaticData.Instance.GetJSON(path);
            if (document is not JSONObject root) throw new InvalidOperationException("Invalid Content.");
            FillDictionary(root, "");
        }
        catch (Exception e)
        {
            OmbrelLog.LogError(e);
        }
    }

    /// <summary>The table: the existing one, else one built from <paramref name="path"/>; none when both arguments are absent and no table exists.</summary>
    public static LocalizedTranslate? Init(string? route, string? path)
    {
        if (_instance != null) return _instance;
        if (route == null && path == null) return null;
        _instance = new LocalizedTranslate(route, path);
        return _instance;
    }

    public static bool IsInitialized() => _instance != null;

    /// <summary>The key's text in <paramref name="language"/> (the system language when absent), else in English; the key itself when the table lacks it.</summary>
    /// <exception cref="InvalidOperationException">No table exists yet.</exception>
    /// <exception cref="KeyNotFoundException">The key has neither the language nor English.</exception>
    public static string? GetLocalized(string key, string? language = null)
    {
        var table = _instance ?? throw new InvalidOperationException("LocalizedTranslate not initialized.");
        language ??= LanguageConverter.GetSystemLanguageFormated();
        return table._translates.TryGetValue(key, out var word) ? word.TryGetTranslation(language) : key;
    }

    /// <summary>The number of keys read (tests, tools).</summary>
    internal int Count => _translates.Count;

    internal string? RouteToBack => _routeToBack;

    internal bool BackFailed => _backfailed;

    void FillDictionary(JSONObject js, string upperKey)
    {
        foreach (var (key, value) in js)
        {
            var entry = value as JSONObject ?? throw new FormatException($"The translation \"{key}\" is not an object.");
            if (entry.Count == 0) throw new FormatException($"The translation \"{key}\" has no member.");
            if (entry[0] is JSONObject)
            {
                FillDictionary(entry, key);
                continue;
            }
            string fullKey = upperKey.Length == 0 ? key : upperKey + "_" + key;
            // Add refuses a key read twice, which ends the fill.
            _translates.Add(fullKey, new WordTranslation(entry));
        }
    }

    /// <summary>Forgets the table (tests).</summary>
    internal static void ForgetForTests() => _instance = null;
}
