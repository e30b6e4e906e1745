using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Assets;

/// <summary>
/// Where content comes from: the asset files shipped beside the game (which a player or a modder can
/// change, or damage), and the same files as built into the game itself, which stand in for whatever
/// is missing or wrong in them.
/// </summary>
public class ContentSource
{
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Where the game reads its content; tests point it at files of their own.</summary>
    internal static ContentSource Current { get; set; } = new();

    /// <summary>The file that holds the asset at <paramref name="path"/>, or null when there is none.</summary>
    public virtual string? FileOf(string path) => Resources.FileOf(path);

    /// <summary>Whether the game has the object template at <paramref name="path"/>.</summary>
    public virtual bool HasTemplate(string path) => Engine.Scenes.Templates.Exists(path);

    /// <summary>The asset's root object as shipped, or null with <paramref name="problem"/> saying why.</summary>
    public JsonObject? Shipped(string path, string typeName, out string where, out string? problem)
    {
        string? file = FileOf(path);
        where = file ?? path;
        if (file == null)
        {
            problem = "the file is missing";
            return null;
        }
        string text;
        try { text = System.IO.File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the file cannot be read (" + e.Message + ")";
            return null;
        }
        return Parse(text, typeName, out problem);
    }

    /// <summary>The asset as built into the game; always there and always valid (a test holds it to that).</summary>
    public static JsonObject BuiltIn(string path, string typeName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("BuiltIn/" + path + ".json")
                           ?? throw new InvalidOperationException($"the game was built without its content '{path}'");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), typeName, out string? problem)
               ?? throw new InvalidOperationException($"the built-in content '{path}' is broken: {problem}");
    }

    static JsonObject? Parse(string text, string typeName, out string? problem)
    {
        problem = null;
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: Lenient); }
        catch (JsonException e)
        {
            problem = "the file is not valid JSON (" + e.Message + ")";
            return null;
        }
        if (root is not JsonObject obj)
        {
            problem = "the file must hold one JSON object, found " + Rules.Describe(root);
            return null;
        }
        if (obj.TryGetPropertyValue(AssetJson.TypeMember, out var type))
        {
            if (type is not JsonValue v || !v.TryGetValue(out string? name) || name != typeName)
            {
                problem = $"the file holds a {Rules.Describe(type)}, not a {typeName}";
                return null;
            }
            obj.Remove(AssetJson.TypeMember);
        }
        return obj;
    }
}
