using Engine.Logging;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;

namespace Trevik.Cloud.Sdk.Google;

/// <summary>
/// Event batches whose publish failed, kept in the local cache (so a later run sends them too) until
/// a sign-in sends them again. At most <see cref="MaxBatches"/> batches or
/// <see cref="MaxCharacters"/> characters are kept: beyond that the oldest is dropped with a warning.
/// A batch on its way is not handed out again, so each goes out once per sign-in.
/// </summary>
internal sealed class UnsentBatches
{
    public const string CacheKey = "QuillstatsUnsentBatches";
    public const int MaxBatches = 64;
    public const int MaxCharacters = 4_000_000;
    const string BodyKey = "body";

    internal sealed class Batch(string body)
    {
        public readonly string Body = body;
        public bool Sending;
    }

    List<Batch>? kept;

    List<Batch> Kept => kept ??= Load();

    public int Count => Kept.Count;

    public void Keep(string body)
    {
        var list = Kept;
        list.Add(new Batch(body));
        long characters = 0;
        foreach (var batch in list) characters += batch.Body.Length;
        while (list.Count > 1 && (list.Count > MaxBatches || characters > MaxCharacters))
        {
            characters -= list[0].Body.Length;
            list.RemoveAt(0);
            EngineLog.LogWarning($"PubSubWrapper: at most {MaxBatches} unsent batches ({MaxCharacters} characters) are kept; the oldest one was dropped.");
        }
        Store();
    }

    /// <summary>Every kept batch not already on its way, oldest first, now marked as on its way.</summary>
    public List<Batch> TakeForSending()
    {
        var taken = new List<Batch>();
        foreach (var batch in Kept)
        {
            if (batch.Sending) continue;
            batch.Sending = true;
            taken.Add(batch);
        }
        return taken;
    }

    /// <summary>A batch's resend is over: gone when it was sent, kept for the next sign-in otherwise.</summary>
    public void Settle(Batch batch, bool sent)
    {
        batch.Sending = false;
        if (sent && Kept.Remove(batch)) Store();
    }

    void Store()
    {
        var array = new JSONArray();
        foreach (var batch in Kept) array.Add(new JSONObject { [BodyKey] = batch.Body });
        DataCache.CacheJSONArray(CacheKey, array, -1);
    }

    static List<Batch> Load()
    {
        var list = new List<Batch>();
        var stored = DataCache.GetJSONArray(CacheKey);
        if (stored == null) return list;
        foreach (var element in stored.Children)
        {
            if (element is not JSONObject entry) continue;
            string body = entry[BodyKey].Value;
            if (!string.IsNullOrEmpty(body)) list.Add(new Batch(body));
        }
        return list;
    }
}
