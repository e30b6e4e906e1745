using System.Text.Json;
using Engine.Logging;
using Engine.Storage;
using Trevik.Libs.JSON;
using Trevik.Services.CustomUserData;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.DevTools.Request;

namespace Trevik.Tools.Engine;

// The saved sessions: the id store, the limit on kept sessions and the upload at start.
public sealed partial class OnlineLogger
{
    /// <summary>The time-out handed to the web request helper with each upload.</summary>
    public const int uploadTimeout = 5000;

    /// <summary>
    /// At most <see cref="savedSessionsLimit"/> sessions not marked "keepSession" stay, the newest;
    /// marked ones are never deleted here. Ids whose record has vanished leave the id store.
    /// </summary>
    void HandleLogsLimit()
    {
        var ids = ReadIdStore();
        if (ids == null) return;
        bool changed = false;
        var candidates = new List<long>();
        for (int i = ids.Count - 1; i >= 0; i--)
        {
            var record = ReadSession(ids[i]);
            if (record == null)
            {
                ids.RemoveAt(i);
                changed = true;
            }
            else if (!KeepsSession(record)) candidates.Add(ids[i]);
        }
        if (candidates.Count > savedSessionsLimit)
        {
            candidates.Sort(static (a, b) => b.CompareTo(a));
            for (int i = savedSessionsLimit; i < candidates.Count; i++)
            {
                DataCache.RemoveOne(SessionKey(candidates[i]));
                ids.Remove(candidates[i]);
            }
            changed = true;
        }
        if (changed) StoreIds(ids);
    }

    /// <summary>Sends every saved session, newest first, side by side; ids without a record leave the id store.</summary>
    void UploadSavedLogs()
    {
        var ids = ReadIdStore();
        if (ids == null) return;
        if (!Prefs.Store.IsPersistent)
        {
            // A store that cannot save could not forget an accepted session, which the next run would send again.
            EngineLog.LogWarning("[Online Logger] The saved logs are not sent: this run cannot save, so it could not forget the sessions the log service accepts.");
            return;
        }
        bool changed = false;
        for (int i = ids.Count - 1; i >= 0; i--)
        {
            long id = ids[i];
            var record = ReadSession(id);
            if (record == null)
            {
                ids.RemoveAt(i);
                changed = true;
                continue;
            }
            SendLogsRequest(id, new JSONObject { ["logs"] = record["logs"] as JSONArray ?? new JSONArray() });
        }
        if (changed) StoreIds(ids);
    }

    /// <summary>
    /// Uploads one session as the form field "logs". Only a reply {"status": 1} counts as accepted, and
    /// only then are the record and its id deleted; a refusal, an error status, a reply that is not the
    /// service's envelope or a cut connection keep the session for the next start.
    /// </summary>
    void SendLogsRequest(long id, JSONObject body)
    {
        string url = serviceURL;
        WebRequest.PostRequest(url, body, uploadTimeout, null).Done(reply =>
        {
            if (!Accepted(reply))
            {
                Failed(id, url, body, "the log service did not accept them" + Status(reply));
                return;
            }
            EngineLog.Log($"[Online Logger] Logs with id {id} sent with success !");
            DataCache.RemoveOne(SessionKey(id));
            var ids = ReadIdStore();
            if (ids != null && ids.Remove(id)) StoreIds(ids);
            LogsSent?.Invoke(body, true);
        }, error => Failed(id, url, body, error.Message));
    }

    void Failed(long id, string url, JSONObject body, string reason)
    {
        EngineLog.LogWarning($"[Online Logger] Failed to send log with id {id} to {url} : {reason}");
        LogsSent?.Invoke(body, false);
    }

    static bool Accepted(JSONNode? reply) => reply is JSONObject json && json.Has("status") && json["status"].AsInt == 1;

    static string Status(JSONNode? reply) =>
        reply is JSONObject json && json.Has("status") ? " (status " + json["status"].Value + ")" : " (no status in the reply)";

    static bool KeepsSession(JSONObject record) => record.Has("keepSession") && record["keepSession"].AsBool;

    static JSONObject? ReadSession(long id) => DataCache.GetJSONObject(SessionKey(id));

    /// <summary>The ids of the sessions kept on the device, oldest first (a fresh list); none when there is no id store.</summary>
    static List<long>? ReadIdStore()
    {
        try { return DataSave.Get<List<long>?>(idStoreKey, null); }
        catch (JsonException e)
        {
            EngineLog.LogWarning($"[Online Logger] The list of saved sessions cannot be read and starts anew: {e.Message}");
            return null;
        }
    }

    static void StoreIds(List<long> ids) => DataSave.Set(idStoreKey, ids);
}
