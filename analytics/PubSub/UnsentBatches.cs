using Engine.Logging;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;

namespace Trevik.Cloud.Sdk.Google;

/// <summary>
/// Event batches whose publish failed, kept in the local cache (so a later run sends them too) until
/// a sign-in sends them again. At most <see cref="MaxBatches"/> batches or
/// <see cref="MaxCharacters"/> characters are kept: beyond that the oldest is dropped with a warning.
/// A batch on its way is not handed out again, so each goes out once per sign-in. A first publish
/// lives in memory only until it settles; when the run ends first, <see cref="KeepOnTheWay"/> stores
/// it too, since the reply that would have settled it can no longer come.
/// </summary>
internal sealed class UnsentBatches
{
    public const string CacheKey = "QuillstatsUnsentBatches";
    public const int MaxBatches = 64;
    public const int MaxCharacters = 4_000_000;
    const string BodyKey = "body";

    internal sealed class Batch(string body, bool fromEarlierRun = false)
    {
        public readonly string Body = body;
        // Read from the local cache at start: kept by an earlier run (or by another copy of the game).
        public readonly bool FromEarlierRun = fromEarlierRun;
        public bool Sending;
    }

    List<Batch>? kept;

    // First publishes not settled yet, found again by their body text (the very string handed out).
    readonly List<Batch> onTheWay = new();

    List<Batch> Kept => kept ??= Load();

    public int Count => Kept.Count;

    /// <summary>A first publish of this body has started.</summary>
    public void Start(string body) => onTheWay.Add(new Batch(body) { Sending = true });

    /// <summary>The publish of this body is over without a retry: delivered, or refused for good. A body never started (a user-property payload) is ignored.</summary>
    public void Settled(string body)
    {
        var batch = TakeOnTheWay(body);
        if (batch != null && Kept.Remove(batch)) Store();
    }

    /// <summary>The publish of this body failed and may go through later: kept for the next sign-in.</summary>
    public void Keep(string body)
    {
        var batch = TakeOnTheWay(body);
        if (batch != null && Kept.Contains(batch))
        {
            // Already stored when the run ended: it only stops being on its way.
            batch.Sending = false;
            return;
        }
        Kept.Add(new Batch(body));
        Bound();
        Store();
    }

    /// <summary>The run is ending: every first publish not settled yet is stored, so a later run sends it.</summary>
    public void KeepOnTheWay()
    {
        bool added = false;
        foreach (var batch in onTheWay)
        {
            if (Kept.Contains(batch)) continue;
            Kept.Add(batch);
            added = true;
        }
        if (!added) return;
        Bound();
        Store();
    }

    Batch? TakeOnTheWay(string body)
    {
        int at = onTheWay.FindIndex(b => ReferenceEquals(b.Body, body));
        if (at < 0) return null;
        var batch = onTheWay[at];
        onTheWay.RemoveAt(at);
        return batch;
    }

    void Bound()
    {
        var list = Kept;
        long characters = 0;
        foreach (var batch in list) characters += batch.Body.Length;
        while (list.Count > 1 && (list.Count > MaxBatches || characters > MaxCharacters))
        {
            characters -= list[0].Body.Length;
            list.RemoveAt(0);
            EngineLog.LogWarning($"PubSubWrapper: at most {MaxBatches} unsent batches ({MaxCharacters} characters) are kept; the oldest one was dropped.");
        }
    }

    /// <summary>Every kept batch not already on its way, oldest first, now marked as on its way. When
    /// <paramref name="canForget"/> is false (this run cannot save), the earlier runs' batches stay:
    /// this run could not forget the ones that go through, so a later run (or the copy of the game
    /// that does save) would send them again.</summary>
    public List<Batch> TakeForSending(bool canForget = true)
    {
        var taken = new List<Batch>();
        foreach (var batch in Kept)
        {
            if (batch.Sending || batch.FromEarlierRun && !canForget) continue;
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
            if (!string.IsNullOrEmpty(body)) list.Add(new Batch(body, fromEarlierRun: true));
        }
        return list;
    }
}
