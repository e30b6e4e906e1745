namespace Trevik.Services.DevTools.Request;

/// <summary>A back-end reply the SDK cannot use (empty, not a JSON object, a failure without any error); it carries no code.</summary>
public sealed class BackendReplyException : Exception
{
    public BackendReplyException(string message, string url, Exception? inner = null) : base(message, inner) => Url = url;

    public string Url { get; }
}
