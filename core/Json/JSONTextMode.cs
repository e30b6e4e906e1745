namespace Trevik.Libs.JSON;

/// <summary>Writer modes: everything on one line, or one entry per line with indentation.</summary>
public enum JSON_TEXTMODE
{
    Compact = 0,
    Indent = 1,
}
