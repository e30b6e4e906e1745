using Engine.Routines;

namespace Trevik.Services.DevTools.Request;

/// <summary>
/// One HTTP transfer (or a read of a file:// address): sent on a worker, finished when
/// <see cref="IsDone"/> turns true, which a routine can wait on. It tells a network failure (no reply)
/// from an HTTP error status (a reply of 400 or more), with the error texts callers test for, such as
/// <see cref="WebErrorText.CannotResolveHost"/>.
/// </summary>
public sealed class WebTransfer : IAsyncOperation
{
    readonly HttpMethod method;
    readonly Func<HttpContent?>? content;
    volatile bool isDone;
    int started;

    WebTransfer(HttpMethod method, string url, Func<HttpContent?>? content)
    {
        ArgumentNullException.ThrowIfNull(url);
        this.method = method;
        this.content = content;
        Url = url;
    }

    public static WebTransfer Get(string url) => new(HttpMethod.Get, url, null);

    /// <summary>A POST of a form: URL-encoded, or multipart when it holds a file.</summary>
    public static WebTransfer Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebTransfer(HttpMethod.Post, url, form.ToContent);
    }

    public string Url { get; }

    /// <summary>Time the whole transfer may take, in milliseconds; 0 or less waits for ever.</summary>
    public int TimeoutMilliseconds { get; set; }

    public bool IsDone => isDone;

    /// <summary>No reply came: the host was not found or not reachable, the time-out passed, or the file could not be read.</summary>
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

    /// <summary>Headers of the reply (names compared without case).</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>Starts the transfer on a worker; the call returns at once. A second call does nothing.</summary>
    public WebTransfer Send()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return this;
        _ = Task.Run(RunAsync);
        return this;
    }

    async Task RunAsync()
    {
        try
        {
            if (Uri.TryCreate(Url, UriKind.Absolute, out var uri) && uri.IsFile) await ReadFileAsync(uri);
            else await TransferAsync();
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

    async Task TransferAsync()
    {
        using var timeout = TimeoutMilliseconds > 0 ? new CancellationTokenSource(TimeoutMilliseconds) : new CancellationTokenSource();
        try
        {
            using var request = new HttpRequestMessage(method, Url) { Content = content?.Invoke() };
            using var response = await WebClient.Shared.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token);
            ResponseCode = (int)response.StatusCode;
            ResponseHeaders = WebText.Headers(response);
            Data = await response.Content.ReadAsByteArrayAsync(timeout.Token);
            if (ResponseCode >= 400)
            {
                IsHttpError = true;
                Error = WebErrorText.ForStatus(response);
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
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

    async Task ReadFileAsync(Uri uri)
    {
        try
        {
            Data = await File.ReadAllBytesAsync(uri.LocalPath);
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
