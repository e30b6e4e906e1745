namespace Trevik.Services.DevTools.Request;

/// <summary>A failed transfer: the message is the transfer's error text (see <see cref="WebErrorText"/>).</summary>
public sealed class WebRequestException : Exception
{
    public WebRequestException(string message, string url, int responseCode = 0, bool isNetworkError = false, string? text = null)
        : base(message)
    {
        Url = url;
        ResponseCode = responseCode;
        IsNetworkError = isNetworkError;
        Text = text ?? "";
    }

    /// <summary>The failure of a finished transfer, with its error text, status and body.</summary>
    public static WebRequestException From(WebTransfer transfer) =>
        new(transfer.Error ?? "", transfer.Url, transfer.ResponseCode, transfer.IsNetworkError, transfer.Text);

    public string Url { get; }

    /// <summary>HTTP status of the reply; 0 when none came.</summary>
    public int ResponseCode { get; }

    public bool IsNetworkError { get; }

    /// <summary>The body of an error reply, or the text that could not be read.</summary>
    public string Text { get; }
}
