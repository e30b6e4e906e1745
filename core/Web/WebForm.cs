using System.Text;

namespace Trevik.Services.DevTools.Request;

/// <summary>
/// Fields and files of a form POST, in the order they were added. Without a file it travels
/// URL-encoded; with one, as multipart form data. Names and values are UTF-8.
/// </summary>
public sealed class WebForm
{
    const string OctetStream = "application/octet-stream";
    const string Png = "image/png";
    static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    readonly List<Part> parts = new();

    public bool HasFiles => parts.Exists(static p => p.Bytes != null);

    public IEnumerable<(string Name, string Value)> Fields => parts.Where(p => p.Bytes == null).Select(p => (p.Name, p.Value!));

    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        parts.Add(new Part(name, value ?? "", null, null, null));
    }

    /// <summary>
    /// Adds a file part. Without a file name it becomes the field name and ".png" for PNG bytes or ".dat";
    /// without a type, "image/png" for PNG bytes or "application/octet-stream".
    /// </summary>
    public void AddBinaryData(string fieldName, byte[] bytes, string? fileName = null, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(bytes, nameof(bytes));
        bool png = IsPng(bytes);
        fileName = string.IsNullOrEmpty(fileName) ? fieldName + (png ? ".png" : ".dat") : fileName;
        mimeType = string.IsNullOrEmpty(mimeType) ? (png ? Png : OctetStream) : mimeType;
        parts.Add(new Part(fieldName, null, bytes, fileName, mimeType));
    }

    static bool IsPng(byte[] bytes) => bytes.Length > PngSignature.Length && bytes.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature);

    /// <summary>A fresh body for one send (a body cannot be sent twice).</summary>
    internal HttpContent ToContent()
    {
        if (!HasFiles)
        {
            var fields = new KeyValuePair<string, string>[parts.Count];
            for (int i = 0; i < fields.Length; i++) fields[i] = new(parts[i].Name, parts[i].Value!);
            return new FormUrlEncodedContent(fields);
        }
        var multipart = new MultipartFormDataContent();
        foreach (var part in parts)
        {
            if (part.Bytes != null)
            {
                var file = new ByteArrayContent(part.Bytes);
                // Types are sent as given ("text" is not a valid media type, but receivers accept it).
                file.Headers.TryAddWithoutValidation("Content-Type", part.MimeType);
                multipart.Add(file, part.Name, part.FileName!);
                QuoteNames(file);
            }
            else
            {
                var field = new StringContent(part.Value!, Encoding.UTF8);
                multipart.Add(field, part.Name);
                QuoteNames(field);
            }
        }
        return multipart;
    }

    /// <summary>Names go out as quoted strings (name="file"), as form readers expect; non-ASCII ones keep .NET's encoded form.</summary>
    static void QuoteNames(HttpContent content)
    {
        var disposition = content.Headers.ContentDisposition!;
        disposition.Name = Quote(disposition.Name);
        disposition.FileName = Quote(disposition.FileName);
    }

    static string? Quote(string? value)
    {
        if (value == null || value.StartsWith('"') || !Ascii.IsValid(value)) return value;
        return "\"" + value.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
    }

    sealed record Part(string Name, string? Value, byte[]? Bytes, string? FileName, string? MimeType);
}
