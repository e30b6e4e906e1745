namespace Trevik.Libs.JSON;

public static class JSON
{
    /// <summary>Same as <see cref="JSONNode.Parse"/>.</summary>
    public static JSONNode? Parse(string? aJSON) => JSONNode.Parse(aJSON);
}
