using Engine.Logging;

namespace Ombrel.Tools.Class;

/// <summary>Replaces placeholders such as {{name}} in a text.</summary>
public static class TemplateString
{
    /// <summary>
    /// For each key in the map's order, replaces every "{{key}}" (or <paramref name="templatePredica"/>(key)) by
    /// the key's value, an empty text when the value is missing. Keys and values are taken literally: a key with
    /// pattern characters matches only itself and a value such as "$1" is written as it is.
    /// </summary>
    public static string replace(string input, IDictionary<string, string> replacement, Func<string, string>? templatePredica = null)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(replacement);
        string text = input;
        foreach (var (key, value) in replacement)
        {
            string pattern = templatePredica is null ? "{{" + key + "}}" : templatePredica(key);
            EngineLog.Log("replacement string " + pattern);
            if (string.IsNullOrEmpty(pattern)) continue;
            text = text.Replace(pattern, value ?? "", StringComparison.Ordinal);
        }
        return text;
    }
}
