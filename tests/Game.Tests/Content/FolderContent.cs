using System.Text.Json.Nodes;

namespace Game.Tests.Content;

/// <summary>The shipped content with some assets replaced by files of the test's own (broken ones).</summary>
internal sealed class FolderContent : ContentSource, IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "vellomar-content-" + Guid.NewGuid().ToString("N"));
    readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public FolderContent() => Directory.CreateDirectory(folder);

    /// <summary>Templates this content claims the game lacks.</summary>
    public HashSet<string> MissingTemplates { get; } = new(StringComparer.Ordinal);

    /// <summary>Replaces the asset at <paramref name="path"/> with <paramref name="text"/>.</summary>
    public FolderContent With(string path, string text)
    {
        string file = Path.Combine(folder, path.Replace('/', '_') + ".json");
        File.WriteAllText(file, text);
        files[path] = file;
        return this;
    }

    /// <summary>Replaces the asset with the shipped one as changed by <paramref name="change"/>.</summary>
    public FolderContent With(string path, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(base.FileOf(path)!), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(root);
        return With(path, root.ToJsonString());
    }

    public string FileFor(string path) => files[path];

    public override string? FileOf(string path) => files.TryGetValue(path, out var file) ? file : base.FileOf(path);

    public override bool HasTemplate(string path) => !MissingTemplates.Contains(path) && base.HasTemplate(path);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
