using System.Text;
using Trevik.Libs.JSON;

namespace Trevik.Services.DevTools.Language;

/// <summary>One key's texts: language code to text, in the order of the translation file.</summary>
public class WordTranslation : JSONBasedClass
{
    public readonly Dictionary<string, string?> translations = new(StringComparer.Ordinal);

    public WordTranslation() { }

    public WordTranslation(JSONObject json) => Init(json);

    /// <summary>Every member becomes one text: a value's plain text, a nested object's or array's JSON text.</summary>
    public override void Init(JSONObject json)
    {
        foreach (var (code, value) in json)
            translations[code] = value == null ? null : value.IsObject || value.IsArray ? value.ToString() : value.Value;
    }

    /// <summary>The text in <paramref name="code"/>, else in English.</summary>
    /// <exception cref="KeyNotFoundException">Neither the language nor English has a text.</exception>
    public string? TryGetTranslation(string code) =>
        translations.TryGetValue(code, out var text) ? text : translations["en"];

    public override JSONObject ToJSON() => throw new NotImplementedException("A word translation is read only.");

    public override string GetPageIndex(string pageIndexKey = "") => throw new NotImplementedException("A word translation has no page index.");

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (code, translation) in translations) text.Append('{').Append(code).Append(", ").Append(translation).Append("} ");
        return text.ToString();
    }
}
