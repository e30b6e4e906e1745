using Engine.Rendering;
using Engine.UI;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Extensions;

namespace Trevik.Services.DevTools.Request;

/// <summary>The file part of a form post: a name, bytes and a MIME type, made from a sprite, a texture, a file or bytes.</summary>
public class FormFile
{
    /// <summary>The file the record was read from; null unless made from a path.</summary>
    public string? Path { get; set; }

    /// <summary>The content; null when reading the file failed.</summary>
    public byte[]? Bytes { get; set; }

    public string? Name { get; set; }

    /// <summary>The part's content type; null when none could be derived from the name.</summary>
    public string? MimeType { get; set; }

    /// <summary>The sprite's own pixels as PNG; the name (such as "avatar.png") gives the type.</summary>
    public FormFile(Sprite sprite, string? name = null)
        : this(sprite.GetSpecificTexture(canDecompress: true) ?? throw new ArgumentException($"the sprite '{sprite?.Name}' has no pixels to send", nameof(sprite)), name)
    {
    }

    /// <summary>The texture as PNG; the name (such as "avatar.png") gives the type.</summary>
    public FormFile(Texture2D texture, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(name, nameof(name));
        Init(texture.DecompressTexture2D()!.GetBytes(), name);
    }

    /// <summary>The file's content; the name defaults to the part of the path after the last "/".</summary>
    public FormFile(string path, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        name ??= path[(path.LastIndexOf('/') + 1)..];
        Init(GetBytes(path), name);
    }

    public FormFile(byte[] bytes, string name, string? mimeType = null) => Init(bytes, name, mimeType);

    /// <summary>
    /// Sets the content; without a type it follows the name's extension, compared exactly: "png" is
    /// "image/png", "json" is "text/json", "assetbundle" is "text", anything else none.
    /// </summary>
    public void Init(byte[]? bytes, string? name, string? mimeType = null)
    {
        mimeType ??= TypeOf(name);
        Bytes = bytes;
        Name = name;
        MimeType = mimeType;
    }

    static string? TypeOf(string? name)
    {
        if (name == null) return null;
        var extension = name[(name.LastIndexOf('.') + 1)..];
        return extension switch
        {
            "png" => "image/png",
            "json" => "text/json",
            "assetbundle" => "text",
            _ => null,
        };
    }

    /// <summary>The whole content of the file, or null (the failure logged) when it cannot be read.</summary>
    public static byte[]? GetBytes(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            OmbrelLog.Log(e);
            return null;
        }
    }
}
