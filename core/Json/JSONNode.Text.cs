namespace Trevik.Libs.JSON;

// Entry points of the text form: the lenient parser and the writer's escaping.
public abstract partial class JSONNode
{
    /// <summary>
    /// Parses a JSON text leniently: unquoted keys and values, line breaks dropped, one pair of enclosing
    /// quotation marks unwrapped, null and empty-text members of objects dropped. Gives the root container,
    /// or none for an empty text or one that opens no container.
    /// </summary>
    /// <exception cref="FormatException">Too many closing brackets, an unterminated quoted section or a broken escape.</exception>
    public static JSONNode? Parse(string? aJSON) => JSONParser.Parse(aJSON);

    /// <summary>The text with backspace, tab, line feed, form feed, carriage return, quotation mark,
    /// backslash and the other control characters escaped for a JSON string.</summary>
    public static string Escape(string? aText)
    {
        if (string.IsNullOrEmpty(aText)) return "";
        return JSONTextWriter.NeedsEscape(aText) ? JSONTextWriter.Escape(aText) : aText;
    }
}
