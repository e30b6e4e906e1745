using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// The engine's JSON utility: an object's public fields (and properties) to compact JSON text and
/// back. Enumerations travel as their numbers and text is written unescaped where JSON allows, so
/// what it writes is what a person reading the stored text expects.
/// </summary>
public static class JsonUtility
{
    static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The compact JSON text of <paramref name="value"/>'s public members.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="json"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON or does not fit the type.</exception>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
