/*
 * Turns a failed transfer into a short text that callers can show or compare. A reply with an
 * error status goes through ForStatus, which builds a status line; an HttpRequestException goes
 * through For, which picks a constant or falls back to the exception's message. WebTransfer uses
 * the other constants directly.
 */
using System.Net;
using System.Net.Sockets;

namespace Trevik.Services.DevTools.Request;

/// <summary>The error texts of failed transfers; callers compare some of them exactly.</summary>
public static class WebErrorText
{
    public const string CannotResolveHost = "Cannot resolve destination host";
    public const string CannotConnect = "Cannot connect to destination host";
    public const string Timeout = "Request timeout";
    public const string SecureConnection = "Unable to complete SSL connection";
    public const string MalformedUrl = "Malformed URL";
    public const string CannotReadFile = "Cannot read file";
    public const string ReplyTooLarge = "The reply is larger than this transfer accepts";
    public const string UnsupportedScheme = "Unsupported protocol: only http and https addresses are fetched";

    /// <summary>"HTTP/1.1 404 Not Found": protocol, status code and reason.</summary>
    internal static string ForStatus(HttpResponseMessage response)
    {
        // An empty phrase is replaced by the enum's name, without spaces: 404 gives "NotFound",
        // and a code the enum lacks, such as 599, gives its number.
        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? ((HttpStatusCode)(int)response.StatusCode).ToString() : response.ReasonPhrase;
        return $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {reason}";
    }

    internal static string For(HttpRequestException e)
    {
        switch (e.HttpRequestError)
        {
            case HttpRequestError.NameResolutionError: return CannotResolveHost;
            case HttpRequestError.ConnectionError: return CannotConnect;
            case HttpRequestError.SecureConnectionError: return SecureConnection;
        }
        // Reached when the error kind is none of the three above; the first socket error in the
        // chain still tells a failed name lookup from a failed connection.
        for (Exception? inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is SocketException s)
                return s.SocketErrorCode is SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData ? CannotResolveHost : CannotConnect;
        }
        return e.Message;
    }
}
