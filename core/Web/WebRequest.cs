using System.Collections;
using System.Text;
using Engine.Rendering;
using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Engine;

namespace Trevik.Services.DevTools.Request;

/// <summary>
/// The SDK's HTTP from engine-driven code: form POSTs of a JSON object's members (with an optional file),
/// GETs, and text, JSON and texture downloads. Each runs as a routine on the main-thread executor,
/// from the next frame, and its promise is settled on the main thread; failures reject with a
/// <see cref="WebRequestException"/> whose message is the transfer's error text.
/// </summary>
public static class WebRequest
{
    /// <summary>Default time-out of a POST, in milliseconds.</summary>
    public const int DefaultTimeout = 5000;

    public const string ParseFailurePrefix = "Can't parse content at url : ";
    public const string ImageFailurePrefix = "Can't decode an image at url : ";

    /// <summary>
    /// GET of <paramref name="url"/>, resolved with the reply parsed as JSON (null for an empty reply or
    /// one that is not a JSON object or array, which callers test for), whatever its status: a service
    /// that answers an error status with a JSON body is read like any other reply. Only a network failure
    /// rejects.
    /// </summary>
    public static IPromise<JSONNode?> GetRequest(string url)
    {
        var promise = new Promise<JSONNode?>();
        var transfer = WebTransfer.Get(url);
        MainThreadExecutor.ExecuteRoutine(GetRequestRoutine(transfer, promise));
        return promise;
    }

    /// <summary>
    /// Form POST of the members of <paramref name="parameters"/> (each as its text; the single field
    /// "Fill" = "Empty" for none, which an empty object given by the caller then holds) and of an optional
    /// file part "file". Resolved with the reply parsed as JSON (null for an empty or non-JSON reply);
    /// a network failure, an error status or the time-out (milliseconds; 0 or less for none) rejects.
    /// </summary>
    public static IPromise<JSONNode?> PostRequest(string url, JSONObject? parameters, int requestTimeout = DefaultTimeout, FormFile? file = null)
    {
        var promise = new Promise<JSONNode?>();
        WebForm form;
        try { form = BuildForm(parameters, file); }
        catch (ArgumentException e)
        {
            promise.Reject(e);
            return promise;
        }
        MainThreadExecutor.ExecuteRoutine(PostRequestRoutine(url, form, promise, requestTimeout));
        return promise;
    }

    /// <summary>GET of <paramref name="url"/>, resolved with the reply text unchanged.</summary>
    public static IPromise<string> DownloadTextFile(string url)
    {
        var promise = new Promise<string>();
        MainThreadExecutor.ExecuteRoutine(DownloadTextFileRoutine(url, promise));
        return promise;
    }

    /// <summary>The download parsed: resolved with the object (null for an array); text that is no JSON rejects.</summary>
    public static IPromise<JSONObject?> DownloadJSON(string url) =>
        DownloadTextFile(url).Then(text =>
        {
            OmbrelLog.Log(OmbrelLog.LogSource.Web, "Content : " + text);
            var parsed = JSON.Parse(text);
            if (parsed is null or JSONNull or JSONLazyCreator) throw new Exception(ParseFailurePrefix + url);
            return (JSONObject?)(parsed as JSONObject);
        });

    /// <summary>GET of an image (PNG or JPEG), resolved with a texture of its size.</summary>
    public static IPromise<Texture2D> DownloadTexture(string url)
    {
        var promise = new Promise<Texture2D>();
        MainThreadExecutor.ExecuteRoutine(DownloadTextureRoutine(url, promise));
        return promise;
    }

    /// <summary>
    /// <paramref name="url"/> with the members appended as a query, keys and values escaped; "&amp;" when
    /// the URL already has a query, "?" otherwise.
    /// </summary>
    /// <exception cref="UriFormatException"><paramref name="url"/> is not an absolute URI.</exception>
    public static string BuildQueryString(string url, JSONObject queryStrings)
    {
        ArgumentNullException.ThrowIfNull(queryStrings);
        var uri = new Uri(url, UriKind.Absolute);
        var query = new StringBuilder();
        foreach (var (key, node) in queryStrings)
        {
            if (query.Length > 0) query.Append('&');
            var value = node is null or JSONNull or JSONLazyCreator ? "" : node.Value;
            query.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
        }
        var separator = uri.Query.Length > 1 ? "&" : "?";
        return url + separator + query;
    }

    internal static WebForm BuildForm(JSONObject? parameters, FormFile? file)
    {
        var form = new WebForm();
        if (file != null)
        {
            if (file.Bytes == null) throw new ArgumentException($"the file '{file.Name}' has no content to send (it could not be read)", nameof(file));
            form.AddBinaryData("file", file.Bytes, file.Name, file.MimeType);
        }
        parameters ??= new JSONObject();
        if (parameters.Count == 0) parameters.Add("Fill", "Empty");
        foreach (var (key, node) in parameters) form.AddField(key, node.Stringified);
        return form;
    }

    public static IEnumerator GetRequestRoutine(WebTransfer transfer, Promise<JSONNode?> promise)
    {
        yield return transfer.Send();
        if (transfer.IsNetworkError)
        {
            OmbrelLog.Log(transfer.Error);
            promise.Reject(WebRequestException.From(transfer));
            yield break;
        }
        Settle(promise, () => JSON.Parse(transfer.Text));
    }

    public static IEnumerator PostRequestRoutine(string url, WebForm form, Promise<JSONNode?> promise, int requestTimeout)
    {
        var transfer = WebTransfer.Post(url, form);
        transfer.TimeoutMilliseconds = requestTimeout;
        yield return transfer.Send();
        if (transfer.IsNetworkError || transfer.IsHttpError)
        {
            promise.Reject(WebRequestException.From(transfer));
            yield break;
        }
        Settle(promise, () => JSON.Parse(transfer.Text));
    }

    /// <summary>A POST without time-out that checks for completion once per frame.</summary>
    public static IEnumerator PostRequestRoutineEditor(string url, WebForm form, Promise<JSONNode?> promise)
    {
        var transfer = WebTransfer.Post(url, form).Send();
        while (!transfer.IsDone) yield return null;
        if (transfer.IsNetworkError || transfer.IsHttpError)
        {
            promise.Reject(WebRequestException.From(transfer));
            yield break;
        }
        Settle(promise, () => JSON.Parse(transfer.Text));
    }

    public static IEnumerator DownloadTextFileRoutine(string url, Promise<string> promise)
    {
        var transfer = WebTransfer.Get(url).Send();
        while (!transfer.IsDone) yield return null;
        if (transfer.IsNetworkError || transfer.IsHttpError) promise.Reject(WebRequestException.From(transfer));
        else promise.Resolve(transfer.Text);
    }

    static IEnumerator DownloadTextureRoutine(string url, Promise<Texture2D> promise)
    {
        var transfer = WebTransfer.Get(url);
        yield return transfer.Send();
        if (transfer.IsNetworkError || transfer.IsHttpError)
        {
            promise.Reject(WebRequestException.From(transfer));
            yield break;
        }
        var texture = Texture2D.Decode(transfer.Data);
        if (texture == null) promise.Reject(new WebRequestException(ImageFailurePrefix + url, url, transfer.ResponseCode));
        else promise.Resolve(texture);
    }

    static void Settle<T>(Promise<T> promise, Func<T> read)
    {
        T value;
        try { value = read(); }
        catch (Exception e)
        {
            promise.Reject(e);
            return;
        }
        promise.Resolve(value);
    }
}
