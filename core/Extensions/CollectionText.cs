using System.Text;

namespace Trevik.Tools.Extensions;

/// <summary>The log text of a collection: "[count]:" then one tab-indented element per line.</summary>
internal static class CollectionText
{
    public static string Of<T>(IReadOnlyList<T> items)
    {
        var text = new StringBuilder();
        text.Append('[').Append(items.Count).Append("]:\n");
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) text.Append(",\n");
            text.Append('\t').Append(items[i]);
        }
        return text.ToString();
    }
}
