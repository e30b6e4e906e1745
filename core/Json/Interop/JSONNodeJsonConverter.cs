using System.Text.Json;
using System.Text.Json.Serialization;

namespace Trevik.Libs.JSON;

/// <summary>
/// Lets System.Text.Json (the engine's serializer of settings assets and stored records) read and write
/// fields of the document model, such as the JSON values of a <c>StringJSONDictionary</c>: the field's
/// JSON is handed to the model's parser and the node's own text is written back.
/// </summary>
public sealed class JSONNodeJsonConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert)
        => typeToConvert == typeof(JSONNode) || typeToConvert == typeof(JSONObject) || typeToConvert == typeof(JSONArray)
           || typeToConvert == typeof(JSONString) || typeToConvert == typeof(JSONNumber) || typeToConvert == typeof(JSONBool);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter)Activator.CreateInstance(typeof(JSONNodeJsonConverter<>).MakeGenericType(typeToConvert))!;
}

internal sealed class JSONNodeJsonConverter<T> : JsonConverter<T> where T : JSONNode
{
    public override bool HandleNull => true;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JSONNode? node = reader.TokenType switch
        {
            JsonTokenType.Null => null,
            JsonTokenType.StartObject or JsonTokenType.StartArray => ParseContainer(ref reader),
            JsonTokenType.String => new JSONString(reader.GetString()),
            JsonTokenType.Number => new JSONNumber(reader.GetDouble()),
            JsonTokenType.True => new JSONBool(true),
            JsonTokenType.False => new JSONBool(false),
            _ => throw new JsonException("Unexpected " + reader.TokenType + " for a " + typeof(T).Name + "."),
        };
        if (node is null) return null;
        return node as T ?? throw new JsonException("Expected a " + typeof(T).Name + ", found a " + node.GetType().Name + ".");
    }

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
    {
        if (value is null || JSONNode.IsNullLike(value)) writer.WriteNullValue();
        else writer.WriteRawValue(value.ToString());
    }

    private static JSONNode? ParseContainer(ref Utf8JsonReader reader)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        return JSONNode.Parse(document.RootElement.GetRawText());
    }
}
