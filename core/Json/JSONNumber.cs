using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>A number; every number of the model is held as a double.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(JSONNodeJsonConverterFactory))]
public class JSONNumber : JSONNode
{
    internal readonly double m_Data;

    public JSONNumber(double aData)
    {
        m_Data = aData;
    }

    /// <summary>The number's text (invariant culture, up to 15 significant digits).</summary>
    public override string Value => NumberText.Format(m_Data);

    public override double AsDouble => m_Data;

    internal override bool HasNodeText => true;

    /// <summary>Equal to the same node, a number node of the same value, or a plain number of a built-in numeric type of that value.</summary>
    public override bool Equals(object? obj)
    {
        if (obj is null) return false;
        if (ReferenceEquals(this, obj)) return true;
        if (obj is JSONNumber other) return m_Data == other.m_Data;
        return TryWiden(obj, out double d) && m_Data == d;
    }

    public override int GetHashCode() => m_Data.GetHashCode();

    public override void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode)
        => JSONTextWriter.WriteNumber(stringBuilder, m_Data);

    private static bool TryWiden(object obj, out double value)
    {
        switch (obj)
        {
            case int v: value = v; return true;
            case uint v: value = v; return true;
            case float v: value = v; return true;
            case double v: value = v; return true;
            case decimal v: value = (double)v; return true;
            case long v: value = v; return true;
            case ulong v: value = v; return true;
            case short v: value = v; return true;
            case ushort v: value = v; return true;
            case sbyte v: value = v; return true;
            case byte v: value = v; return true;
            default: value = 0; return false;
        }
    }
}
