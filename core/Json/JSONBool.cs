/*
 * Holds one boolean of the document model, fixed at construction, from which its text, boolean
 * view, equality and JSON output are all answered.
 */
using System.Text;

namespace Trevik.Libs.JSON;

[System.Text.Json.Serialization.JsonConverter(typeof(JSONNodeJsonConverterFactory))]
public class JSONBool : JSONNode
{
    internal readonly bool m_Data;

    public JSONBool(bool aData)
    {
        m_Data = aData;
    }

    /// <summary>
    /// Inherited number views parse this text, so true reads as 0, not 1.
    /// </summary>
    public override string Value => m_Data ? "true" : "false";

    public override bool AsBool => m_Data;

    internal override bool HasNodeText => true;

    /// <summary>Equal only to a plain boolean of the same value (not to another boolean node).</summary>
    public override bool Equals(object? obj) => obj is bool b && b == m_Data;

    /// <summary>
    /// Same hash as the plain bool that Equals accepts, keeping the two consistent.
    /// </summary>
    public override int GetHashCode() => m_Data.GetHashCode();

    public override void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode)
        => stringBuilder.Append(m_Data ? "true" : "false");
}
