using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;

namespace Trevik.Services.Analytics;

/// <summary>
/// Reads and writes the configuration entries of the settings asset. Each entry names its class in a
/// "$type" member (short or full name); an entry without one is matched by its "name" to the class
/// whose default name it is. Entries of classes that no longer exist are dropped with a warning.
/// </summary>
internal sealed class ConfigurationListConverter : JsonConverter<List<AnalyticsConfigTemplate>>
{
    const string TypeMember = "$type";

    public override List<AnalyticsConfigTemplate> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var list = new List<AnalyticsConfigTemplate>();
        if (reader.TokenType == JsonTokenType.Null) return list;
        using var document = JsonDocument.ParseValue(ref reader);
        if (document.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("the analytics configurations must be an array");
        foreach (var element in document.RootElement.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object) continue;
            var type = ClassOf(element);
            if (type == null)
            {
                EngineLog.LogWarning("[analytics]: dropped a configuration entry of no known class: " + element.GetRawText());
                continue;
            }
            if (element.Deserialize(type, options) is AnalyticsConfigTemplate entry) list.Add(entry);
        }
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<AnalyticsConfigTemplate> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var entry in value)
        {
            if (entry == null) continue;
            writer.WriteStartObject();
            writer.WriteString(TypeMember, entry.GetType().Name);
            foreach (var member in JsonSerializer.SerializeToElement(entry, entry.GetType(), options).EnumerateObject()) member.WriteTo(writer);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    static Type? ClassOf(JsonElement element)
    {
        var types = AnalyticsClasses.ConfigurationTypes;
        if (element.TryGetProperty(TypeMember, out var typeName) && typeName.ValueKind == JsonValueKind.String)
        {
            string named = typeName.GetString()!;
            return types.FirstOrDefault(t => t.FullName == named) ?? types.FirstOrDefault(t => t.Name == named);
        }
        if (element.TryGetProperty("name", out var nameMember) && nameMember.ValueKind == JsonValueKind.String)
        {
            string name = nameMember.GetString()!;
            return types.FirstOrDefault(t => ((AnalyticsConfigTemplate)Activator.CreateInstance(t)!).name == name);
        }
        return null;
    }
}
