using System.Collections;
using Engine.UI;
using Platform.Caching;
using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;
using Trevik.Tools.Engine;
using Trevik.Tools.OmbrelData;

namespace Trevik.Services.DevTools;

/// <summary>
/// Images and JSON files shipped in the build's static data, keyed by the address they came from
/// (host and path, without the extension and the query). An image that is not shipped is refused:
/// nothing is fetched for it. A JSON file that is not shipped is fetched once and kept for the run.
/// Main thread only.
/// </summary>
public static class Media
{
    public const string PATH_TO_CACHED_MEDIAS = "medias";

    const string SchemeSeparator = "://";

    /// <summary>JSON files served so far, by address (only those found in the static data).</summary>
    public static readonly Dictionary<string, JSONObject> JSON_FILES = new(StringComparer.Ordinal);

    /// <summary>The shipped sprite of <paramref name="url"/>; refused when it is not shipped or an etag asks for a fresh copy.</summary>
    public static IPromise<Sprite> GetSprite(string? url, bool noStreamingAssetsCache = false, bool isEditorUsing = false, string? etag = null)
    {
        if (url == null) return Promise<Sprite>.Rejected(new ArgumentException("Missing url"));
        var settings = MediaSettings.Instance;
        string address = isEditorUsing
            ? Replace(url, settings.StorageShortForm, settings.StorageLongForm)
            : Replace(url, settings.StorageLongForm, settings.StorageShortForm);
        (string Id, string Suffix)? parts;
        try { parts = GetSplittedURL(address); }
        catch (ArgumentException e) { return Promise<Sprite>.Rejected(e); }
        if (parts == null) return Promise<Sprite>.Rejected(new ArgumentException("Wrong url : " + address));

        if (string.IsNullOrEmpty(etag) && LoadLocalSprite(parts.Value.Id) is { } record)
        {
            try { return Promise<Sprite>.Resolved(record.GetSprite()); }
            catch (FormatException e) { return Promise<Sprite>.Rejected(e); }
        }
        return Promise<Sprite>.Rejected(new InvalidOperationException("Not allowed to download distant image: " + address));
    }

    /// <summary>The shipped record of a media identifier; none when absent or not shipped.</summary>
    /// <exception cref="FormatException">The shipped text is not JSON.</exception>
    public static CachedImage? LoadLocalSprite(string? spriteId)
    {
        if (spriteId == null) return null;
        return OmbrelStaticData.Instance.GetJSON(RecordPath(spriteId)) is JSONObject json ? new CachedImage(json) : null;
    }

    /// <summary>Removes the shipped record of the address for the rest of the run.</summary>
    /// <exception cref="ArgumentException">The address has no "://" or its location no dot.</exception>
    public static void RemoveImage(string? url)
    {
        if (url == null) return;
        var parts = GetSplittedURL(url) ?? throw new ArgumentException("Wrong url : " + url);
        string path = RecordPath(parts.Id);
        var data = OmbrelStaticData.Instance;
        if (data.hasKey(path)) data.Remove(path);
    }

    public static IPromise<Sprite> DownloadProfilePicture(string url) => GetSprite(url);

    public static IPromise<Sprite> DownloadProfilePictureFacebook(string facebookId) =>
        GetSprite("https://" + MediaSettings.Instance.GraphHost + "/" + facebookId + "/picture?type=large");

    /// <summary>(folder, name) of the address's identifier: the name is its last "/" piece, the folder what comes before.</summary>
    /// <exception cref="ArgumentException">The address has no identifier, or the identifier no "/".</exception>
    public static (string Folder, string Name) GetAssetBundleInfos(string url)
    {
        var parts = GetSplittedURL(url) ?? throw new ArgumentException("Wrong url : " + url);
        int slash = parts.Id.LastIndexOf('/');
        if (slash < 0) throw new ArgumentException($"The media identifier \"{parts.Id}\" has no folder.", nameof(url));
        return (parts.Id[..slash], parts.Id[(slash + 1)..]);
    }

    /// <summary>Clears every cached version of the content bundle from the platform's download cache.</summary>
    public static void RemoveAssetBundleVersionName(string assetKey) => DownloadCache.ClearAllCachedVersions(assetKey);

    /// <summary>The JSON file of the address: remembered, else shipped, else fetched once and kept in the static data.</summary>
    public static IPromise<JSONObject> GetJSONFile(string url)
    {
        if (JSON_FILES.TryGetValue(url, out var known)) return Promise<JSONObject>.Resolved(known);
        var (folder, name) = GetAssetBundleInfos(url);
        string path = PATH_TO_CACHED_MEDIAS + "/" + folder + "/" + name + ".json";
        var data = OmbrelStaticData.Instance;
        JSONNode? shipped;
        try { shipped = data.GetJSON(path); }
        catch (Exception e) when (JSONNode.IsParseFailure(e)) { return Promise<JSONObject>.Rejected(e); }
        if (shipped is JSONObject found)
        {
            JSON_FILES[url] = found;
            return Promise<JSONObject>.Resolved(found);
        }

        var promise = new Promise<JSONObject>();
        MainThreadExecutor.ExecuteRoutine(FetchJSON(url, promise));
        return promise.Then(fetched =>
        {
            data.Set(path, fetched.ToString());
            return fetched;
        });
    }

    static IEnumerator FetchJSON(string url, Promise<JSONObject> promise)
    {
        var transfer = WebTransfer.Get(url);
        yield return transfer.Send();
        if (transfer.IsNetworkError || transfer.IsHttpError)
        {
            promise.Reject(WebRequestException.From(transfer));
            yield break;
        }
        JSONNode? parsed = null;
        try { parsed = JSONNode.Parse(transfer.Text); }
        catch (Exception e) when (JSONNode.IsParseFailure(e)) { }
        if (parsed is JSONObject obj) promise.Resolve(obj);
        else promise.Reject(new FormatException("Fail decode text to JSONObject format."));
    }

    static string RecordPath(string id) => PATH_TO_CACHED_MEDIAS + "/" + id + ".json";

    static string Replace(string text, string from, string to) =>
        string.IsNullOrEmpty(from) ? text : text.Replace(from, to, StringComparison.Ordinal);

    /// <summary>(identifier, suffix) of an address, or none without "://".</summary>
    /// <exception cref="ArgumentException">The location has no dot to cut at.</exception>
    static (string Id, string Suffix)? GetSplittedURL(string url)
    {
        int scheme = url.IndexOf(SchemeSeparator, StringComparison.Ordinal);
        if (scheme < 0) return null;
        string rest = url[(scheme + SchemeSeparator.Length)..];
        int second = rest.IndexOf(SchemeSeparator, StringComparison.Ordinal);
        if (second >= 0) rest = rest[..second];
        string[] pieces = rest.Split('?');
        string location = pieces[0];
        string suffix = pieces.Length > 1 ? pieces[1] : "";
        int dot = location.LastIndexOf('.');
        if (dot < 0) throw new ArgumentException($"The media address \"{url}\" has no extension or host to cut at.", nameof(url));
        return (location[..dot], suffix);
    }
}
