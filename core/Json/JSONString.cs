using System.Text;

namespace Trevik.Libs.JSON;

[System.Text.Json.Serialization.JsonConverter(typeof(JSONNodeJsonConverterFactory))]
public class JSONString : JSONNode
{
    // Absent when the node was made from an absent text.
    internal readonly string? m_Data;

    public JSONString(string? aData)
    {
        m_Data = aData;
    }

    /// <summary>The text; none when the node was made from no text.</summary>
    public override string Value => m_Data!;

    internal override bool HasNodeText => !string.IsNullOrEmpty(m_Data);

    /// <summary>Equal to the same node, a plain text of the same characters or a string node of the same text.</summary>
    public override bool Equals(object? obj) => obj switch
    {
        null => false,
        string s => string.Equals(m_Data, s, StringComparison.Ordinal),
        JSONString other => ReferenceEquals(this, other) || string.Equals(m_Data, other.m_Data, StringComparison.Ordinal),
        _ => false,
    };

    public override int GetHashCode() => m_Data?.GetHashCode() ?? 0;

    /// <remarks>A string node without text is written as null, so it reads back as missing.</remarks>
    public override void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode)
        => JSONTextWriter.WriteString(stringBuilder, m_Data);
}
