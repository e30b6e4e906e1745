using Engine.Assets;
using Engine.Logging;
using Ombrel.Tools.Dictionaries;
using Trevik.Libs.JSON;

namespace Trevik.Tools.OmbrelData;

/// <summary>
/// Texts shipped with the build (JSON documents and plain texts), keyed by path. Besides the texts
/// the asset itself holds, every file under the resource folder <see cref="FilesFolder"/> is one
/// text, keyed by its path inside that folder ("translations/game.json"); the asset's own entries
/// win. Run-time changes stay in memory.
/// </summary>
public sealed class OmbrelStaticData : SettingsAssetSingleton<OmbrelStaticData>
{
    /// <summary>Resource folder whose files are shipped texts.</summary>
    public const string FilesFolder = "OmbrelData/StaticData";

    public StringStringDictionary data = new();

    bool filesAdded;

    public override void OnInit()
    {
        if (filesAdded) return;
        filesAdded = true;
        foreach (string root in Resources.Roots) AddFilesUnder(Path.Combine(root, FilesFolder));
    }

    void AddFilesUnder(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string key = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            if (data.ContainsKey(key)) continue;
            try { data[key] = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.LogError($"OmbrelStaticData: the shipped text \"{key}\" ({file}) could not be read: {e.Message}");
            }
        }
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> for a null, empty or absent key.</summary>
    public string? Get(string? key, string? defaultValue = null) =>
        !string.IsNullOrEmpty(key) && data.TryGetValue(key, out var text) ? text : defaultValue;

    /// <summary>
    /// The text under <paramref name="key"/> parsed as JSON (null for an empty text), or
    /// <paramref name="defaultValue"/>, not parsed, for a null, empty or absent key.
    /// </summary>
    /// <exception cref="Exception">The stored text is not JSON (<see cref="JSONNode.IsParseFailure"/>).</exception>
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
