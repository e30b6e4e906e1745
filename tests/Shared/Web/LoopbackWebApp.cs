using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tests.Shared.Web;

/// <summary>Starts the tests' stand-in servers: Kestrel on 127.0.0.1 at a free port, quiet, one handler for every request.</summary>
public static class LoopbackWebApp
{
    /// <summary>A started app answering every request with <paramref name="handle"/>, and its "http://127.0.0.1:port" (no closing slash).</summary>
    public static WebApplication Start(RequestDelegate handle, out string baseUrl)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.Run(handle);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        baseUrl = address.TrimEnd('/');
        return app;
    }
}
