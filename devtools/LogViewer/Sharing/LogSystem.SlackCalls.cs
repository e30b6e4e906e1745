using Engine.Logging;
using Trevik.Libs.JSON;
using Trevik.Services.UI.TaggedLog;
using EngineLog = Engine.Logging.EngineLog;

namespace Trevik.InGame.Editor;

/// <summary>
/// The chat service's calls the sharing makes, each a multipart form POST whose failure to go out is a
/// warning and no reply, and the name-to-id lookups in their replies.
/// </summary>
public partial class LogSystem
{
    /// <summary>The id of the first member named <paramref name="userName"/> in a users.list reply, or "-1" with the reason in <paramref name="error"/>.</summary>
    public string FindUserID(string userName, string content, out string error) =>
        FindID(userName, content, "members", "No corresponding user ID found with this user name: ", "no corresponding user ID for ",
            "Invalid parsing from slack response when finding user id. ", "invalid parsing from slack response", out error);

    /// <summary>The id of the channel named <paramref name="channelName"/> in a conversations.list reply, or "-1" with the reason in <paramref name="error"/>.</summary>
    public string FindChannelID(string channelName, string content, out string error) =>
        FindID(channelName, content, "channels", "No corresponding channel ID found with this channel name: ", "no corresponding channel ID for ",
            "Invalid parsing from slack response when finding channel ID. ", "invalid parsing from slack response for channel ID", out error);

    string FindID(string name, string content, string list, string notFoundLog, string notFound, string invalidLog, string invalid, out string error)
    {
        try
        {
            var items = (JSON.Parse(content) ?? throw new FormatException("an empty reply"))[list].AsArray ?? throw new FormatException("no \"" + list + "\" list");
            foreach (var item in items.Children)
            {
                if (item["name"].Value != name) continue;
                error = "";
                return item["id"].Value;
            }
            EngineLog.LogError(debugLogID + notFoundLog + name);
            error = notFound + name;
            return "-1";
        }
        catch (Exception e)
        {
            EngineLog.LogError(debugLogID + invalidLog + e.Message);
            error = invalid;
            return "-1";
        }
    }

    public Task<SlackReply?> GetSlackMember(string token) =>
        Call("/api/users.list", [("token", token)], "Exception when sending HTTP request: ");

    public Task<SlackReply?> GetSlackChannels(string token) =>
        Call("/api/conversations.list", [("token", token), ("exclude_archived", "true"), ("limit", "1000")],
            "Exception when sending HTTP request get channels information. Exception: ");

    public Task<SlackReply?> JoinSlackChannel(string token, string channelID) =>
        Call("/api/conversations.join", [("token", token), ("channel", channelID)],
            "Exception when sending HTTP request for joining channelID: " + channelID + ". Exception: ");

    public Task<SlackReply?> SendCurlSlackRequest(string asUser, string logsListStr, string channel, string token, string threadTs)
    {
        var fields = new List<(string, string)> { ("as_user", asUser), ("text", logsListStr), ("token", token), ("channel", channel) };
        if (!string.IsNullOrEmpty(threadTs)) fields.Add(("thread_ts", threadTs));
        return Call("/api/chat.postMessage", fields, "Exception when sending HTTP request: ");
    }

    public Task<SlackReply?> SendFileToSlack(string content, string channelID, string token, string filename, string threadTs) =>
        Call("/api/files.upload",
            [("title", filename), ("token", token), ("channels", channelID), ("content", content), ("filename", filename + ".txt"), ("thread_ts", threadTs ?? "")],
            "Exception when sending HTTP request: ");

    // A failed call is a warning and no reply; the warning never carries the token.
    async Task<SlackReply?> Call(string path, IReadOnlyList<(string, string)> fields, string warning)
    {
        try { return await SlackHttp.Post(path, fields).ConfigureAwait(false); }
        catch (Exception e)
        {
            EngineLog.LogWarning(debugLogID + warning + LogSecrets.Redact(e.Message));
            return null;
        }
    }
}
