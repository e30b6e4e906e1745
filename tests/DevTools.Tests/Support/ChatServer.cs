using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Tests.Shared.Web;

namespace DevTools.Tests.Support;

/// <summary>One call the chat server received: its path and its form fields in the order sent.</summary>
public sealed record ChatCall(string Path, IReadOnlyList<(string Name, string Value)> Fields)
{
    public string? this[string name] => Fields.FirstOrDefault(f => f.Name == name).Value;
    public string[] Names => Fields.Select(f => f.Name).ToArray();
}

/// <summary>
/// A loopback stand-in for the chat service's Web API (127.0.0.1, free port): users.list,
/// conversations.list and .join, chat.postMessage and files.upload, each a multipart form whose
/// "token" must be <see cref="Token"/>. It knows some people and channels, posts only to channels that
/// exist and uploads only into channels the bot joined; <see cref="Script"/> replaces a path's reply.
/// Every call is recorded with its fields in order.
/// </summary>
public sealed class ChatServer : IDisposable
{
    public const string Token = "test-bot-0000-aaaa-bbbb-cccc-dddd-eeee-ffff-0000-1111-22";

    readonly WebApplication app;
    readonly List<ChatCall> calls = new();
    readonly Dictionary<string, Func<ChatCall, (int Status, string Body)?>> scripts = new();
    int stamp;

    public ChatServer()
    {
        app = LoopbackWebApp.Start(Handle, out var baseUrl);
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>People by name → id.</summary>
    public Dictionary<string, string> People { get; } = new() { ["alice"] = "U0ALICE", ["bob"] = "U0BOB" };

    /// <summary>Channels by name (without "#") → id.</summary>
    public Dictionary<string, string> Channels { get; } = new() { ["share-logs"] = "C0SHARE", ["app_vellomar"] = "C0APP" };

    /// <summary>Channel ids the bot is in.</summary>
    public HashSet<string> Joined { get; } = new() { "C0SHARE" };

    public IReadOnlyList<ChatCall> Calls
    {
        get { lock (calls) return calls.ToArray(); }
    }

    public ChatCall[] CallsTo(string path) => Calls.Where(c => c.Path == path).ToArray();

    /// <summary>Replaces the replies of <paramref name="path"/>: a status and body, or none to answer as usual.</summary>
    public void Script(string path, Func<ChatCall, (int Status, string Body)?> reply)
    {
        lock (scripts) scripts[path] = reply;
    }

    async Task Handle(HttpContext context)
    {
        var call = new ChatCall(context.Request.Path.Value ?? "", await ReadFields(context.Request));
        lock (calls) calls.Add(call);
        Func<ChatCall, (int, string)?>? script;
        lock (scripts) scripts.TryGetValue(call.Path, out script);
        var (status, body) = script?.Invoke(call) ?? Answer(call);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(body);
    }

    (int, string) Answer(ChatCall call)
    {
        if (call["token"] != Token) return (200, Fail("invalid_auth"));
        switch (call.Path)
        {
            case "/api/users.list":
                return (200, Json(new { ok = true, members = People.Select(p => new { name = p.Key, id = p.Value }) }));
            case "/api/conversations.list":
                return (200, Json(new { ok = true, channels = Channels.Select(c => new { name = c.Key, id = c.Value }) }));
            case "/api/conversations.join":
                if (!Channels.ContainsValue(call["channel"] ?? "")) return (200, Fail("channel_not_found"));
                Joined.Add(call["channel"]!);
                return (200, Json(new { ok = true }));
            case "/api/chat.postMessage":
                string channel = call["channel"] ?? "";
                bool known = channel.StartsWith('#') ? Channels.ContainsKey(channel[1..]) : People.ContainsValue(channel) || Channels.ContainsValue(channel);
                if (!known) return (200, Fail("channel_not_found"));
                string ts = "1700000000." + Interlocked.Increment(ref stamp).ToString("D6");
                return (200, Json(new { ok = true, channel, ts, message = new { text = call["text"] } }));
            case "/api/files.upload":
                string destination = call["channels"] ?? "";
                if (Channels.ContainsValue(destination) && !Joined.Contains(destination)) return (200, Fail("not_in_channel"));
                if (!Channels.ContainsValue(destination) && !People.ContainsValue(destination)) return (200, Fail("channel_not_found"));
                return (200, Json(new { ok = true }));
        }
        return (404, Fail("unknown_method"));
    }

    public static string Fail(string error) => Json(new { ok = false, error });

    static string Json(object value) => JsonSerializer.Serialize(value);

    static async Task<List<(string, string)>> ReadFields(HttpRequest request)
    {
        var fields = new List<(string, string)>();
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type) || type.Boundary.Value is not { } boundary) return fields;
        var reader = new MultipartReader(HeaderUtilities.RemoveQuotes(boundary).Value!, request.Body);
        while (await reader.ReadNextSectionAsync() is { } section)
        {
            var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
            using var text = new StreamReader(section.Body, Encoding.UTF8);
            fields.Add((HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "", await text.ReadToEndAsync()));
        }
        return fields;
    }

    public void Dispose()
    {
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2))) app.StopAsync(stop.Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
