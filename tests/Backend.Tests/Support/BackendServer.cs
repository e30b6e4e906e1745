using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Trevik.Services.GamingCloud;

namespace Backend.Tests.Support;

/// <summary>
/// A stand-in for the maker's back end: a real HTTP server (Kestrel) on a loopback address of its own
/// at port 3000, the local environment's port, so the SDK reaches it exactly as it reaches a local
/// development server (<see cref="UseAsBackEnd"/>). Each server takes a random address in 127.0.0.0/8,
/// so tests running side by side never meet. It records every request and answers as scripted per
/// route (<see cref="Reply"/>), default <see cref="BackendReply.Success"/>; it can be stopped and
/// started again on the same address, and can die in the middle of a request.
/// </summary>
/// <example>
/// using var server = new BackendServer();
/// server.UseAsBackEnd();
/// server.Reply("/custom_user_data/get", BackendReply.Error(ERROR_STATUS.WRONG_TOKEN), BackendReply.Success());
/// </example>
public sealed class BackendServer : IDisposable
{
    public const int Port = 3000;

    /// <summary>A host name that can never be resolved (the reserved ".invalid" domain).</summary>
    public const string UnresolvedHost = "ombrel-backend.invalid";

    readonly object gate = new();
    readonly List<BackendRequest> requests = [];
    readonly List<(string Route, Queue<BackendReply> Replies)> scripts = [];
    WebApplication? app;
    Task shutdown = Task.CompletedTask;

    public BackendServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            Host = RandomLoopbackAddress();
            try
            {
                Start();
                return;
            }
            catch (Exception e) when (attempt < 20 && e is IOException or InvalidOperationException) { }
        }
    }

    /// <summary>The server's address, such as "127.83.4.17": the local environment's server address.</summary>
    public string Host { get; }

    /// <summary>"http://" + <see cref="Host"/> + ":3000".</summary>
    public string BaseUrl => "http://" + Host + ":" + Port;

    /// <summary>Answer when no script matches; a success with empty data unless changed.</summary>
    public BackendReply Default { get; set; } = BackendReply.Success();

    public bool IsRunning
    {
        get { lock (gate) return app != null; }
    }

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<BackendRequest> Requests
    {
        get { lock (gate) return requests.ToArray(); }
    }

    /// <summary>The requests whose path ends with <paramref name="route"/>.</summary>
    public IReadOnlyList<BackendRequest> RequestsTo(string route) => Requests.Where(r => r.Path.EndsWith(route, StringComparison.Ordinal)).ToArray();

    public BackendRequest Single() => Assert.Single(Requests);

    /// <summary>Points the workspace settings at this server: the local environment, with this address.</summary>
    public void UseAsBackEnd()
    {
        var settings = WorkspaceSettings.Instance;
        settings.Environment = WorkspaceSettings.ENVIRONMENT.LOCAL;
        settings.LocalIP = Host;
    }

    /// <summary>Points the test-account service's address (a setting) at this server.</summary>
    public void UseAsTestAccountService() => BackendServices.Instance.TestAccountServiceUrl = BaseUrl;

    /// <summary>Points the log service's address (a setting) at this server.</summary>
    public void UseAsLogService() => BackendServices.Instance.LogServiceUrl = BaseUrl;

    /// <summary>
    /// Answers the next requests whose path ends with <paramref name="route"/> with these replies in
    /// order; the last one then answers every later request. A new script for a route replaces the old.
    /// </summary>
    public void Reply(string route, params BackendReply[] replies)
    {
        ArgumentOutOfRangeException.ThrowIfZero(replies.Length);
        lock (gate)
        {
            scripts.RemoveAll(s => s.Route == route);
            scripts.Add((route, new Queue<BackendReply>(replies)));
        }
    }

    /// <summary>Listens (again) on the same address.</summary>
    public void Start()
    {
        shutdown.GetAwaiter().GetResult();
        lock (gate)
        {
            if (app != null) return;
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(1));
            builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Parse(Host), Port));
            var started = builder.Build();
            started.Run(HandleAsync);
            started.StartAsync().GetAwaiter().GetResult();
            app = started;
        }
    }

    /// <summary>Stops listening: from now on connections are refused.</summary>
    public void Stop()
    {
        WebApplication? running;
        lock (gate)
        {
            running = app;
            app = null;
        }
        if (running == null) return;
        running.StopAsync().GetAwaiter().GetResult();
        running.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>Waits (in real time) until <paramref name="count"/> requests have come in.</summary>
    public void WaitForRequests(int count, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (Requests.Count < count)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the back end received {Requests.Count} requests, not {count}");
            Thread.Sleep(2);
        }
    }

    /// <summary>A loopback address where nothing listens on port 3000: connections to it are refused.</summary>
    public static string RefusingHost()
    {
        while (true)
        {
            string host = RandomLoopbackAddress();
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try { probe.Connect(IPAddress.Parse(host), Port); }
            catch (SocketException) { return host; }
        }
    }

    public void Dispose()
    {
        Stop();
        shutdown.GetAwaiter().GetResult();
    }

    async Task HandleAsync(HttpContext context)
    {
        var http = context.Request;
        using var buffer = new MemoryStream();
        await http.Body.CopyToAsync(buffer);
        byte[] body = buffer.ToArray();
        string target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? http.Path.Value ?? "";
        int queryAt = target.IndexOf('?');
        string path = queryAt < 0 ? target : target[..queryAt];
        var request = new BackendRequest(http.Method, path, http.QueryString.Value ?? "", http.ContentType ?? "", body);
        if (http.HasFormContentType)
        {
            http.Body = new MemoryStream(body);
            var form = await http.ReadFormAsync();
            foreach (var field in form) foreach (var value in field.Value) request.Fields.Add((field.Key, value ?? ""));
            foreach (var file in form.Files)
            {
                using var content = new MemoryStream();
                await file.CopyToAsync(content);
                request.Files.Add((file.Name, file.FileName, file.ContentType, content.ToArray()));
            }
        }

        BackendReply reply;
        lock (gate)
        {
            requests.Add(request);
            reply = NextReply(path);
        }
        if (reply.Dies)
        {
            context.Abort();
            lock (gate)
            {
                var dying = app;
                app = null;
                if (dying != null) shutdown = Task.Run(async () => await dying.DisposeAsync());
            }
            return;
        }
        if (reply.Delay > TimeSpan.Zero)
        {
            try { await Task.Delay(reply.Delay, context.RequestAborted); }
            catch (OperationCanceledException) { return; }
        }
        if (reply.Drops)
        {
            context.Abort();
            return;
        }
        context.Response.StatusCode = reply.HttpStatus;
        context.Response.ContentType = reply.ContentType;
        await context.Response.Body.WriteAsync(reply.Bytes);
        request.Reply = reply;
    }

    BackendReply NextReply(string path)
    {
        foreach (var (route, replies) in scripts)
        {
            if (!path.EndsWith(route, StringComparison.Ordinal)) continue;
            return replies.Count > 1 ? replies.Dequeue() : replies.Peek();
        }
        return Default;
    }

    static string RandomLoopbackAddress() =>
        $"127.{Random.Shared.Next(1, 255)}.{Random.Shared.Next(0, 256)}.{Random.Shared.Next(1, 255)}";
}
