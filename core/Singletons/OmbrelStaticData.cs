using Ombrel.Tools.Dictionaries;
using Trevik.Libs.JSON;

namespace Trevik.Tools.OmbrelData;

/// <summary>
/// Texts shipped with the build (JSON documents and plain texts), keyed by path. Run-time changes
/// stay in memory.
/// </summary>
public sealed class OmbrelStaticData : SettingsAssetSingleton<OmbrelStaticData>
{
    public StringStringDictionary data = new();

    public override void OnInit() { }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> for a null, empty or absent key.</summary>
    public string? Get(string? key, string? defaultValue = null) =>
        !string.IsNullOrEmpty(key) && data.TryGetValue(key, out var text) ? text : defaultValue;

    /// <summary>
    /// The text under <paramref name="key"/> parsed as JSON (null for an empty text), or
    /// <paramref name="defaultValue"/>, not parsed, for a null, empty or absent key.
    /// </summary>
    /// <exception cref="FormatException">The stored text is not JSON.</exception>
    public JSONNode? GetJSON(string? key, JSONObject? defaultValue = null) =>
        !string.IsNullOrEmpty(key) && data.TryGetValue(key, out var text) ? JSONNode.Parse(text) : defaultValue;

    /// <summary>Stores or replaces the text; a null or empty key is ignored.</summary>
    public void Set(string? key, string? value)
    {
        if (string.IsNullOrEmpty(key)) return;
        data[key] = value!;
    }

    public bool hasKey(string key) => data.ContainsKey(key);

    public void Remove(string key) => data.Remove(key);
}
