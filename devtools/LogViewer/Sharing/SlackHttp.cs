using System.Net;

namespace Trevik.InGame.Editor;

/// <summary>
/// One chat-service call: a POST of a multipart form of text fields, in the given order, to the Web
/// API's base address + path, through one HTTP client kept for the process so that a share's calls
/// reuse their connections. The address must be https (plain http only to this machine, for tests),
/// so the bot token never travels in the clear.
/// </summary>
internal static class SlackHttp
{
    /// <summary>A call that gets no reply within this time counts as no reply.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    static readonly HttpClient Client = new() { Timeout = Timeout };

    public static async Task<SlackReply> Post(string path, IReadOnlyList<(string Name, string Value)> fields)
    {
        var address = Address(path);
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields) form.Add(new StringContent(value ?? ""), name);
        using var reply = await Client.PostAsync(address, form).ConfigureAwait(false);
        string body = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
        return new SlackReply(reply.StatusCode, reply.ReasonPhrase ?? "", body);
    }

    static Uri Address(string path)
    {
        string baseUrl = LogSharingSettings.Instance.BaseUrl.TrimEnd('/');
        if (!Uri.TryCreate(baseUrl + path, UriKind.Absolute, out var address))
            throw new InvalidOperationException("the chat service address is not an absolute address: " + baseUrl);
        bool secure = address.Scheme == Uri.UriSchemeHttps;
        bool local = address.Scheme == Uri.UriSchemeHttp && (address.IsLoopback || IPAddress.TryParse(address.Host, out var ip) && IPAddress.IsLoopback(ip));
        if (!secure && !local) throw new InvalidOperationException("the chat service address must be https: " + address.GetLeftPart(UriPartial.Authority));
        return address;
    }
}
