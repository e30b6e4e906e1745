namespace Trevik.Services.DevTools.Request;

/// <summary>The one HTTP client of the process: connections are pooled and refreshed, time-outs are per transfer.</summary>
internal static class WebClient
{
    internal static readonly HttpClient Shared = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
