/*
 * Checks how Media resolves addresses to sprites, JSON objects and bundle names, and how it
 * removes them again. Image tests put records with a suffix and a base64 PNG straight into
 * OmbrelStaticData, so a sprite resolves without a web request; the JSON tests start a
 * FakeWebServer and run the host until the promise is done. OmbrelStaticData, MediaSettings and
 * Media.JSON_FILES are shared static state, so the constructor and Dispose both reset them around
 * each test case.
 */
using Backend.Tests.Support;
using Core.Tests.Web;
using Engine.Rendering;
using Engine.UI;
using Platform.Caching;
using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools;
using Trevik.Tools.OmbrelData;

namespace Backend.Tests.Media;

using Media = Trevik.Services.DevTools.Media;

public sealed class MediaTests : IDisposable
{
    readonly StoreHost host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so singletons created later in a test
    /// are built while this test's host exists, not carried over from an earlier one.
    /// </summary>
    public MediaTests()
    {
        OmbrelStaticData.ForgetInstance();
        MediaSettings.ForgetInstance();
        Media.JSON_FILES.Clear();
    }

    /// <summary>
    /// The host goes last, so the static state is cleared while it still exists.
    /// </summary>
    public void Dispose()
    {
        OmbrelStaticData.ForgetInstance();
        MediaSettings.ForgetInstance();
        Media.JSON_FILES.Clear();
        host.Dispose();
    }

    static string PngOf(int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(Color.Red);
        return Convert.ToBase64String(texture.EncodeToPng());
    }

    /// <summary>
    /// The id is the address without scheme, extension or query: "cdn.example.com/hero" is stored
    /// as "medias/cdn.example.com/hero.json".
    /// </summary>
    static void Ship(string id, string suffix, string image64) =>
        OmbrelStaticData.Instance.Set("medias/" + id + ".json", new JSONObject { ["suffix"] = suffix, ["image64"] = image64 }.ToString());

    /// <summary>
    /// Reads the outcome straight after attaching the handlers, so the promise must already be
    /// settled. A pending one gives a default value and a null error, which looks like success
    /// without a value; run the host until it is done first.
    /// </summary>
    static (T? Value, Exception? Error) Settled<T>(IPromise<T> promise)
    {
        T? value = default;
        Exception? error = null;
        promise.Done(v => value = v, e => error = e);
        return (value, error);
    }

    /// <summary>
    /// Both addresses reduce to the shipped id once scheme, extension and query are dropped. The
    /// stored suffix "v=1" matches neither the query "v=3" nor the missing one, and the image is
    /// served all the same.
    /// </summary>
    [Fact]
    public void A_shipped_image_is_served_for_its_address_whatever_the_query()
    {
        Ship("cdn.example.com/images/hero", "v=1", PngOf(3, 2));
        foreach (string url in new[] { "https://cdn.example.com/images/hero.png?v=3", "http://cdn.example.com/images/hero.jpg" })
        {
            var (sprite, error) = Settled(Media.GetSprite(url));
            Assert.Null(error);
            Assert.Equal(new Rect(0, 0, 3, 2), sprite!.Rect);
            Assert.Equal(CachedImage.PIVOT, sprite.Pivot);
        }
    }

    [Theory]
    [InlineData(null, null, "Missing url")]
    [InlineData("cdn.example.com/hero.png", null, "Wrong url : cdn.example.com/hero.png")]
    [InlineData("https://cdn.example.com/unknown.png", null, "Not allowed to download distant image: https://cdn.example.com/unknown.png")]
    [InlineData("https://cdn.example.com/hero.png", "W/\"etag\"", "Not allowed to download distant image: https://cdn.example.com/hero.png")]
    public void Images_that_are_not_shipped_or_asked_fresh_are_refused(string? url, string? etag, string message)
    {
        // The hero image is shipped for each row, so the last row is refused because an etag was
        // passed, not because the record is absent.
        Ship("cdn.example.com/hero", "", PngOf(1, 1));
        var (_, error) = Settled(Media.GetSprite(url, etag: etag));
        Assert.NotNull(error);
        Assert.EndsWith(message, error.Message);
    }

    /// <summary>
    /// The identifier stops at the last dot. Here that dot belongs to the host, so ".com" and the
    /// user's path are cut together and both users find the single "graph.facebook" record.
    /// </summary>
    [Fact]
    public void Addresses_without_a_dot_after_the_host_all_share_the_host_identifier()
    {
        Ship("graph.facebook", "", PngOf(1, 1));
        Assert.Null(Settled(Media.DownloadProfilePictureFacebook("123")).Error);
        Assert.Null(Settled(Media.DownloadProfilePictureFacebook("456")).Error);
    }

    /// <summary>
    /// Only the long form is shipped. The editor call turns the short address into the long one and
    /// finds it; the player call turns the long one into the short one, finds nothing, and its
    /// error names the rewritten address.
    /// </summary>
    [Fact]
    public void Editor_use_expands_the_short_storage_form_and_players_shorten_the_long_one()
    {
        var settings = MediaSettings.Instance;
        Ship(settings.StorageLongForm + "/icon", "", PngOf(1, 1));
        string shortUrl = "https://" + settings.StorageShortForm + "/icon.png";
        string longUrl = "https://" + settings.StorageLongForm + "/icon.png";

        Assert.Null(Settled(Media.GetSprite(shortUrl, isEditorUsing: true)).Error);
        var (_, error) = Settled(Media.GetSprite(longUrl));
        Assert.Equal("Not allowed to download distant image: " + shortUrl, error!.Message);
    }

    [Fact]
    public void A_cached_image_made_from_a_sprite_writes_a_PNG_that_reads_back()
    {
        var texture = new Texture2D(4, 4);
        texture.Fill(Color.Blue);
        var record = new CachedImage("v=2", Sprite.Create(texture));
        var copy = new CachedImage(record.ToJSON());
        Assert.Equal("v=2", copy._suffix);
        Assert.Equal(4, copy.GetSprite().Rect.Width);
        // The decoded sprite is kept by the record, so repeated calls return the same object.
        Assert.Same(copy.GetSprite(), copy.GetSprite());
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", null, true)]
    [InlineData(null, "v=1", false)]
    [InlineData("v=1", "v=1", true)]
    [InlineData("v=1", "V=1", false)]
    [InlineData("v=1", null, false)]
    public void Suffixes_compare_with_empty_and_absent_alike(string? own, string? given, bool equal) =>
        Assert.Equal(equal, new CachedImage { _suffix = own }.SuffixEquals(given));

    [Fact]
    public void Bundle_infos_removal_and_the_download_cache()
    {
        Assert.Equal(("cdn.example.com/bundles", "arena"), Media.GetAssetBundleInfos("https://cdn.example.com/bundles/arena.bundle"));
        // A second address may follow the bundle's own after "://"; folder and name still come
        // from the first.
        Assert.Equal(("cdn.example.com/bundles", "arena"), Media.GetAssetBundleInfos("https://cdn.example.com/bundles/arena.bundle://mirror.example.com/x.y"));
        Assert.Throws<ArgumentException>(() => Media.GetAssetBundleInfos("https://cdn.example.com"));
        // ThrowsAny also accepts types derived from ArgumentException, while Throws demands the
        // exact type.
        Assert.ThrowsAny<ArgumentException>(() => Media.RemoveImage("no-scheme.png"));

        Ship("cdn.example.com/hero", "", PngOf(1, 1));
        Media.RemoveImage("https://cdn.example.com/hero.png?x");
        Assert.Null(Media.LoadLocalSprite("cdn.example.com/hero"));

        var root = Path.Combine(Path.GetTempPath(), "ombrel-bundles-" + Guid.NewGuid().ToString("N"));
        // DownloadCache.Root is static, so the old value is put back in the finally block even
        // when an assertion fails.
        string before = DownloadCache.Root;
        DownloadCache.Root = root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "arena", "v3"));
            Directory.CreateDirectory(Path.Combine(root, "keep"));
            Media.RemoveAssetBundleVersionName("arena");
            Assert.False(Directory.Exists(Path.Combine(root, "arena")));
            Assert.True(Directory.Exists(Path.Combine(root, "keep")));
            // Names that would climb out of the cache root are rejected before anything is
            // deleted, unlike "arena", whose folder goes with its versions.
            Assert.Throws<ArgumentException>(() => Media.RemoveAssetBundleVersionName(".."));
            Assert.Throws<ArgumentException>(() => Media.RemoveAssetBundleVersionName("../keep"));
            Assert.True(Directory.Exists(Path.Combine(root, "keep")));
        }
        finally
        {
            DownloadCache.Root = before;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_JSON_file_is_fetched_once_then_served_from_the_static_data_then_from_memory()
    {
        using var server = new FakeWebServer { Body = "{\"level\":3}" };
        string url = server.Url("/configs/arena.json");

        var first = Media.GetJSONFile(url);
        host.Host.RunUntilDone(first);
        Assert.Equal(3, Settled(first).Value!["level"].AsInt);
        // Unlike images, JSON files keep their extension in the key, and the server's host and
        // port are part of it.
        string path = "medias/" + server.BaseUrl["http://".Length..] + "/configs/arena.json";
        Assert.Equal("{\"level\":3}", OmbrelStaticData.Instance.Get(path));

        // No frame runs between this call and the check, so the answer comes from the static data.
        // It also fills JSON_FILES, from which the third call gets the very same object.
        var second = Media.GetJSONFile(url);
        Assert.True(second.IsDone);
        Assert.True(Media.JSON_FILES.ContainsKey(url));
        var third = Settled(Media.GetJSONFile(url)).Value;
        Assert.Same(Settled(second).Value, third);
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// An array and a bare number are valid JSON but not objects. The 404 row has a parsable object
    /// as its body, so there the HTTP status alone causes the rejection.
    /// </summary>
    [Theory]
    [InlineData(200, "[1,2]", "Fail decode text to JSONObject format.")]
    [InlineData(200, "7", "Fail decode text to JSONObject format.")]
    [InlineData(404, "{}", "HTTP/1.1 404 Not Found")]
    public void A_JSON_file_that_is_no_object_or_fails_to_download_is_rejected(int status, string body, string message)
    {
        using var server = new FakeWebServer { Status = status, Body = body };
        var promise = Media.GetJSONFile(server.Url("/configs/broken.json"));
        host.Host.RunUntilDone(promise);
        Assert.Equal(message, Settled(promise).Error!.Message);
        // A failure leaves no entry behind, so a later request is not answered from memory with a
        // bad result.
        Assert.Empty(Media.JSON_FILES);
    }
}
