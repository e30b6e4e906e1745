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
public partial class LogSystem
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
            string? failure = null;
            if (reply == null)
            {
                failure = "No response from users list";
                EngineLog.LogError(debugLogID + "No response from users list");
            }
            else if (!reply.IsSuccessStatusCode)
            {
                failure = reply.StatusPart;
                EngineLog.Log(debugLogID + "Error when sending request to slack user: " + share.typed + ": " + failure);
            }
            else if (FindUserID(share.typed, reply.Body, out string lookupError) is var id && id == "-1")
            {
                failure = lookupError;
                EngineLog.Log(debugLogID + "No user found in slack: " + share.typed + ": " + failure);
            }
            else share.target = id;
            if (failure != null)
            {
                share.error = failure;
                Popup(false, share.typed, share.typed, share.error);
                yield break;
            }
        }
        CloseShareDialog();
        bool single = _isLogDetail && (uint)_logDetailId < (uint)logsList.Count();
        var texts = ShareTexts.Build(this, DateTime.UtcNow, single);
        var step = new Step();
        yield return PostHeader(share, token, texts.Header, file: true, step);
        if (step.Failed) yield break;

        // The open message, in the header's thread.
        if (single)
        {
            var message = new CallOperation(SendCurlSlackRequest("true", LogSecrets.Redact(texts.SingleLog), share.target, token, share.threadTs));
            yield return message;
            if (Answer(share, message.Reply, "No response from request when sending log detail",
                    () => "No response from request when sending message to slack channel: " + share.target + " to share a log detail. Error: " + share.error,
                    () => "Error when sending request to slack channel: " + share.target + ": " + share.error, statusAsTyped: true, noReplyAsTyped: true) is not { } posted) yield break;
            if (!posted.ok)
            {
                share.error = CodeWithStatus(posted.error, message.Reply!);
                FailWithLog(share, "Error when sending request to slack channel: ", asTyped: true);
                yield break;
            }
        }

        // Where the file goes: the person, or the channel's id.
        string destination = share.target;
        if (!share.person)
        {
            var channels = new CallOperation(GetSlackChannels(token));
            yield return channels;
            if (Answer(share, channels.Reply, "No response from request", () => "No response from request when getting channel id: " + share.target,
                    () => "Error when when getting channel id: " + share.target + ": " + share.error) is not { } listed) yield break;
            if (!listed.ok)
            {
                share.error = listed.error + "status code: " + channels.Reply!.StatusName + ", reason phrase: " + channels.Reply.ReasonPhrase;
                FailWithLog(share, "Error when when getting channel id: ");
                yield break;
            }
            destination = FindChannelID(share.target.Length > 0 ? share.target[1..] : "", channels.Reply!.Body, out string channelError);
            if (destination == "-1")
            {
                share.error += channelError;
                Fail(share);
                yield break;
            }
        }

        // The file, in the thread; a channel the bot is not in is joined once, then the file goes again.
        string content = LogSecrets.Redact(texts.FileContent);
        var upload = new CallOperation(SendFileToSlack(content, destination, token, texts.FileName, share.threadTs));
        yield return upload;
        if (Answer(share, upload.Reply, "No response from request", () => "No response from request",
                () => "Error when sending file to slack channel: " + share.target + ": " + share.error, statusAsTyped: true) is not { } uploaded) yield break;
        if (!uploaded.ok && (uploaded.error != "not_in_channel" || share.person))
        {
            share.error = CodeWithStatus(uploaded.error, upload.Reply!);
            FailWithLog(share, "Error when sending request to slack channel: ", asTyped: true);
            yield break;
        }
        if (!uploaded.ok)
        {
            share.error = "not_in_channel";
            var join = new CallOperation(JoinSlackChannel(token, destination));
            yield return join;
            if (JoinAnswer(share, join.Reply) is not { } joined) yield break;
            if (!joined.ok)
            {
                share.error = CodeWithStatus(joined.error, join.Reply!);
                FailWithLog(share, "Error when joining slack channel: ");
                yield break;
            }
            var again = new CallOperation(SendFileToSlack(content, destination, token, texts.FileName, share.threadTs));
            yield return again;
            if (JoinAnswer(share, again.Reply) is not { } sent) yield break;
            if (!sent.ok)
            {
                share.error = CodeWithStatus(sent.error, again.Reply!);
                FailWithLog(share, "Error when sending request to slack channel: ");
                yield break;
            }
        }
        BackToTyped(share);
        Popup(true, share.appWord, share.target, "");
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
        var step = new Step();
        yield return PostHeader(share, token, texts.Header, file: false, step);
        if (step.Failed) yield break;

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
            FailWithLog(share, "Error when sending logs to slack channel: ", asTyped: true);
            yield break;
        }
        if (share.person) Popup(true, share.typed, share.typed, "");
        else Popup(true, share.appWord, share.target, "");
    }

    /// <summary>Whether a step of a share ended it.</summary>
    sealed class Step
    {
        public bool Failed = true;
    }

    /// <summary>
    /// The header, with no thread; a channel the service does not know (other than the common one) gets
    /// it on the common channel instead, which the share goes on with. The file form logs what the text
    /// form only shows.
    /// </summary>
    IEnumerator PostHeader(Share share, string token, string header, bool file, Step step)
    {
        var post = new CallOperation(SendCurlSlackRequest("true", header, share.target, token, ""));
        yield return post;
        if (Answer(share, post.Reply, "No response from request",
                file ? () => "No response from request when sending message to slack channel: " + share.target + ": " + share.error : null,
                file ? () => "Error when sending request to slack channel: " + share.target + ": " + share.error : null) is not { } posted) yield break;
        if (posted.ok)
        {
            share.threadTs = posted.ts;
            step.Failed = false;
            yield break;
        }
        if (posted.error != "channel_not_found" || share.person || share.target == DropdownHandler.ShareLogsChannel)
        {
            share.error = CodeWithStatus(posted.error, post.Reply!);
            if (file) EngineLog.Log(debugLogID + "Error when sending request to slack channel: " + share.target + ": " + share.error);
            Fail(share);
            yield break;
        }
        share.previous = share.target;
        share.target = DropdownHandler.ShareLogsChannel;
        string lost = "Error when sending message to slack channel: " + share.previous + ": channel_not_found.\n";
        var backup = new CallOperation(SendCurlSlackRequest("true", header, share.target, token, ""));
        yield return backup;
        var reply = backup.Reply;
        if (reply != null && !reply.IsSuccessStatusCode)
        {
            // The two forms word a failed status of the common channel differently.
            if (file)
            {
                share.error = reply.StatusPart;
                EngineLog.Log(debugLogID + lost + "Failed to backup on #share-logs channel: " + share.error);
                share.error += " channel_not_found";
            }
            else share.error = "channel_not_found" + " " + reply.StatusPart;
            Fail(share);
            yield break;
        }
        if (Answer(share, reply, "No response from request",
                file ? () => "No response from request when sending message to slack channel: #share-logs: " + "No response from request" : null, null) is not { } backedUp) yield break;
        if (!backedUp.ok)
        {
            share.error = CodeWithStatus(backedUp.error, reply!);
            if (file) EngineLog.LogWarning(debugLogID + lost + "Failed to backup on #share-logs channel: " + share.error);
            Fail(share);
            yield break;
        }
        share.threadTs = backedUp.ts;
        share.error = "";
        EngineLog.LogWarning(debugLogID + (file ? lost + "Successfully sent on the Slack backup channel! Check on #share-logs"
            : "Channel not found: " + share.previous + "\nSuccessfully sent on the Slack backup channel! Check on #share-logs"));
        step.Failed = false;
    }

    /// <summary>What a reply body says: whether the call went through, the service's error code and the message's thread stamp.</summary>
    readonly record struct Answered(bool ok, string error, string ts);

    /// <summary>
    /// The body of a reply with a success status and the service's JSON. Otherwise the share ends: no
    /// reply gives <paramref name="noReply"/> as the error, a failed status its status part, each with
    /// its log line when the step has one; a body that is not the service's JSON fails too.
    /// </summary>
    Answered? Answer(Share share, SlackReply? reply, string noReply, Func<string>? noReplyLog, Func<string>? failedStatusLog,
        bool statusAsTyped = false, bool noReplyAsTyped = false)
    {
        if (reply == null || !reply.IsSuccessStatusCode)
        {
            share.error = reply == null ? noReply : reply.StatusPart;
            if (reply == null ? noReplyAsTyped : statusAsTyped) BackToTyped(share);
            var log = reply == null ? noReplyLog : failedStatusLog;
            if (log != null) EngineLog.Log(debugLogID + log());
            Fail(share);
            return null;
        }
        var posted = JsonSlackConverter.Read<JsonSlackConverterSuccess>(reply.Body);
        var failed = JsonSlackConverter.Read<JsonSlackConverterFailure>(reply.Body);
        if (posted != null && failed != null) return new Answered(posted.ok, failed.error, posted.ts);
        UnreadableReply(share, reply);
        return null;
    }

    // The join and the upload after it fail alike for no reply and for a failed status.
    Answered? JoinAnswer(Share share, SlackReply? reply)
    {
        if (reply != null && !reply.IsSuccessStatusCode)
        {
            share.error = "not_in_channel" + " " + reply.StatusPart;
            FailWithLog(share, "Error when sending request when joining channel: ");
            return null;
        }
        return Answer(share, reply, "No response from request", () => "No response from request when joining channel: " + share.target, null);
    }

    void FailWithLog(Share share, string line, bool asTyped = false)
    {
        if (asTyped) BackToTyped(share);
        EngineLog.Log(debugLogID + line + share.target + ": " + share.error);
        Fail(share);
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
    public List<string> ListSeparation(string logs)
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
}
