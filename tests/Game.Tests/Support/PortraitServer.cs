/*
 * Runs a real web app on loopback whose handler records the request path, then gives the one reply
 * fixed at construction. Requests are handled concurrently with the test that reads the paths, so
 * the list is only touched under its lock.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tests.Shared.Web;

namespace Game.Tests.Support;

/// <summary>A portrait service on 127.0.0.1 (free port) that records the paths asked for and answers as told.</summary>
public sealed class PortraitServer : IDisposable
{
    /// <summary>Padded: the picture followed by filler bytes up to one more than a portrait may weigh.</summary>
    public enum Reply { Jpeg, NotFound, NotAnImage, NeverAnswers, Padded }

    readonly WebApplication app;
    readonly List<string> paths = new();
    readonly CancellationTokenSource stopping = new();

    public PortraitServer(Reply reply, byte[]? jpeg = null)
    {
        app = LoopbackWebApp.Start(async context =>
        {
            // Recorded before the reply is chosen, so a request left hanging is listed too.
            lock (paths) paths.Add(context.Request.Path.Value ?? "");
            switch (reply)
            {
                case Reply.Jpeg:
                    context.Response.ContentType = "image/jpeg";
                    await context.Response.Body.WriteAsync(jpeg ?? []);
                    break;
                case Reply.Padded:
                    context.Response.ContentType = "image/jpeg";
                    // One byte over the limit with the picture at the front, so the size is what
                    // sets this reply apart from Jpeg.
                    var padded = new byte[PortraitService.MaxPortraitBytes + 1];
                    (jpeg ?? []).CopyTo(padded, 0);
                    await context.Response.Body.WriteAsync(padded);
                    break;
                case Reply.NotFound:
                    context.Response.StatusCode = 404;
                    break;
                // The status stays 200 and the header claims a JPEG, so only the body shows that
                // it is no picture.
                case Reply.NotAnImage:
                    context.Response.ContentType = "image/jpeg";
                    await context.Response.WriteAsync("<html>this is no picture</html>");
                    break;
                case Reply.NeverAnswers:
                    // Waits until the client gives up or Dispose cancels; either one ends the
                    // handler quietly.
                    try { await Task.Delay(Timeout.Infinite, CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping.Token).Token); }
                    catch (OperationCanceledException) { }
                    break;
            }
        }, out var baseUrl);
        BaseUrl = baseUrl + "/";
    }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseUrl { get; }

    public IReadOnlyList<string> Paths
    {
        // Returns a snapshot, so a caller can enumerate it while requests arrive but must read
        // again to see later ones.
        get { lock (paths) return paths.ToArray(); }
    }

    public void Dispose()
    {
        // Comes before the stop, which would otherwise wait on hanging requests until its
        // two-second limit.
        stopping.Cancel();
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2))) app.StopAsync(stop.Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        stopping.Dispose();
    }
}
