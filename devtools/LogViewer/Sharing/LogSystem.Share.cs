using System.Collections;
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Routines;
using Trevik.Libs.JSON;
using Trevik.Services.GamingCloud;
using Trevik.Services.UI.TaggedLog;
using EngineLog = Engine.Logging.EngineLog;

namespace Trevik.InGame.Editor;

/// <summary>
/// Sharing the captured logs to the chat service: all of them, or the one open in the detail view, to
/// the selected application's channel, the common "#share-logs" channel or a person, as a file
/// (<see cref="ShareLogsWithFile"/>) or as messages (<see cref="ShareLogsWithText"/>). The outcome
/// shows in a popup for 5 seconds and failures go to the log too. Without a bot token nothing is sent.
/// The run's known secrets (<see cref="LogSecrets"/>) in shared log lines are masked; the token is never logged or shown.
/// </summary>
public sealed partial class LogSystem
{
    /// <summary>Most characters of log text in one message; a longer text goes in pieces of <see cref="PieceLength"/>.</summary>
    public const int MaxMessageLength = 40_000;
    public const int PieceLength = 39_500;
    const float PopupSeconds = 5f;
    const string NoTokenNotice = "Sharing is off: no chat-service bot token is set (" + LogSharingSettings.BotTokenVariable + ").";

    sealed class Share
    {
        public string target = "", previous = "", error = "", threadTs = "", appWord = "", typed = "";
        public bool person;
    }

    /// <summary>Opens the share dialog when there is something to share.</summary>
    public void ShareLogsPopupRequest()
    {
        if (GetInstance() is not { _logs.Count: > 0 }) return;
        UpdateShareNotice();
        templatesRefs.validationPopupRequest?.SetActive(true);
    }

    public void CancelShareLogs() => templatesRefs.validationPopupRequest?.SetActive(false);

    /// <summary>Shares as a header message, the open message in its thread, then a file of every captured message.</summary>
    public void ShareLogsWithFile() => StartShare(file: true);

    /// <summary>Shares as a header message, then the log text in its thread.</summary>
    public void ShareLogsWithText() => StartShare(file: false);

    void UpdateShareNotice()
    {
        bool hasToken = LogSharingSettings.Instance.HasBotToken;
        if (templatesRefs.shareNotice is { } notice)
        {
            notice.GameObject.SetActive(!hasToken);
            notice.Value = NoTokenNotice;
        }
        if (templatesRefs.yesButton != null) templatesRefs.yesButton.Interactable = hasToken;
    }

    void StartShare(bool file)
    {
        var settings = LogSharingSettings.Instance;
        if (!settings.HasBotToken)
        {
            EngineLog.LogError(debugLogID + "no chat-service bot token is set, so nothing was sent.");
            UpdateShareNotice();
            return;
        }
        string token = settings.BotToken;
                SetDialogButtons(false);
        custom = false;
        var share = new Share { target = DropdownHandler.GetInstance()?.GetDropdownResult() ?? "" };
        if (share.target.Length == 0) share.target = DropdownHandler.ShareLogsChannel;
        var application = ApplicationController.GetSelectedApplication();
        share.appWord = application == null ? "" : "app_" + application.Slug;
        if (share.target == DropdownHandler.CustomUser)
        {
            share.target = templatesRefs.customShare?.Text ?? "";
            if (share.target.Length == 0)
            {
                SetDialogButtons(true);
                return;
            }
            share.previous = share.typed = share.target;
            share.person = true;
            custom = true;
        }
        StartRoutine(file ? FileShare(share, token) : TextShare(share, token));
    }

    IEnumerator FileShare(Share share, string token)
    {
        if (share.person)
        {
            var lookup = new CallOperation(GetSlackMember(token));
            yield return lookup;
            var reply = lookup.Reply;
            if (reply == null)
            {
                share.error = "No response from users list";
                EngineLog.LogError(debugLogID + "No response from users list");
                Popup(false, share.typed, share.typed, share.error);
                yield break;
            }
            if (!reply.IsSuccessStatusCode)
            {
                share.error = reply.StatusPart;
                EngineLog.Log(debugLogID + "Error when sending request to slack user: " + share.typed + ": " + share.error);
                Popup(false, share.typed, share.typed, share.error);
                yield break;
            }
            string id = FindUserID(share.typed, reply.Body, out string lookupError);
            if (id == "-1")
            {
                share.error = lookupError;
                EngineLog.Log(debugLogID + "No user found in slack: " + share.typed + ": " + share.error);
                Popup(false, share.typed, share.typed, share.error);
                yield break;
            }
            share.target = id;
        }
        CloseShareDialog();
        bool single = _isLogDetail && (uint)_logDetailId < (uint)logsList.Count();
        var texts = ShareTexts.Build(this, DateTime.UtcNow, single);

        // The header.
        var header = new CallOperation(SendCurlSlackRequest("true", texts.Header, share.target, token, ""));
        yield return header;
        var posted = header.Reply;
        if (posted == null)
        {
            share.error = "No response from request";
            EngineLog.Log(debugLogID + "No response from request when sending message to slack channel: " + share.target + ": " + share.error);
            Fail(share);
            yield break;
        }
        if (!posted.IsSuccessStatusCode)
        {
            share.error = posted.StatusPart;
            EngineLog.Log(debugLogID + "Error when sending request to slack channel: " + share.target + ": " + share.error);
            Fail(share);
            yield break;
        }
        var headerReply = JsonSlackConverter.Read<JsonSlackConverterSuccess>(posted.Body);
        var headerFailure = JsonSlackConverter.Read<JsonSlackConverterFailure>(posted.Body);
        if (headerReply == null || headerFailure == null)
        {
            UnreadableReply(share, posted);
            yield break;
        }
        if (headerReply.ok) share.threadTs = headerReply.ts;
        else if (headerFailure.error == "channel_not_found" && !share.person && share.target != DropdownHandler.ShareLogsChannel)
        {
            share.previous = share.target;
            share.target = DropdownHandler.ShareLogsChannel;
            var backup = new CallOperation(SendCurlSlackRequest("true", texts.Header, share.target, token, ""));
            yield return backup;
            var backupReply = backup.Reply;
            string lost = "Error when sending message to slack channel: " + share.previous + ": channel_not_found.\n";
            if (backupReply == null)
            {
                share.error = "No response from request";
                EngineLog.Log(debugLogID + "No response from request when sending message to slack channel: #share-logs: " + "No response from request");
                Fail(share);
                yield break;
            }
            if (!backupReply.IsSuccessStatusCode)
            {
                share.error = backupReply.StatusPart;
                EngineLog.Log(debugLogID + lost + "Failed to backup on #share-logs channel: " + share.error);
                share.error += " channel_not_found";
                Fail(share);
                yield break;
            }
            var backupPosted = JsonSlackConverter.Read<JsonSlackConverterSuccess>(backupReply.Body);
            var backupFailure = JsonSlackConverter.Read<JsonSlackConverterFailure>(backupReply.Body);
            if (backupPosted == null || backupFailure == null)
            {
                UnreadableReply(share, backupReply);
                yield break;
            }
            if (!backupPosted.ok)
            {
                share.error = CodeWithStatus(backupFailure.error, backupReply);
                EngineLog.LogWarning(debugLogID + lost + "Failed to backup on #share-logs channel: " + share.error);
                Fail(share);
                yield break;
            }
            share.threadTs = backupPosted.ts;
            share.error = "";
            EngineLog.LogWarning(debugLogID + lost + "Successfully sent on the Slack backup channel! Check on #share-logs");
        }
        else
        {
            share.error = CodeWithStatus(headerFailure.error, posted);
            EngineLog.Log(debugLogID + "Error when sending request to slack channel: " + share.target + ": " + share.error);
            Fail(share);
            yield break;
        }

        // The open message, in the header's thread.
        if (single)
        {
            var message = new CallOperation(SendCurlSlackRequest("true", LogSecrets.Redact(texts.SingleLog), share.target, token, share.threadTs));
            yield return message;
            var messageReply = message.Reply;
            if (messageReply == null)
            {
                share.error = "No response from request when sending log detail";
                BackToTyped(share);
                EngineLog.Log(debugLogID + "No response from request when sending message to slack channel: " + share.target + " to share a log detail. Error: " + share.error);
                Fail(share);
                yield break;
            }
            if (!messageReply.IsSuccessStatusCode)
            {
                share.error = messageReply.StatusPart;
                BackToTyped(share);
                EngineLog.Log(debugLogID + "Error when sending request to slack channel: " + share.target + ": " + share.error);
                Fail(share);
                yield break;
            }
            var messageFailure = JsonSlackConverter.Read<JsonSlackConverterFailure>(messageReply.Body);
            if (messageFailure == null)
            {
                UnreadableReply(share, messageReply);
                yield break;
            }
            if (!messageFailure.ok)
            {
                share.error = CodeWithStatus(messageFailure.error, messageReply);
                BackToTyped(share);
                EngineLog.Log(debugLogID + "Error when sending request to slack channel: " + share.target + ": " + share.error);
                Fail(share);
                yield break;
            }
        }

        // Where the file goes: the person, or the channel's id.
        string destination = share.target;
        if (!share.person)
        {
            var channels = new CallOperation(GetSlackChannels(token));
            yield return channels;
            var channelsReply = channels.Reply;
            if (channelsReply == null)
            {
                share.error = "No response from request";
                EngineLog.Log(debugLogID + "No response from request when getting channel id: " + share.target);
                Fail(share);
                yield break;
            }
            if (!channelsReply.IsSuccessStatusCode)
            {
                share.error = channelsReply.StatusPart;
                EngineLog.Log(debugLogID + "Error when when getting channel id: " + share.target + ": " + share.error);
                Fail(share);
                yield break;
            }
            var channelsFailure = JsonSlackConverter.Read<JsonSlackConverterFailure>(channelsReply.Body);
            if (channelsFailure == null)
            {
                UnreadableReply(share, channelsReply);
                yield break;
            }
            if (!channelsFailure.ok)
            {
                share.error = channelsFailure.error + "status code: " + channelsReply.StatusName + ", reason phrase: " + channelsReply.ReasonPhrase;
                EngineLog.Log(debugLogID + "Error when when getting channel id: " + share.target + ": " + share.error);
                Fail(share);
                yield break;
            }
            destination = FindChannelID(share.target.Length > 0 ? share.target[1..] : "", channelsReply.Body, out string channelError);
            if (destination == "-1")
            {
                share.error += channelError;
                Fail(share);
                yield break;
            }
        }

        // The file, in the thread; a channel the bot is not in is joined once.
        string content = LogSecrets.Redact(texts.FileContent);
        var upload = new CallOperation(SendFileToSlack(content, destination, token, texts.FileName, share.threadTs));
        yield return upload;
        var uploaded = upload.Reply;
        if (uploaded == null)
        {
            share.error = "No response from request";
            EngineLog.Log(debugLogID + "No response from request");
            Fail(share);
            yield break;
        }
        if (!uploaded.IsSuccessStatusCode)
        {
            share.error = uploaded.StatusPart;
            BackToTyped(share);
            EngineLog.Log(debugLogID + "Error when sending file to slack channel: " + share.target + ": " + share.error);
            Fail(share);
            yield break;
        }
        var uploadFailure = JsonSlackConverter.Read<JsonSlackConverterFailure>(uploaded.Body);
        if (uploadFailure == null)
        {
            UnreadableReply(share, uploaded);
            yield break;
        }
        if (!uploadFailure.ok)
        {
            if (uploadFailure.error != "not_in_channel" || share.person)
            {
                share.error = CodeWithStatus(uploadFailure.error, uploaded);
                BackToTyped(share);
                EngineLog.Log(debugLogID + "Error when sending request to slack channel: " + share.target + ": " + share.error);
                Fail(share);
                yield break;
            }
            share.error = "not_in_channel";
            var join = new CallOperation(JoinSlackChannel(token, destination));
            yield return join;
            if (!JoinOrRetryAnswered(share, join.Reply, out var joinFailure)) yield break;
            if (!joinFailure!.ok)
            {
                share.error = CodeWithStatus(joinFailure.error, join.Reply!);
                EngineLog.Log(debugLogID + "Error when joining slack channel: " + share.target + ": " + share.error);
                Fail(share);
                yield break;
            }
            var again = new CallOperation(SendFileToSlack(content, destination, token, texts.FileName, share.threadTs));
            yield return again;
            if (!JoinOrRetryAnswered(share, again.Reply, out var againFailure)) yield break;
            if (!againFailure!.ok)
            {
                share.error = CodeWithStatus(againFailure.error, again.Reply!);
                EngineLog.Log(debugLogID + "Error when sending request to slack channel: " + share.target + ": " + share.error);
                Fail(share);
                yield break;
            }
        }
        BackToTyped(share);
        Popup(true, share.appWord, share.target, "");
    }

    // The join and the upload after it fail alike for no reply and for a failed status.
    bool JoinOrRetryAnswered(Share share, SlackReply? reply, out JsonSlackConverterFailure? parsed)
    {
        parsed = null;
        if (reply == null)
        {
            share.error = "No response from request";
            EngineLog.Log(debugLogID + "No response from request when joining channel: " + share.target);
            Fail(share);
            return false;
        }
        if (!reply.IsSuccessStatusCode)
        {
            share.error = "not_in_channel" + " " + reply.StatusPart;
            EngineLog.Log(debugLogID + "Error when sending request when joining channel: " + share.target + ": " + share.error);
            Fail(share);
            return false;
        }
        parsed = JsonSlackConverter.Read<JsonSlackConverterFailure>(reply.Body);
        if (parsed != null) return true;
        UnreadableReply(share, reply);
        return false;
    }

    IEnumerator TextShare(Share share, string token)
    {
        bool success = true;
        if (share.person)
        {
            var lookup = new CallOperation(GetSlackMember(token));
            yield return lookup;
            var reply = lookup.Reply;
            if (reply == null)
            {
                EngineLog.LogError(debugLogID + "No response from users list");
                success = false;
                share.error = "no response from users list";
            }
            else
            {
                try
                {
                    var members = (JSON.Parse(reply.Body) ?? throw new FormatException("an empty reply"))["members"].AsArray ?? throw new FormatException("no list of members");
                    foreach (var member in members.Children)
                    {
                        if (member["name"].Value != share.typed) continue;
                        share.target = member["id"].Value;
                        break;
                    }
                }
                catch (Exception e)
                {
                    EngineLog.LogError(debugLogID + "Invalid parsing from slack response. " + e.Message);
                    success = false;
                    share.error = "invalid parsing from slack response";
                }
            }
        }
        CloseShareDialog();
        if (!success)
        {
            Popup(false, share.typed, share.typed, share.error);
            yield break;
        }
        bool single = _isLogDetail && (uint)_logDetailId < (uint)logsList.Count();
        var texts = ShareTexts.Build(this, DateTime.UtcNow, single);

        var header = new CallOperation(SendCurlSlackRequest("true", texts.Header, share.target, token, ""));
        yield return header;
        var posted = header.Reply;
        if (posted == null) { share.error = "No response from request"; Fail(share); yield break; }
        if (!posted.IsSuccessStatusCode) { share.error = posted.StatusPart; Fail(share); yield break; }
        var headerReply = JsonSlackConverter.Read<JsonSlackConverterSuccess>(posted.Body);
        var headerFailure = JsonSlackConverter.Read<JsonSlackConverterFailure>(posted.Body);
        if (headerReply == null || headerFailure == null) { UnreadableReply(share, posted); yield break; }
        if (headerReply.ok) share.threadTs = headerReply.ts;
        else if (headerFailure.error == "channel_not_found" && !share.person && share.target != DropdownHandler.ShareLogsChannel)
        {
            share.previous = share.target;
            share.target = DropdownHandler.ShareLogsChannel;
            var backup = new CallOperation(SendCurlSlackRequest("true", texts.Header, share.target, token, ""));
            yield return backup;
            var backupReply = backup.Reply;
            if (backupReply == null) { share.error = "No response from request"; Fail(share); yield break; }
            if (!backupReply.IsSuccessStatusCode) { share.error = "channel_not_found" + " " + backupReply.StatusPart; Fail(share); yield break; }
            var backupPosted = JsonSlackConverter.Read<JsonSlackConverterSuccess>(backupReply.Body);
            var backupFailure = JsonSlackConverter.Read<JsonSlackConverterFailure>(backupReply.Body);
            if (backupPosted == null || backupFailure == null) { UnreadableReply(share, backupReply); yield break; }
            if (!backupPosted.ok) { share.error = CodeWithStatus(backupFailure.error, backupReply); Fail(share); yield break; }
            share.threadTs = backupPosted.ts;
            share.error = "";
            EngineLog.LogWarning(debugLogID + "Channel not found: " + share.previous + "\nSuccessfully sent on the Slack backup channel! Check on #share-logs");
        }
        else { share.error = CodeWithStatus(headerFailure.error, posted); Fail(share); yield break; }

        // The log text in the thread, in pieces when long; a piece that fails ends the share with the failure shown.
        string text = LogSecrets.Redact(texts.LogText);
        var pieces = text.Length < MaxMessageLength + 1 ? [text] : ListSeparation(text);
        for (int i = 0; i < pieces.Count; i++)
        {
            var post = new CallOperation(SendCurlSlackRequest("true", pieces[i], share.target, token, share.threadTs));
            yield return post;
            string? failure = PieceFailure(post.Reply);
            if (failure == null) continue;
            share.error = failure + (pieces.Count > 1 ? " (piece " + (i + 1) + " of " + pieces.Count + ")" : "");
            EngineLog.Log(debugLogID + "Error when sending logs to slack channel: " + share.target + ": " + share.error);
            BackToTyped(share);
            Fail(share);
            yield break;
        }
        if (share.person) Popup(true, share.typed, share.typed, "");
        else Popup(true, share.appWord, share.target, "");
    }

    static string? PieceFailure(SlackReply? reply)
    {
        if (reply == null) return "No response from request";
        if (!reply.IsSuccessStatusCode) return reply.StatusPart;
        var parsed = JsonSlackConverter.Read<JsonSlackConverterFailure>(reply.Body);
        if (parsed == null) return "unreadable reply from slack, " + reply.StatusPart;
        return parsed.ok ? null : CodeWithStatus(parsed.error, reply);
    }

    /// <summary>Cuts a text into pieces of <see cref="PieceLength"/> characters, the last holding the rest; none is empty.</summary>
    public static List<string> ListSeparation(string logs)
    {
        var pieces = new List<string>();
        logs ??= "";
        for (int at = 0; at < logs.Length; at += PieceLength) pieces.Add(logs.Substring(at, Math.Min(PieceLength, logs.Length - at)));
        if (pieces.Count == 0) pieces.Add("");
        return pieces;
    }

    static string CodeWithStatus(string code, SlackReply reply) => code + " " + reply.StatusPart;

    // A reply with a success status whose body is not the service's JSON: a failure, shown, so the dialog is usable again.
    void UnreadableReply(Share share, SlackReply reply)
    {
        share.error = "unreadable reply from slack, " + reply.StatusPart;
        EngineLog.Log(debugLogID + "Unreadable reply from slack for " + share.target + ": " + share.error);
        BackToTyped(share);
        Fail(share);
    }

    static void BackToTyped(Share share)
    {
        if (share.person) share.target = share.typed;
    }

    void Fail(Share share) => Popup(false, share.appWord, share.target, share.error);

    void CloseShareDialog()
    {
        templatesRefs.validationPopupRequest?.SetActive(false);
        if (templatesRefs.shareButton != null) StartRoutine(WaitSharingRoutine(templatesRefs.shareButton));
    }

    void SetDialogButtons(bool interactable)
    {
        if (templatesRefs.yesButton != null) templatesRefs.yesButton.Interactable = interactable && LogSharingSettings.Instance.HasBotToken;
        if (templatesRefs.noButton != null) templatesRefs.noButton.Interactable = interactable;
    }

    /// <summary>The share button is held for 5 seconds of game time from the moment the dialog closes.</summary>
    static IEnumerator WaitSharingRoutine(Engine.UI.Button shareButton)
    {
        shareButton.Interactable = false;
        yield return new WaitForSeconds(PopupSeconds);
        if (EngineObject.IsAlive(shareButton)) shareButton.Interactable = true;
    }

    void Popup(bool success, string appWord, string channel, string error) => StartRoutine(WaitPopupRoutine(success, appWord, channel, error));

    /// <summary>The result popup: success or failure with its text, the dialog's buttons usable again, hidden after 5 seconds of game time.</summary>
    IEnumerator WaitPopupRoutine(bool success, string appWord, string channel, string error)
    {
        var refs = templatesRefs;
        if (success)
        {
            if (refs.statusImage != null) refs.statusImage.Sprite = refs.successImage;
            if (refs.textPopupStatus != null)
            {
                refs.textPopupStatus.Value = "Successfully";
                refs.textPopupStatus.Color = LogViewPalette.Success;
            }
            if (refs.textPopup != null)
                refs.textPopup.Value = "sent on Slack !" + "\n\n" + (custom ? "user: " : "Check on ")
                    + (appWord.Length > 0 || channel == DropdownHandler.ShareLogsChannel ? channel : "Empty app-name");
        }
        else
        {
            if (refs.statusImage != null)
            {
                refs.statusImage.Sprite = refs.failureImage;
                refs.statusImage.RectTransform.SizeDelta = new Vector2(282f, 282f);
            }
            if (refs.textPopupStatus != null)
            {
                refs.textPopupStatus.Value = "Failure";
                refs.textPopupStatus.Color = LogViewPalette.Error;
            }
            if (refs.textPopup != null) refs.textPopup.Value = "Error sending data to slack " + (custom ? "user\n" : "channel\n") + channel + "\n\n" + error;
            EngineLog.LogError(debugLogID + (custom ? "Error sending data to slack user: " : "Error sending data to slack channel: ") + channel + "\n" + error);
        }
        refs.validationPopup?.SetActive(true);
        SetDialogButtons(true);
        yield return new WaitForSeconds(PopupSeconds);
        if (EngineObject.IsAlive(refs.validationPopup)) refs.validationPopup!.SetActive(false);
    }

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
