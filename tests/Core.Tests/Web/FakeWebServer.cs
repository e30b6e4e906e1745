/*
 * Gives web client tests a real HTTP endpoint on the local machine. Each request passes through
 * HandleAsync, which reads it completely, stores a record and then answers from the settable
 * properties. Those settings stay in force for later requests until a test changes them. Requests
 * arrive on server threads while the test reads the list, so access to it goes through one lock.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tests.Shared.Web;

namespace Core.Tests.Web;

/// <summary>
/// A web server on 127.0.0.1 (free port) that records every request it receives and answers as the
/// test tells it: any status, a delay, any body.
/// </summary>
public sealed class FakeWebServer : IAsyncDisposable, IDisposable
{
    readonly WebApplication app;
    readonly List<RecordedRequest> requests = new();

    public FakeWebServer()
    {
        app = LoopbackWebApp.Start(HandleAsync, out var baseUrl);
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:port", without a closing slash.</summary>
    public string BaseUrl { get; }

    public string Url(string pathAndQuery) => BaseUrl + pathAndQuery;

    /// <summary>Answer of the next requests: status, body, content type and delay.</summary>
    public int Status { get; set; } = 200;
    public string Body { get; set; } = "{}";
    /// <summary>
    /// When set, it is sent in place of Body; ContentType is not adjusted to it.
    /// </summary>
    public byte[]? BinaryBody { get; set; }
    public string ContentType { get; set; } = "application/json";
    public TimeSpan Delay { get; set; }

    public IReadOnlyList<RecordedRequest> Requests
    {
        // Returns a copy, so a test can go through it while further requests come in.
        get { lock (requests) return requests.ToArray(); }
    }

    /// <summary>
    /// Fails the test unless exactly one request has been recorded.
    /// </summary>
    public RecordedRequest Single()
    {
        lock (requests) return Assert.Single(requests);
    }

    async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer);
        var body = buffer.ToArray();
        // Header names are looked up without regard to case, as HTTP requires, and a missing path
        // or query becomes an empty string.
        var recorded = new RecordedRequest(request.Method, request.Path.Value ?? "", request.QueryString.Value ?? "",
            request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase), body);
        if (request.HasFormContentType)
        {
            // Copying the body above has used up the stream, so form parsing gets a new one over
            // the saved bytes.
            request.Body = new MemoryStream(body);
            var form = await request.ReadFormAsync();
            foreach (var field in form) recorded.Fields.Add((field.Key, field.Value.ToString()));
            foreach (var file in form.Files)
            {
                using var content = new MemoryStream();
                await file.CopyToAsync(content);
                recorded.Files.Add(new RecordedFile(file.Name, file.FileName, file.ContentType, content.ToArray()));
            }
        }
        // Added only once fields and files are filled in, and before the delay, so a request whose
        // client gives up waiting is still recorded.
        lock (requests) requests.Add(recorded);

        if (Delay > TimeSpan.Zero)
        {
            // A client that disconnects cancels the wait, and no answer is written.
            try { await Task.Delay(Delay, context.RequestAborted); }
            catch (OperationCanceledException) { return; }
        }
        context.Response.StatusCode = Status;
        context.Response.ContentType = ContentType;
        await context.Response.Body.WriteAsync(BinaryBody ?? Encoding.UTF8.GetBytes(Body));
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// Blocks until the server has shut down, for tests that use a plain using statement.
    /// </summary>
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}

public sealed record RecordedRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public List<(string Name, string Value)> Fields { get; } = new();
    public List<RecordedFile> Files { get; } = new();
    public string BodyText => Encoding.UTF8.GetString(Body);
}

public sealed record RecordedFile(string Name, string FileName, string ContentType, byte[] Bytes);
