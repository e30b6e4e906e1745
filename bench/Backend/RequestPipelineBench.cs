using System.Net;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;
using Trevik.Services.GamingCloud;

namespace Bench.Backend;

/// <summary>
/// 1,000 posts to a loopback back end (Kestrel on 127.x.y.z:3000, the local environment's port)
/// through the SDK's request pipeline, beside the same posts made with a bare HttpClient: the same URL,
/// the same form fields, the reply read as text. Posts go one after another, or 16 at a time. The
/// pipeline adds the SDK initialisation, the common fields, the form build, the hand-over to a
/// main-thread routine that the headless host steps frame by frame (yielding the processor between
/// frames, as a paced game loop does), the JSON parse and the reply envelope. Target: within 1.5× the
/// bare client's time. Both allocation figures (per post) include the in-process server's own; the
/// pipeline's cost per request is their difference.
///
/// Figures (default job, machine shared, load average 8–15 on 15 cores; mean per post, bare / pipeline):
/// before: one in flight 54.9 / 85.3 µs and 63.4 / 86.0 µs (1.4–1.6×), 16 in flight 6.5 / 9.6 µs and
/// 10.5 / 13.1 µs (1.45–1.5×), 4.23 / 13.17 KB. After: one in flight 55.2 / 72.2, 57.9 / 84.6, 56.5 / 92.0
/// and 69.2 / 100.1 µs (1.3–1.65×), 16 in flight 6.0 / 8.8, 5.9 / 9.4, 6.6 / 9.0 and 8.1 / 8.4 µs
/// (1.15–1.6×), 4.23 / 10.52 KB: the pipeline's own share fell from 8.9 to 6.3 KB. The time change is
/// within the noise of a shared machine. A probe of one post at a time puts the pipeline's own work at
/// about 10 µs a post: the call itself 3–8 µs (settings, the application record rebuilt from its stored
/// text, form), one frame to start the routine and one to see the reply (about 1.3 µs each in this
/// loop), the hop to a worker 1.5–2 µs, the reply's parse and envelope 1.5–4 µs. The rest of the gap is
/// the HTTP exchange itself, which on the worker takes 5–15 µs longer than the bare client's whole post
/// and swings most with the load; no single step of it stood out.
/// On a quieter machine (load average 1.4 at the start), after: one in flight 59.3 / 59.4 µs (1.02×),
/// 16 in flight 5.6 / 8.0 µs (1.42×), 4.22 / 10.53 KB.
/// </summary>
[MemoryDiagnoser]
public class RequestPipelineBench
{
    const int Posts = 1000;
    const string Route = "/custom_user_data/get";
    const string Reply = "{\"status\":1,\"data\":{\"custom_user_data\":{\"coins\":40}}}";

    string url = "";
    BenchStore world = null!;
    WebApplication server = null!;
    HttpClient bare = null!;
    KeyValuePair<string, string>[] fields = [];

    [GlobalSetup]
    public void Setup()
    {
        world = new BenchStore();

        string address = $"127.{Random.Shared.Next(1, 255)}.{Random.Shared.Next(0, 256)}.{Random.Shared.Next(1, 255)}";
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Parse(address), 3000));
        server = builder.Build();
        server.Run(async context =>
        {
            var form = await context.Request.ReadFormAsync();
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(form.Count > 0 ? Reply : "{\"status\":0,\"errors\":[]}");
        });
        server.StartAsync().GetAwaiter().GetResult();

        var settings = WorkspaceSettings.Instance;
        settings.Environment = WorkspaceSettings.ENVIRONMENT.LOCAL;
        settings.LocalIP = address;
        ApplicationController.CacheApp(new JSONObject { ["name"] = "Vellomar", ["slug"] = "vellomar", ["OrganizationSlug"] = "trevik", ["versionNumber"] = "2.3.4" }, selected: true);
        url = settings.GetUrl() + "/trevik.vellomar" + Route;

        bare = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) });
        fields = [new("containers_id", "[\"coins\"]"), new("app_version", "2.3.4"), new("language", "en"), new("device", "android")];

        // Warm both paths: connections open, the SDK initialised.
        int chosen = InFlight;
        InFlight = 16;
        PipelinePosts();
        BarePosts().GetAwaiter().GetResult();
        InFlight = chosen;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        world.Dispose();
    }

    /// <summary>Posts in flight at once: 1 (one after another) or a window of 16.</summary>
    [Params(1, 16)]
    public int InFlight;

    [Benchmark(Baseline = true, OperationsPerInvoke = Posts, Description = "bare HttpClient post")]
    public Task BarePosts()
    {
        var lanes = new Task[InFlight];
        for (int lane = 0; lane < InFlight; lane++) lanes[lane] = BareLane(Posts / InFlight + (lane < Posts % InFlight ? 1 : 0));
        return Task.WhenAll(lanes);
    }

    async Task BareLane(int posts)
    {
        for (int i = 0; i < posts; i++)
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await bare.PostAsync(url, content);
            string text = await response.Content.ReadAsStringAsync();
            if (text.Length == 0) throw new InvalidOperationException("empty reply");
        }
    }

    [Benchmark(OperationsPerInvoke = Posts, Description = "RequestHandler.Post")]
    public void PipelinePosts()
    {
        var open = new List<IPromise<APIResponse>>(InFlight);
        int sent = 0;
        while (sent < Posts || open.Count > 0)
        {
            while (sent < Posts && open.Count < InFlight)
            {
                open.Add(RequestHandler.Post(Route, new JSONObject { ["containers_id"] = new JSONArray { "coins" } }));
                sent++;
            }
            // The host steps frames back to back, giving up the processor between two.
            world.Host.RunFrames(1);
            Thread.Yield();
            for (int i = open.Count - 1; i >= 0; i--)
            {
                if (open[i].State == PromiseState.Pending) continue;
                if (open[i].State != PromiseState.Resolved) throw new InvalidOperationException("a post failed");
                open.RemoveAt(i);
            }
        }
    }
}
