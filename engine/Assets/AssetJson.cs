using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// The engine's JSON object serializer settings: public fields as well as properties, enums as
/// names or numbers, comments and trailing commas allowed. Settings assets and stored records use
/// the same settings.
/// </summary>
public static class AssetJson
{
    /// <summary>The member of an asset file that names its C# type (short or full name).</summary>
    public const string TypeMember = "$type";

    public static JsonSerializerOptions Options { get; } = CreateOptions();

    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        // Shared by every caller: nobody may change it afterwards.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Parses an asset file's text; returns the type name it carries, if any, and the
    /// node with that member taken out.</summary>
    /// <exception cref="JsonException">The text is not JSON, or the type member is not a string.</exception>
    internal static JsonNode? Parse(string text, out string? typeName)
    {
        typeName = null;
        var node = JsonNode.Parse(text, nodeOptions: null, DocumentOptions);
        if (node is JsonObject obj && obj.TryGetPropertyValue(TypeMember, out var typeNode))
        {
            if (typeNode is not JsonValue value || !value.TryGetValue(out typeName) || string.IsNullOrWhiteSpace(typeName))
                throw new JsonException($"\"{TypeMember}\" must be a type name.");
            obj.Remove(TypeMember);
        }
        return node;
    }
}
