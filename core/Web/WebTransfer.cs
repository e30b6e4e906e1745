using Engine.Routines;

namespace Trevik.Services.DevTools.Request;

/// <summary>
/// One HTTP or HTTPS transfer, or an explicit read of a local file (<see cref="ReadFile"/>): sent on a
/// worker, finished when <see cref="IsDone"/> turns true, which a routine can wait on. It tells a network
/// failure (no reply) from an HTTP error status (a reply of 400 or more), with the error texts callers
/// test for, such as <see cref="WebErrorText.CannotResolveHost"/>. An address of any other scheme
/// (file://, ftp://, …) fails without being opened, so an address that reaches a transfer can never
/// read the machine's files.
/// </summary>
public sealed class WebTransfer : IAsyncOperation
{
    readonly HttpMethod method;
    readonly Func<HttpContent?>? content;
    // Set only by ReadFile: the transfer reads this local file instead of going on the network.
    readonly string? localFile;
    volatile bool isDone;
    int started;

    WebTransfer(HttpMethod method, string url, Func<HttpContent?>? content, string? localFile = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        this.method = method;
        this.content = content;
        this.localFile = localFile;
        Url = url;
    }

    public static WebTransfer Get(string url) => new(HttpMethod.Get, url, null);

    /// <summary>
    /// A read of the local file at <paramref name="path"/> (files shipped with the build, say), done like
    /// a transfer: <see cref="Data"/> holds its bytes, and a file that cannot be read is a network error
    /// with <see cref="WebErrorText.CannotReadFile"/>. <see cref="Url"/> is the file's file:// address.
    /// </summary>
    public static WebTransfer ReadFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        return new WebTransfer(HttpMethod.Get, new Uri(full).AbsoluteUri, null, full);
    }

    /// <summary>A POST of a form: URL-encoded, or multipart when it holds a file.</summary>
    public static WebTransfer Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebTransfer(HttpMethod.Post, url, form.ToContent);
    }

    public string Url { get; }

    /// <summary>Time the whole transfer may take, in milliseconds; 0 or less waits for ever.</summary>
    public int TimeoutMilliseconds { get; set; }

    /// <summary>
    /// Most bytes the reply's body may hold, counted after decompression; a longer body is read no
    /// further and the transfer is a network error with <see cref="WebErrorText.ReplyTooLarge"/>.
    /// 0 or less: no bound (the body is held in memory whole, whatever its size).
    /// </summary>
    public long MaxResponseBytes { get; set; }

    public bool IsDone => isDone;

    /// <summary>No reply came: the host was not found or not reachable, the time-out passed, the address
    /// is not http or https, or (for <see cref="ReadFile"/>) the file could not be read.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>A reply came with a status of 400 or more.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>HTTP status of the reply; 0 without one.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Why the transfer failed (network or HTTP), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The reply's body; empty until done or when none came.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => WebText.Decode(Data);

    /// <summary>Headers of the reply (names compared without case); empty until done or when none came.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders
    {
        get
        {
            if (!isDone || reply == null) return NoHeaders;
            // Built on first read only: most callers never look at the headers.
            lock (reply) return headers ??= WebText.Headers(reply);
        }
    }

    static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();
    // The reply whose headers ResponseHeaders reads; its body is already copied into Data.
    HttpResponseMessage? reply;
    Dictionary<string, string>? headers;

    /// <summary>Starts the transfer on a worker; the call returns at once. A second call does nothing.</summary>
    public WebTransfer Send()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return this;
        ThreadPool.QueueUserWorkItem(static transfer => _ = transfer.RunAsync(), this, preferLocal: false);
        return this;
    }

    async Task RunAsync()
    {
        try
        {
            if (localFile != null) await ReadFileAsync(localFile);
            else if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri)) FailNetwork(WebErrorText.MalformedUrl);
            else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) FailNetwork(WebErrorText.UnsupportedScheme);
            else await TransferAsync(uri);
        }
        catch (Exception e)
        {
            FailNetwork(e.Message);
        }
        finally
        {
            isDone = true;
        }
    }

    async Task TransferAsync(Uri uri)
    {
        // No timer at all for a transfer that may wait for ever.
        using var timeout = TimeoutMilliseconds > 0 ? new CancellationTokenSource(TimeoutMilliseconds) : null;
        try
        {
            var token = timeout?.Token ?? default;
            long bound = MaxResponseBytes;
            using var request = new HttpRequestMessage(method, uri) { Content = content?.Invoke() };
            // A bounded transfer reads the body itself, so a reply that goes on and on (or inflates) is cut off.
            using var response = await WebClient.Shared.SendAsync(request,
                bound > 0 ? HttpCompletionOption.ResponseHeadersRead : HttpCompletionOption.ResponseContentRead, token);
            ResponseCode = (int)response.StatusCode;
            var body = bound > 0 ? await ReadBoundedAsync(response.Content, bound, token) : await response.Content.ReadAsByteArrayAsync(token);
            if (body == null)
            {
                FailNetwork(WebErrorText.ReplyTooLarge);
                return;
            }
            Data = body;
            reply = response;
            if (ResponseCode >= 400)
            {
                IsHttpError = true;
                Error = WebErrorText.ForStatus(response);
            }
        }
        catch (OperationCanceledException) when (timeout?.IsCancellationRequested == true)
        {
            FailNetwork(WebErrorText.Timeout);
        }
        catch (HttpRequestException e)
        {
            FailNetwork(WebErrorText.For(e));
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or NotSupportedException)
        {
            FailNetwork(WebErrorText.MalformedUrl);
        }
    }

    /// <summary>The body, or null as soon as it is known to be longer than <paramref name="bound"/> bytes.</summary>
    static async Task<byte[]?> ReadBoundedAsync(HttpContent content, long bound, CancellationToken token)
    {
        if (content.Headers.ContentLength > bound) return null;
        await using var stream = await content.ReadAsStreamAsync(token);
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            if (body.Length + read > bound) return null;
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    async Task ReadFileAsync(string path)
    {
        try
        {
            Data = await File.ReadAllBytesAsync(path);
            ResponseCode = 200;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailNetwork(WebErrorText.CannotReadFile);
        }
    }

    void FailNetwork(string error)
    {
        IsNetworkError = true;
        Error = error;
        Data = [];
    }
}
