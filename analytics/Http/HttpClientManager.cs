using System.Net;
using System.Net.Http.Headers;
using System.Security.Authentication;
using System.Text;
using Trevik.Services.Analytics;

namespace Trevik.HTTPClient.Manager;

/// <summary>
/// Sends HTTP POST requests through one shared client, strictly one at a time and in the order they
/// were queued, so a publish never overtakes a token exchange started before it. Callers get the
/// response of their own request (of any status) once it has arrived; the wait resumes on the main
/// thread. A request that cannot be sent or answered fails its caller only.
/// </summary>
public class HttpClientManager
{
    /// <summary>How long a resolved host address is reused before it is resolved again.</summary>
    public const int DnsRefreshMilliseconds = 60000;

    static readonly object Gate = new();
    static HttpClientManager? _instance;
    static HttpClient? _httpClientInstance;
    static readonly Queue<QueueModel> _requestQueue = new();
    bool _processingQueue;

    HttpClientManager()
    {
        var handler = new SocketsHttpHandler
        {
            // Connections are replaced after the DNS refresh time, so a moved host is found again.
            PooledConnectionLifetime = TimeSpan.FromMilliseconds(DnsRefreshMilliseconds),
            SslOptions = { EnabledSslProtocols = SslProtocols.Tls12 | SslProtocols.Tls13 },
        };
        _httpClientInstance = new HttpClient(handler);
        _httpClientInstance.DefaultRequestHeaders.ConnectionClose = false;
        // The same rules for the process's other web requests.
#pragma warning disable SYSLIB0014 // The process-wide settings live on this type; they are set, not used to send.
        ServicePointManager.DnsRefreshTimeout = DnsRefreshMilliseconds;
        ServicePointManager.SecurityProtocol = SecurityProtocolType.Tls12 | SecurityProtocolType.Tls13;
#pragma warning restore SYSLIB0014
    }

    /// <summary>The manager, created on first use.</summary>
    public static HttpClientManager Instance
    {
        get
        {
            lock (Gate) return _instance ??= new HttpClientManager();
        }
    }

    /// <summary>A fresh, empty header set.</summary>
    public static HttpRequestHeaders RequestHeaders
    {
        get
        {
            using var holder = new HttpRequestMessage();
            return holder.Headers;
        }
    }

    /// <summary>Posts JSON text (sent as UTF-8 plain text) asking for JSON back; the given header set gains that accepted type.</summary>
    public Task<HttpResponseMessage> PostJsonAsync(string endpoint, string json, HttpRequestHeaders? headers) =>
        TryParseAddress(endpoint, out var address, out var failed) ? PostJsonAsync(address, json, headers) : failed;

    public Task<HttpResponseMessage> PostJsonAsync(Uri endpoint, string json, HttpRequestHeaders? headers)
    {
        headers ??= RequestHeaders;
        headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        return PostAsync(endpoint, new StringContent(json, Encoding.UTF8), headers);
    }

    /// <summary>Queues the post and completes with its response once it has been sent and answered.</summary>
    public Task<HttpResponseMessage> PostAsync(string endpoint, HttpContent content, HttpRequestHeaders? headers) =>
        TryParseAddress(endpoint, out var address, out var failed) ? PostAsync(address, content, headers) : failed;

    public async Task<HttpResponseMessage> PostAsync(Uri endpoint, HttpContent content, HttpRequestHeaders? headers)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        headers ??= RequestHeaders;
        var entry = new QueueModel(CreatePostMessage(endpoint, headers, content));
        lock (Gate) _requestQueue.Enqueue(entry);
        _ = FlushRequestsQueue();
        return await entry.Task.OnMainThread();
    }

    /// <summary>A POST of the content to the address, with every header of the set and all its values.</summary>
    public static HttpRequestMessage CreatePostMessage(Uri endpoint, HttpRequestHeaders headers, HttpContent content)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = content };
        foreach (var (name, values) in headers) request.Headers.TryAddWithoutValidation(name, values);
        return request;
    }

    /// <summary>Sends the queued requests one after another until the queue is empty; returns at once when already sending.</summary>
    async Task FlushRequestsQueue()
    {
        lock (Gate)
        {
            if (_processingQueue || _requestQueue.Count == 0) return;
            _processingQueue = true;
        }
        while (true)
        {
            QueueModel entry;
            lock (Gate)
            {
                if (_requestQueue.Count == 0)
                {
                    _processingQueue = false;
                    return;
                }
                entry = _requestQueue.Dequeue();
            }
            try
            {
                var response = await _httpClientInstance!.SendAsync(entry.RequestMessage).OnMainThread();
                entry.Answer(response);
            }
            catch (Exception e)
            {
                entry.Fail(e);
            }
        }
    }

    // An address that does not parse fails the call as its result, before anything is queued.
    static bool TryParseAddress(string endpoint, out Uri address, out Task<HttpResponseMessage> failed)
    {
        try
        {
            address = new Uri(endpoint, UriKind.Absolute);
            failed = null!;
            return true;
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException)
        {
            address = null!;
            failed = Task.FromException<HttpResponseMessage>(e);
            return false;
        }
    }

    /// <summary>Back to a process without a manager: the queue is emptied and the client released (tests).</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            while (_requestQueue.Count > 0) _requestQueue.Dequeue().Fail(new OperationCanceledException("the run ended"));
            _instance = null;
            _httpClientInstance?.Dispose();
            _httpClientInstance = null;
        }
    }
}
