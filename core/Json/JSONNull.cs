using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>The JSON null. It compares equal to null; containers never store it.</summary>
public class JSONNull : JSONNode
{
    public override void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode)
        => stringBuilder.Append("null");
}
