using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Game.Tests.Support;

/// <summary>A portrait service on 127.0.0.1 (free port) that records the paths asked for and answers as told.</summary>
public sealed class PortraitServer : IDisposable
{
    public enum Reply { Jpeg, NotFound, NotAnImage, NeverAnswers }

    readonly WebApplication app;
    readonly List<string> paths = new();
    readonly CancellationTokenSource stopping = new();

    public PortraitServer(Reply reply, byte[]? jpeg = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(async context =>
        {
            lock (paths) paths.Add(context.Request.Path.Value ?? "");
            switch (reply)
            {
                case Reply.Jpeg:
                    context.Response.ContentType = "image/jpeg";
                    await context.Response.Body.WriteAsync(jpeg ?? []);
                    break;
                case Reply.NotFound:
                    context.Response.StatusCode = 404;
                    break;
                case Reply.NotAnImage:
                    context.Response.ContentType = "image/jpeg";
                    await context.Response.WriteAsync("<html>this is no picture</html>");
                    break;
                case Reply.NeverAnswers:
                    try { await Task.Delay(Timeout.Infinite, CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping.Token).Token); }
                    catch (OperationCanceledException) { }
                    break;
            }
        });
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.Replace("[::1]", "127.0.0.1").TrimEnd('/') + "/";
    }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseUrl { get; }

    public IReadOnlyList<string> Paths
    {
        get { lock (paths) return paths.ToArray(); }
    }

    public void Dispose()
    {
        stopping.Cancel();
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2))) app.StopAsync(stop.Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        stopping.Dispose();
    }
}
