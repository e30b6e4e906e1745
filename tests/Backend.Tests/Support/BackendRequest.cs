using System.Text;

namespace Backend.Tests.Support;

/// <summary>One request <see cref="BackendServer"/> received: path, query, form fields in order, file parts, and what became of it.</summary>
public sealed class BackendRequest
{
    internal BackendRequest(string method, string path, string query, string contentType, byte[] body)
    {
        Method = method;
        Path = path;
        Query = query;
        ContentType = contentType;
        Body = body;
    }

    public string Method { get; }

    /// <summary>The path as it came on the wire (escapes kept), such as "/org.app/custom_user_data/get".</summary>
    public string Path { get; }

    public string Query { get; }

    public string ContentType { get; }

    public byte[] Body { get; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    public List<(string Name, string Value)> Fields { get; } = [];

    public List<(string Name, string FileName, string ContentType, byte[] Bytes)> Files { get; } = [];

    public IEnumerable<string> FieldNames => Fields.Select(f => f.Name);

    /// <summary>The field's value; none when the form has no such field.</summary>
    public string? Field(string name) => Fields.Where(f => f.Name == name).Select(f => f.Value).FirstOrDefault();

    /// <summary>Whether the server answered it (rather than cutting the connection or dying on it).</summary>
    public bool Answered => Reply != null;

    /// <summary>The reply it was answered with; none when the connection was cut.</summary>
    public BackendReply? Reply { get; internal set; }

    /// <summary>Answered with a back-end success ({"status":1}).</summary>
    public bool Succeeded => Reply is { HttpStatus: 200 } reply && reply.Body.StartsWith("{\"status\":1", StringComparison.Ordinal);

    public override string ToString() => $"{Method} {Path} [{string.Join(", ", FieldNames)}]";
}
