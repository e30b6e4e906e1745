namespace Trevik.Libs.JSON;

// Entry points of the text form: the lenient parser and the writer's escaping.
public abstract partial class JSONNode
{
    /// <summary>
    /// Parses a JSON text leniently: unquoted keys and values, line breaks dropped, one pair of enclosing
    /// quotation marks unwrapped, null and empty-text members of objects dropped. Gives the root container,
    /// or none for an empty text or one that opens no container.
    /// </summary>
    /// <exception cref="Exception">Too many closing brackets, or an unterminated quoted section: a plain
    /// exception with the parser's message.</exception>
    /// <exception cref="FormatException">A broken escape.</exception>
    public static JSONNode? Parse(string? aJSON) => JSONParser.Parse(aJSON);

    /// <summary>Whether <paramref name="error"/> is <see cref="Parse"/> refusing a text: its plain structure errors or a broken escape.</summary>
    public static bool IsParseFailure(Exception error) => error is FormatException || error.Data.Contains(JSONParser.StructureFailureKey);

    /// <summary>The text with backspace, tab, line feed, form feed, carriage return, quotation mark,
    /// backslash and the other control characters escaped for a JSON string.</summary>
    public static string Escape(string? aText)
    {
        if (string.IsNullOrEmpty(aText)) return "";
        return JSONTextWriter.NeedsEscape(aText) ? JSONTextWriter.Escape(aText) : aText;
    }
}
