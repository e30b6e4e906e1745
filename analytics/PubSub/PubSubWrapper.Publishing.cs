using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Storage;
using Trevik.HTTPClient.Manager;
using Trevik.Services.Analytics;

namespace Trevik.Cloud.Sdk.Google;

public partial class PubSubWrapper
{
    public const string EventsTopic = "user_event";
    public const string UserPropertiesTopic = "user_property";

    /// <summary>Publishes one request with one message per event, in list order, to the events topic. Returns at once.</summary>
    public static void SendEvents(List<(string name, float value, Dictionary<string, object> payload)> events, bool flushing, string? debugLogs)
    {
        var self = Instance;
        string body = JsonFormatter(GenerateMessages(events));
        self.unsent.Start(body);
        _ = self.PreparePushMessage(body, PubSubSettings.Instance.TopicAddress(EventsTopic), debugLogs, flushing);
    }

    /// <summary>Publishes one request with one message holding the user properties. Returns at once.</summary>
    public static void SetUserProperty(Dictionary<string, object> properties, string? debugLogs)
    {
        var self = Instance;
        var message = new PubSubMessage(properties.Count);
        foreach (var (key, value) in properties) message.Add(key, PayloadText.Of(value));
        string body = JsonFormatter([message]);
        _ = self.PreparePushMessage(body, PubSubSettings.Instance.TopicAddress(UserPropertiesTopic), debugLogs, false);
    }

    /// <summary>An event's message: "name", "value", then each payload entry, every value as text.</summary>
    internal static PubSubMessage GenerateMessage((string name, float value, Dictionary<string, object> payload) e)
    {
        var message = new PubSubMessage(e.payload.Count + 2);
        message.Add(Keys.EVENT_NAME, e.name);
        message.Add(Keys.EVENT_VALUE, PayloadText.Of(e.value));
        foreach (var (key, value) in e.payload) message.Add(key, PayloadText.Of(value));
        return message;
    }

    internal static PubSubMessage[] GenerateMessages(List<(string name, float value, Dictionary<string, object> payload)> events)
    {
        var messages = new PubSubMessage[events.Count];
        for (int i = 0; i < messages.Length; i++) messages[i] = GenerateMessage(events[i]);
        return messages;
    }

    /// <summary>The request body {"messages":[{"attributes":{…}}, …]}, compact.</summary>
    internal static string JsonFormatter(IReadOnlyList<PubSubMessage> messages)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, CompactJson))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("messages");
            foreach (var message in messages)
            {
                writer.WriteStartObject();
                writer.WriteStartObject("attributes");
                foreach (var (key, value) in message.attributes) writer.WriteString(key, value);
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Renews the token first when it expires within 5 minutes, then starts the push.</summary>
    async Task PreparePushMessage(string dataString, string route, string? debugLogs, bool flushing)
    {
        try
        {
            if (!string.IsNullOrEmpty(_unaccessiblePrivateKeyError))
            {
                if (Interlocked.Exchange(ref keyErrorLogged, 1) == 0) EngineLog.LogError(_unaccessiblePrivateKeyError);
                _unaccessiblePrivateKeyError = null;
                // Kept, so a later run whose key loads still sends it.
                KeepIfEvents(dataString, route);
                return;
            }
            if (AnalyticsClock.UnixSeconds + RenewalMarginSeconds >= _tokenExpiracy) await GetAccessToken().OnMainThread();
            _ = PushMessage(dataString, route, debugLogs, flushing);
        }
        catch (Exception e)
        {
            EngineLog.LogError("PushMessage failed : " + e.Message);
            KeepIfEvents(dataString, route);
        }
    }

    /// <summary>
    /// Posts the body with the current token. A flush is only handed to the queue. A publish that
    /// fails (no answer, or an error status) leaves the client not ready, so the next delivery signs
    /// in again; a batch of events that may still go through is kept and sent after that sign-in.
    /// </summary>
    async Task PushMessage(string dataString, string urlEndpoint, string? debugLogs, bool flushing)
    {
        var headers = HttpClientManager.RequestHeaders;
        headers.Authorization = new AuthenticationHeaderValue("Bearer", _accessToken);
        if (flushing)
        {
            // Going to the background: nothing is logged and the client stays ready; a failure only keeps the batch.
            _ = KeepOnFailure(HttpClientManager.Instance.PostJsonAsync(urlEndpoint, dataString, headers), dataString, urlEndpoint);
            return;
        }
        bool debug = !string.IsNullOrEmpty(debugLogs);
        try
        {
            if (debug) EngineLog.Log("PubSubWrapper: Sending " + debugLogs);
            using var response = await HttpClientManager.Instance.PostJsonAsync(urlEndpoint, dataString, headers).OnMainThread();
            if (!response.IsSuccessStatusCode) throw new PublishRefusedException(response.StatusCode, response.ReasonPhrase);
            unsent.Settled(dataString);
            if (debug) EngineLog.Log("PubSubWrapper: Message containing " + debugLogs + " was sent");
        }
        catch (Exception e)
        {
            _isReady = false;
            _isInitializing = false;
            EngineLog.LogError("PushMessage failed : " + e.Message);
            if (e is not PublishRefusedException { WorthRetrying: false }) KeepIfEvents(dataString, urlEndpoint);
            else unsent.Settled(dataString);
        }
    }

    async Task KeepOnFailure(Task<HttpResponseMessage> post, string dataString, string urlEndpoint)
    {
        try
        {
            using var response = await post.OnMainThread();
            if (!response.IsSuccessStatusCode && PublishRefusedException.IsWorthRetrying(response.StatusCode)) KeepIfEvents(dataString, urlEndpoint);
            else unsent.Settled(dataString);
        }
        catch (Exception)
        {
            KeepIfEvents(dataString, urlEndpoint);
        }
    }

    // Only event batches are kept: a user-property payload is the whole state and the next one replaces it.
    void KeepIfEvents(string dataString, string route)
    {
        if (route == PubSubSettings.Instance.TopicAddress(EventsTopic)) unsent.Keep(dataString);
    }

    /// <summary>
    /// The run is ending: every event batch whose publish has not been answered is kept in the local
    /// cache, so the next run sends it after its sign-in (a reply lost with the run may bring it twice).
    /// </summary>
    internal static void KeepUnansweredForNextRun() => _instance?.unsent.KeepOnTheWay();

    /// <summary>After a sign-in: every kept batch not already on its way goes out again, oldest first.</summary>
    void ResendKeptBatches()
    {
        bool canForget = Prefs.Store.IsPersistent;
        if (!canForget && !earlierBatchesHeldBack && unsent.Count > 0)
        {
            earlierBatchesHeldBack = true;
            EngineLog.LogWarning("PubSubWrapper: the unsent batches of earlier runs are not sent: this run cannot save, so it could not forget the ones the endpoint accepts.");
        }
        foreach (var batch in unsent.TakeForSending(canForget)) _ = ResendKept(batch);
    }

    async Task ResendKept(UnsentBatches.Batch batch)
    {
        bool sent = false;
        try
        {
            var headers = HttpClientManager.RequestHeaders;
            headers.Authorization = new AuthenticationHeaderValue("Bearer", _accessToken);
            using var response = await HttpClientManager.Instance.PostJsonAsync(PubSubSettings.Instance.TopicAddress(EventsTopic), batch.Body, headers).OnMainThread();
            if (!response.IsSuccessStatusCode) throw new PublishRefusedException(response.StatusCode, response.ReasonPhrase);
            sent = true;
        }
        catch (Exception e)
        {
            _isReady = false;
            _isInitializing = false;
            EngineLog.LogError("PushMessage failed : " + e.Message);
            // A batch the endpoint can never take is dropped; any other stays for the next sign-in.
            if (e is PublishRefusedException { WorthRetrying: false }) sent = true;
        }
        unsent.Settle(batch, sent);
    }

    /// <summary>The publish endpoint answered with an error status.</summary>
    sealed class PublishRefusedException(HttpStatusCode status, string? reason)
        : Exception("the publish endpoint answered " + (int)status + " " + reason)
    {
        public bool WorthRetrying => IsWorthRetrying(status);

        /// <summary>Refusals that a later attempt with a fresh token may get past: authorisation, time-outs, throttling, server errors.</summary>
        public static bool IsWorthRetrying(HttpStatusCode status) =>
            status is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden or HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests || (int)status >= 500;
    }
}
