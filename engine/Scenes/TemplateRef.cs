using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;

namespace Engine.Scenes;

/// <summary>
/// A reference to an object template by its path, typed by the component the template's root
/// carries, so settings assets can name templates as fields. It travels as the path text in asset
/// JSON. Instantiating builds a fresh object and hands back that component.
/// </summary>
[JsonConverter(typeof(TemplateRefJsonConverterFactory))]
public sealed class TemplateRef<T> where T : Component
{
    public TemplateRef(string? path) => Path = path ?? "";

    /// <summary>The template's registered path; empty for no template.</summary>
    public string Path { get; }

    /// <summary>True when a template is registered under the path.</summary>
    public bool Exists => Path.Length > 0 && Templates.Exists(Path);

    /// <summary>
    /// Builds the template under <paramref name="parent"/> (local values kept) and returns its
    /// root's <typeparamref name="T"/>; null when the path names no template, or when the built root
    /// lacks the component (the object is then destroyed and the mistake logged).
    /// </summary>
    public T? Instantiate(Transform? parent = null)
    {
        if (Path.Length == 0) return null;
        var made = Templates.Instantiate(Path, parent);
        if (made == null) return null;
        var component = made.GetComponent<T>();
        if (component != null) return component;
        EngineLog.LogError($"The template \"{Path}\" has no {typeof(T).Name} on its root.");
        EngineObject.DestroyImmediate(made);
        return null;
    }

    public override string ToString() => Path;
}

/// <summary>Reads and writes template references as their path text.</summary>
public sealed class TemplateRefJsonConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(TemplateRef<>);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(PathConverter<>).MakeGenericType(typeToConvert.GetGenericArguments()[0]))!;

    sealed class PathConverter<T> : JsonConverter<TemplateRef<T>> where T : Component
    {
        public override TemplateRef<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? null : new TemplateRef<T>(reader.GetString());

        public override void Write(Utf8JsonWriter writer, TemplateRef<T> value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.Path);
    }
}
