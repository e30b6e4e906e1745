/*
 * Runs WebRequest's posts, gets, downloads and query building, mostly against a FakeWebServer that
 * records what reached it. A request test creates a HeadlessHost, passes the returned promise to
 * Settle and compares the Outcome with the server's record. Settle runs the host's frames on the
 * test's own thread, so a promise makes progress only while it is being settled. Taken together,
 * the cases pin a difference between the verbs: a post answered with an error status rejects,
 * while a get still resolves with whatever its body parses to. Query building returns a plain
 * string and needs neither host nor server.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Rendering;
using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;

namespace Core.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// A promise may resolve with null, so Value alone cannot tell success from failure; tests look
    /// at Error first. Thread is the managed id of the thread that ran the callback.
    /// </summary>
    sealed record Outcome<T>(T? Value, Exception? Error, int Thread);

    /// <summary>
    /// Returns once the promise is done, and RunUntilDone fails the test if that takes more than
    /// its default of 10 seconds. The result is null-forgiven, which relies on a callback having
    /// run by the time the promise counts as done.
    /// </summary>
    static Outcome<T> Settle<T>(HeadlessHost host, IPromise<T> promise)
    {
        Outcome<T>? outcome = null;
        // Both callbacks write the same captured local. The thread id is read inside them because
        // only there does it show where the result was delivered.
        promise.Done(v => outcome = new Outcome<T>(v, null, Environment.CurrentManagedThreadId),
            e => outcome = new Outcome<T>(default, e, Environment.CurrentManagedThreadId));
        host.RunUntilDone(promise);
        return outcome!;
    }

    [Fact]
    public void A_post_without_parameters_sends_the_filler_field_and_parses_the_reply_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer { Body = "{\"status\":1,\"data\":[1,2]}" };

        var promise = WebRequest.PostRequest(server.Url("/api/ping"), null);
        // Checked before the first frame: at this point the call has only returned a promise, and
        // the frames run by Settle carry the request further.
        Assert.Empty(server.Requests);
        var outcome = Settle(host, promise);

        Assert.Null(outcome.Error);
        // Frames run on the test thread, so equal ids mean the callback was delivered from a frame
        // and not from a thread of the transfer.
        Assert.Equal(Environment.CurrentManagedThreadId, outcome.Thread);
        Assert.Equal(1, outcome.Value!["status"].AsInt);
        var request = server.Single();
        Assert.Equal(("POST", "/api/ping"), (request.Method, request.Path));
        Assert.Equal("Fill=Empty", request.BodyText);
    }

    /// <summary>
    /// The filler is written into the object the caller passed, not only into the body sent. A
    /// caller that reuses the object will find the Fill member in it afterwards.
    /// </summary>
    [Fact]
    public void An_empty_object_of_the_caller_gets_the_filler_field_too()
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer();
        var parameters = new JSONObject();

        Settle(host, WebRequest.PostRequest(server.Url("/p"), parameters));

        Assert.Equal("Fill=Empty", server.Single().BodyText);
        Assert.Equal("Empty", parameters["Fill"].Value);
    }

    [Fact]
    public void Members_are_sent_in_key_order_as_their_text_with_invariant_numbers()
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer();
        var culture = CultureInfo.CurrentCulture;
        // French formatting writes 1.5 with a comma, so a number formatted by the current culture
        // would change the body checked below. The finally block restores the old culture, since
        // the setting outlives the test on this thread.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            var parameters = new JSONObject();
            parameters["score"] = 1.5;
            parameters["alive"] = true;
            parameters["nested"] = JSON.Parse("{\"a\":1}");
            parameters["name"] = "Zoé & Léa";

            Settle(host, WebRequest.PostRequest(server.Url("/save"), parameters));
        }
        finally { CultureInfo.CurrentCulture = culture; }

        // The order is that of insertion; sorted keys would put alive first. The nested object
        // travels as its compact JSON text, a space becomes a plus sign, and é becomes its two
        // UTF-8 bytes, %C3%A9.
        Assert.Equal("score=1.5&alive=true&nested=%7B%22a%22%3A1%7D&name=Zo%C3%A9+%26+L%C3%A9a", server.Single().BodyText);
    }

    [Fact]
    public void A_post_with_a_file_is_multipart_with_the_file_part_first()
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer();
        var parameters = new JSONObject();
        parameters["user"] = "42";
        // Only bytes and a name are given, yet the part is expected to arrive as text/json.
        var file = new FormFile(new byte[] { 9, 8, 7 }, "save.json");

        Settle(host, WebRequest.PostRequest(server.Url("/upload"), parameters, file: file));

        var request = server.Single();
        var part = Assert.Single(request.Files);
        Assert.Equal(("file", "save.json", "text/json"), (part.Name, part.FileName, part.ContentType));
        Assert.Equal(new byte[] { 9, 8, 7 }, part.Bytes);
        Assert.Equal([("user", "42")], request.Fields);
        // One range check covers three failures: a missing file part gives -1, which is below 0; a
        // missing user field makes the upper limit -2; and a file part after the field exceeds the
        // limit.
        int fileAt = request.BodyText.IndexOf("name=\"file\"; filename=", StringComparison.Ordinal);
        Assert.InRange(fileAt, 0, request.BodyText.IndexOf("name=\"user\"", StringComparison.Ordinal) - 1);
    }

    /// <summary>
    /// Constructing a FormFile from a missing path does not throw here. The failure surfaces as the
    /// promise's rejection, and the random name keeps the path from matching an existing file.
    /// </summary>
    [Fact]
    public void A_file_that_could_not_be_read_rejects_without_sending()
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer();
        var file = new FormFile(Path.Combine(Path.GetTempPath(), "missing-" + Guid.NewGuid() + ".png"));

        var outcome = Settle(host, WebRequest.PostRequest(server.Url("/upload"), null, file: file));

        Assert.IsType<ArgumentException>(outcome.Error);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// The 500 case carries valid JSON and is rejected all the same, so for a post the status
    /// decides before the body. The exception keeps the code and the raw body for the caller to
    /// inspect.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"status\":0}", "HTTP/1.1 500 Internal Server Error")]
    [InlineData(404, "not found", "HTTP/1.1 404 Not Found")]
    public void A_post_answered_with_an_error_status_rejects_with_the_status_text(int status, string body, string message)
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer { Status = status, Body = body };

        var outcome = Settle(host, WebRequest.PostRequest(server.Url("/p"), null));

        var error = Assert.IsType<WebRequestException>(outcome.Error);
        Assert.Equal(message, error.Message);
        Assert.Equal(status, error.ResponseCode);
        Assert.Equal(body, error.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>hello</html>")]
    public void A_post_reply_that_is_no_json_resolves_with_nothing(string body)
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer { Body = body, ContentType = "text/html" };

        var outcome = Settle(host, WebRequest.PostRequest(server.Url("/p"), null));

        Assert.Null(outcome.Error);
        // Accepts three shapes of "nothing usable": null, a JSON null or a bare JSON string. The
        // message names the type that came instead.
        Assert.True(outcome.Value is null or JSONNull or JSONString, $"{outcome.Value?.GetType()}");
    }

    [Fact]
    public void The_post_time_out_counts_milliseconds()
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer { Delay = TimeSpan.FromSeconds(5) };
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // If 400 were taken as seconds, the reply would arrive after its 5 second delay and there
        // would be no error. Ending in under 4 seconds with the time-out text shows that it is
        // read as milliseconds.
        var outcome = Settle(host, WebRequest.PostRequest(server.Url("/slow"), null, requestTimeout: 400));

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"took {clock.Elapsed}");
        Assert.Equal(WebErrorText.Timeout, outcome.Error!.Message);
    }

    [Fact]
    public void An_unknown_host_rejects_with_the_resolve_text()
    {
        using var host = new HeadlessHost();

        // The invalid top-level domain is reserved and never resolves, so both verbs fail at the
        // name lookup, before any server could answer.
        var post = Settle(host, WebRequest.PostRequest("http://backend.invalid/api", null));
        var get = Settle(host, WebRequest.GetRequest("http://backend.invalid/api"));

        Assert.Equal("Cannot resolve destination host", post.Error!.Message);
        Assert.Equal("Cannot resolve destination host", get.Error!.Message);
        Assert.True(((WebRequestException)get.Error).IsNetworkError);
    }

    [Fact]
    public void A_get_resolves_with_the_parsed_object_or_array()
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer { Body = "[1,{\"a\":2}]" };

        var outcome = Settle(host, WebRequest.GetRequest(server.Url("/list?x=1")));

        Assert.Null(outcome.Error);
        // Index 1 picks the second array element, the object, whose member a holds 2.
        Assert.Equal(2, outcome.Value![1]["a"].AsInt);
        Assert.Equal(("GET", "/list", "?x=1"), (server.Single().Method, server.Single().Path, server.Single().Query));
    }

    /// <summary>
    /// Unlike a post, a get does not reject on an error status, so callers cannot rely on the
    /// rejection path to notice a 404. The empty 503 body gives a null value, which the
    /// null-conditional read turns into the expected null.
    /// </summary>
    [Theory]
    [InlineData(404, "{\"error\":\"missing\"}", "missing")]
    [InlineData(503, "", null)]
    public void A_get_with_an_error_status_resolves_with_what_its_body_parses_to(int status, string body, string? error)
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer { Status = status, Body = body, ContentType = "text/plain" };

        var outcome = Settle(host, WebRequest.GetRequest(server.Url("/thing")));

        Assert.Null(outcome.Error);
        Assert.Equal(error, outcome.Value?["error"].Value);
    }

    /// <summary>
    /// The text 42 is valid JSON in itself but still gives null: a bare number is not handed on the
    /// way an object or array is. Callers must test for null even when there was no error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain text, not JSON")]
    [InlineData("42")]
    public void A_get_whose_reply_parses_to_nothing_resolves_with_null_for_the_caller_to_test(string body)
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer { Body = body, ContentType = "text/plain" };

        var outcome = Settle(host, WebRequest.GetRequest(server.Url("/thing")));

        Assert.Null(outcome.Error);
        Assert.Null(outcome.Value);
    }

    [Fact]
    public void Text_downloads_resolve_with_the_body_unchanged_and_reject_error_statuses()
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer { Body = "line 1\nligne 2 é", ContentType = "text/plain" };

        var text = Settle(host, WebRequest.DownloadTextFile(server.Url("/t.txt")));
        // The first download has settled by now, so the new status affects only the second request
        // to the same address.
        server.Status = 403;
        var refused = Settle(host, WebRequest.DownloadTextFile(server.Url("/t.txt")));

        Assert.Equal("line 1\nligne 2 é", text.Value);
        Assert.Equal("HTTP/1.1 403 Forbidden", refused.Error!.Message);
    }

    /// <summary>
    /// Three outcomes are told apart: an object resolves with its value, an array resolves with
    /// null and no error, and an empty body rejects with a message that names the address.
    /// </summary>
    [Fact]
    public void Json_downloads_give_objects_nothing_for_arrays_and_reject_plain_text()
    {
        using var host = new HeadlessHost();
        using var server = new FakeWebServer { Body = "{\"k\":\"v\"}" };
        var url = server.Url("/data.json");

        var obj = Settle(host, WebRequest.DownloadJSON(url));
        server.Body = "[1,2]";
        var array = Settle(host, WebRequest.DownloadJSON(url));
        server.Body = "";
        var empty = Settle(host, WebRequest.DownloadJSON(url));

        Assert.Equal("v", obj.Value!["k"].Value);
        Assert.Null(array.Error);
        Assert.Null(array.Value);
        Assert.Equal("Can't parse content at url : " + url, empty.Error!.Message);
    }

    [Fact]
    public void Texture_downloads_decode_to_the_image_size()
    {
        using var host = new HeadlessHost();
        // The sides differ and the coloured pixel sits in the last column and row, so swapped
        // dimensions or a mirrored image would fail the checks below.
        var image = new Texture2D(7, 3);
        image.SetPixel(6, 2, Color.Red);
        using var server = new FakeWebServer { BinaryBody = image.EncodeToPng(), ContentType = "image/png" };

        var texture = Settle(host, WebRequest.DownloadTexture(server.Url("/portrait.png")));
        server.BinaryBody = [1, 2, 3];
        var broken = Settle(host, WebRequest.DownloadTexture(server.Url("/broken.png")));

        Assert.Equal((7, 3), (texture.Value!.Width, texture.Value.Height));
        Assert.Equal(Color.Red, texture.Value.GetPixel(6, 2));
        Assert.StartsWith(WebRequest.ImageFailurePrefix, broken.Error!.Message);
    }

    /// <summary>
    /// An address without a query gets a question mark before the first pair, and one that already
    /// has k=v gets an ampersand. The number 1 is written without quotes or decimals.
    /// </summary>
    [Theory]
    [InlineData("https://api.example.test/items", "https://api.example.test/items?a=1&b=x")]
    [InlineData("https://api.example.test/items?k=v", "https://api.example.test/items?k=v&a=1&b=x")]
    [InlineData("https://api.example.test/items?", "https://api.example.test/items??a=1&b=x")]
    public void Query_strings_join_with_the_right_separator(string url, string expected)
    {
        var query = new JSONObject();
        query["a"] = 1;
        query["b"] = "x";

        Assert.Equal(expected, WebRequest.BuildQueryString(url, query));
    }

    /// <summary>
    /// Spaces become %20 here, not the plus sign used in form bodies. Since &amp; turns into %26
    /// and = into %3D, the text "Tom &amp; Jerry=best" stays one value, and parsing the address
    /// back yields just the two keys.
    /// </summary>
    [Fact]
    public void Query_keys_and_values_are_escaped_so_outside_text_adds_no_parameters()
    {
        var query = new JSONObject();
        query["name"] = "Tom & Jerry=best";
        query["a b"] = "x?y#z";

        var url = WebRequest.BuildQueryString("https://api.example.test/find", query);

        Assert.Equal("https://api.example.test/find?name=Tom%20%26%20Jerry%3Dbest&a%20b=x%3Fy%23z", url);
        var parsed = System.Web.HttpUtility.ParseQueryString(new Uri(url).Query);
        Assert.Equal(new[] { "name", "a b" }, parsed.AllKeys.Select(k => k!));
        Assert.Equal("Tom & Jerry=best", parsed["name"]);
        // An empty object still appends the question mark, and an address that cannot be parsed
        // throws directly from the call, as no promise is involved.
        Assert.Equal("https://api.example.test/find?", WebRequest.BuildQueryString("https://api.example.test/find", new JSONObject()));
        Assert.Throws<UriFormatException>(() => WebRequest.BuildQueryString("not a url", query));
    }
}
