/*
 * Checks WebTransfer below the promise layer: status and error flags, headers, time-outs, form
 * encoding, accepted address schemes and the limit on reply size. No host or frames are involved;
 * Finish sends a configured transfer and blocks until it reports that it is done. Settings such as
 * the time-out and the size limit are therefore assigned before Finish is called. Most replies
 * come from FakeWebServer, while Replying starts a small web application for bodies whose length,
 * streaming or compression must be controlled exactly.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Trevik.Services.DevTools.Request;

namespace Core.Tests.Web;

public class WebTransferTests
{
    /// <summary>
    /// Waits by polling IsDone, which has to be set from another thread because this one is
    /// blocked. It returns the same transfer, so creating and finishing one fits in a single
    /// expression.
    /// </summary>
    static WebTransfer Finish(WebTransfer transfer, int seconds = 10)
    {
        transfer.Send();
        Assert.True(SpinWait.SpinUntil(() => transfer.IsDone, TimeSpan.FromSeconds(seconds)), "the transfer did not finish");
        return transfer;
    }

    /// <summary>
    /// An HTTP error and a network error are separate flags: a 404 or 500 did get an answer, so
    /// IsNetworkError stays false and the body remains readable.
    /// </summary>
    [Theory]
    [InlineData(200, false, null)]
    [InlineData(404, true, "HTTP/1.1 404 Not Found")]
    [InlineData(500, true, "HTTP/1.1 500 Internal Server Error")]
    public void A_get_reports_the_status_and_keeps_the_body(int status, bool httpError, string? error)
    {
        using var server = new FakeWebServer { Status = status, Body = "{\"ok\":1}" };

        var transfer = Finish(WebTransfer.Get(server.Url("/items?id=3")));

        Assert.Equal(status, transfer.ResponseCode);
        Assert.Equal(httpError, transfer.IsHttpError);
        Assert.False(transfer.IsNetworkError);
        Assert.Equal(error, transfer.Error);
        Assert.Equal("{\"ok\":1}", transfer.Text);
        var request = server.Single();
        Assert.Equal(("GET", "/items", "?id=3"), (request.Method, request.Path, request.Query));
    }

    /// <summary>
    /// Before sending, the headers are an empty collection and not null. The lower-case lookup
    /// checks that the case of a name does not matter, and the Same check that repeated reads give
    /// one object instead of building a new one.
    /// </summary>
    [Fact]
    public void The_reply_headers_are_read_once_the_transfer_is_done()
    {
        using var server = new FakeWebServer { ContentType = "text/plain; charset=utf-8", Body = "hi" };
        var transfer = WebTransfer.Get(server.Url("/headers"));
        Assert.Empty(transfer.ResponseHeaders);

        Finish(transfer);

        // A content header and a message header, both kept after the reply was released.
        Assert.Equal("text/plain; charset=utf-8", transfer.ResponseHeaders["content-type"]);
        Assert.True(transfer.ResponseHeaders.ContainsKey("Date"));
        Assert.Same(transfer.ResponseHeaders, transfer.ResponseHeaders);
    }

    [Fact]
    public void An_unknown_host_is_a_network_error_with_the_resolve_text()
    {
        // A failing name lookup can take longer than a local request, hence the wider limit of 30
        // seconds.
        var transfer = Finish(WebTransfer.Get("http://no-such-host.invalid/ping"), seconds: 30);

        Assert.True(transfer.IsNetworkError);
        // Comparing with both the constant and the literal also pins the wording of the constant.
        // The response code stays 0 because no server answered.
        Assert.Equal(WebErrorText.CannotResolveHost, transfer.Error);
        Assert.Equal("Cannot resolve destination host", transfer.Error);
        Assert.Equal(0, transfer.ResponseCode);
    }

    [Fact]
    public void A_closed_port_is_a_network_error_with_the_connect_text()
    {
        int port;
        // Port 0 asks the system for a free port, which can be read only while the listener is
        // running. Leaving the block closes it, so the request below goes to a port where nothing
        // listens.
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        var transfer = Finish(WebTransfer.Get($"http://127.0.0.1:{port}/"));

        Assert.True(transfer.IsNetworkError);
        Assert.Equal(WebErrorText.CannotConnect, transfer.Error);
    }

    [Fact]
    public void The_time_out_counts_milliseconds_and_ends_a_slow_reply()
    {
        using var server = new FakeWebServer { Delay = TimeSpan.FromSeconds(5) };
        var transfer = WebTransfer.Get(server.Url("/slow"));
        // Read as seconds, 300 would outlast the 5 second delay and the reply would succeed, so
        // the time-out error below also proves the unit.
        transfer.TimeoutMilliseconds = 300;
        var clock = System.Diagnostics.Stopwatch.StartNew();

        Finish(transfer);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"took {clock.Elapsed}");
        Assert.True(transfer.IsNetworkError);
        Assert.Equal(WebErrorText.Timeout, transfer.Error);
    }

    /// <summary>
    /// Without a file the form is sent as one encoded string. A space becomes a plus sign, é
    /// becomes two escaped bytes, and a field with empty text is still sent as "empty=".
    /// </summary>
    [Fact]
    public void A_form_without_files_is_url_encoded_in_utf8()
    {
        using var server = new FakeWebServer();
        var form = new WebForm();
        form.AddField("name", "Zoé & co");
        form.AddField("score", "1.5");
        form.AddField("empty", "");

        Finish(WebTransfer.Post(server.Url("/save"), form));

        var request = server.Single();
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("name=Zo%C3%A9+%26+co&score=1.5&empty=", request.BodyText);
    }

    [Fact]
    public void A_form_with_a_file_is_multipart_with_its_parts_in_order()
    {
        using var server = new FakeWebServer();
        var form = new WebForm();
        // A lone 250 is not valid UTF-8, so the bytes come back equal only if the part is carried
        // as raw data and not as text.
        var bytes = new byte[] { 1, 2, 3, 250 };
        form.AddBinaryData("file", bytes, "data.json", "text/json");
        form.AddField("user", "42");

        Finish(WebTransfer.Post(server.Url("/upload"), form));

        var request = server.Single();
        Assert.StartsWith("multipart/form-data", request.Headers["Content-Type"]);
        var file = Assert.Single(request.Files);
        Assert.Equal(("file", "data.json", "text/json"), (file.Name, file.FileName, file.ContentType));
        Assert.Equal(bytes, file.Bytes);
        Assert.Equal([("user", "42")], request.Fields);
        int fileAt = request.BodyText.IndexOf("name=\"file\"; filename=", StringComparison.Ordinal);
        // The range fails if either part is missing, as IndexOf then gives -1, and also if the
        // field precedes the file. The parts must keep the order in which they were added.
        Assert.InRange(fileAt, 0, request.BodyText.IndexOf("name=\"user\"", StringComparison.Ordinal) - 1);
    }

    /// <summary>
    /// AddBinaryData gets nothing but bytes, so the name and type have to follow from the content:
    /// the PNG bytes give file.png and image/png, while 1, 2, 3 give the general defaults.
    /// </summary>
    [Theory]
    [InlineData(true, "file.png", "image/png")]
    [InlineData(false, "file.dat", "application/octet-stream")]
    public void A_file_without_name_or_type_gets_the_form_defaults(bool png, string fileName, string type)
    {
        using var server = new FakeWebServer();
        byte[] bytes = png ? [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0] : [1, 2, 3];
        var form = new WebForm();
        form.AddBinaryData("file", bytes);

        Finish(WebTransfer.Post(server.Url("/upload"), form));

        var file = Assert.Single(server.Single().Files);
        Assert.Equal((fileName, type), (file.FileName, file.ContentType));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("file-host")]
    [InlineData("ftp")]
    [InlineData("data")]
    public void Only_http_and_https_addresses_are_fetched(string scheme)
    {
        var path = Path.Combine(Path.GetTempPath(), $"web-transfer-{Guid.NewGuid():N}.txt");
        // The file really exists, so the two file addresses fail because of their scheme and not
        // because there is nothing to read.
        File.WriteAllText(path, "private bytes");
        try
        {
            string url = scheme switch
            {
                "file" => new Uri(path).AbsoluteUri,
                "file-host" => "file://localhost" + path,
                "ftp" => "ftp://127.0.0.1/x",
                _ => "data:text/plain;base64,cHJpdmF0ZQ==",
            };
            var transfer = Finish(WebTransfer.Get(url));

            Assert.True(transfer.IsNetworkError);
            Assert.Equal(WebErrorText.UnsupportedScheme, transfer.Error);
            // A refused address leaves Data empty, not null, and the response code at 0.
            Assert.Empty(transfer.Data);
            Assert.Equal(0, transfer.ResponseCode);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_local_file_is_read_only_through_the_explicit_call()
    {
        var path = Path.Combine(Path.GetTempPath(), $"web-transfer-{Guid.NewGuid():N}.txt");
        // This encoding puts a byte order mark at the start of the file. The text compared below
        // has none, so reading must strip it.
        File.WriteAllText(path, "local ✓", new UTF8Encoding(true));
        try
        {
            var transfer = Finish(WebTransfer.ReadFile(path));
            Assert.False(transfer.IsNetworkError);
            Assert.Equal("local ✓", transfer.Text);
            Assert.Equal(new Uri(path).AbsoluteUri, transfer.Url);

            // A file that cannot be read is reported through the same network error flag as a
            // failed connection; only the error text tells them apart.
            var missing = Finish(WebTransfer.ReadFile(path + ".missing"));
            Assert.True(missing.IsNetworkError);
            Assert.Equal(WebErrorText.CannotReadFile, missing.Error);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void An_address_that_is_not_a_url_fails_as_a_network_error()
    {
        // The bad address does not throw from Get. It becomes an ordinary failed transfer, so
        // callers have one place to look for errors.
        var transfer = Finish(WebTransfer.Get("not a url"));

        Assert.True(transfer.IsNetworkError);
        Assert.Equal(WebErrorText.MalformedUrl, transfer.Error);
    }

    /// <summary>
    /// 65,536 bytes. It is a constant because attribute arguments below use it, and the limit set
    /// on the transfer must be the same number.
    /// </summary>
    const int Bound = 64 * 1024;

    /// <summary>A reply of <paramref name="bytes"/> zero bytes: "sized" (Content-Length), "streamed" (chunked,
    /// for ever when <paramref name="bytes"/> is negative) or "gzip" (compressed; the bound counts it inflated).</summary>
    static Microsoft.AspNetCore.Builder.WebApplication Replying(string shape, int bytes, out string url)
    {
        var app = global::Tests.Shared.Web.LoopbackWebApp.Start(async context =>
        {
            var response = context.Response;
            var chunk = new byte[8 * 1024];
            // A client that stops reading shows up here as a cancellation or an IO error. That is
            // the expected end of the oversized cases, so it is swallowed.
            try
            {
                switch (shape)
                {
                    case "sized":
                        response.ContentLength = bytes;
                        await response.Body.WriteAsync(new byte[bytes]);
                        break;
                    case "streamed":
                        // With no content length set, the body goes out in pieces. For 65,537
                        // bytes that means eight writes of 8,192 and a last one of 1; for a
                        // negative count the loop ends only when the request is aborted.
                        for (long sent = 0; bytes < 0 || sent < bytes; sent += chunk.Length)
                            await response.Body.WriteAsync(chunk.AsMemory(0, bytes < 0 ? chunk.Length : (int)Math.Min(chunk.Length, bytes - sent)), context.RequestAborted);
                        break;
                    case "gzip":
                        using (var packed = new MemoryStream())
                        {
                            // The compressor must be disposed before the length is read, since
                            // disposing writes the remaining data. Leaving the inner stream open
                            // keeps it usable afterwards.
                            using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
                                gzip.Write(new byte[bytes]);
                            response.Headers.ContentEncoding = "gzip";
                            // The declared length is the compressed one. For a body one byte over
                            // the bound it lies far below the bound, so only counting the inflated
                            // bytes can refuse it.
                            response.ContentLength = packed.Length;
                            await response.Body.WriteAsync(packed.ToArray());
                        }
                        break;
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException) { }
        }, out var baseUrl);
        url = baseUrl + "/body";
        return app;
    }

    /// <summary>
    /// Each shape is tried exactly at the bound and one byte beyond it, which would expose an
    /// off-by-one comparison. The count of -1 selects the endless stream.
    /// </summary>
    [Theory]
    [InlineData("sized", Bound)]
    [InlineData("streamed", Bound)]
    [InlineData("gzip", Bound)]
    [InlineData("sized", Bound + 1)]
    [InlineData("streamed", Bound + 1)]
    [InlineData("streamed", -1)]
    [InlineData("gzip", Bound + 1)]
    [InlineData("gzip", 64 * 1024 * 1024)]
    public async Task A_bounded_transfer_keeps_a_body_up_to_the_bound_and_cuts_off_a_longer_one(string shape, int bytes)
    {
        await using var server = Replying(shape, bytes, out string url);
        var transfer = WebTransfer.Get(url);
        transfer.MaxResponseBytes = Bound;
        // Far longer than a cut-off takes: an endless reply must end on the bound, not on the time-out.
        transfer.TimeoutMilliseconds = 20_000;
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // The wait exceeds the transfer's own 20 second time-out, so a missed cut-off would still
        // finish and fail on the clock check below.
        Finish(transfer, seconds: 30);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
        // The lower limit sends -1 to the other branch. A body of 65,536 bytes is kept whole,
        // while 65,537 is an error.
        if (bytes is >= 0 and <= Bound)
        {
            Assert.False(transfer.IsNetworkError, transfer.Error);
            Assert.Equal(bytes, transfer.Data.Length);
            Assert.Equal(200, transfer.ResponseCode);
        }
        else
        {
            Assert.True(transfer.IsNetworkError);
            Assert.Equal(WebErrorText.ReplyTooLarge, transfer.Error);
            // A reply that was cut off leaves no partial data behind.
            Assert.Empty(transfer.Data);
        }
    }
}
