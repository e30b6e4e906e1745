/*
 * Checks where DataLoader takes its data from and what it leaves in the cache. A load may be
 * answered by a DataCache record, by shipped data in OmbrelStaticData or by the back end, and a
 * local answer can be followed by a background refresh. The tests move Store.Clock to make records
 * expire and run the host until the refresh shows in the cache. Loads that ask for pooling also
 * share DataLoader.REQUESTS_POOL, which keeps requests whose host could not be resolved and
 * replays them before a later load.
 */
using Backend.Tests.Support;
using Engine.Storage;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.DevTools.Request;
using Trevik.Tools.OmbrelData;

namespace Backend.Tests.Loader;

public sealed class DataLoaderTests : BackendWorld
{
    const string Cards = "/public/cards/list";
    const string Private = "/custom_user_data/get";
    const string Key = "cards";

    /// <summary>A record with an identity, so fresh copies can be matched to cached ones.</summary>
    public sealed class Card : JSONBasedClass
    {
        public string? Id;
        public int Power;

        public override void Init(JSONObject json)
        {
            Id = json["id"].Value;
            Power = json["power"].AsInt;
        }

        public override JSONObject ToJSON() => new() { ["id"] = Id, ["power"] = Power };

        /// <summary>
        /// Identity is the Id alone. Power is ignored, so a fresh record with another power still
        /// finds its cached counterpart.
        /// </summary>
        public override bool IsSame(JSONBasedClass other) => other is Card card && card.Id == Id;

        /// <summary>
        /// Changes this object in place, which is what lets callers keep their reference. The cast
        /// relies on IsSame having accepted the other record first.
        /// </summary>
        public override bool Update(JSONBasedClass other)
        {
            Power = ((Card)other).Power;
            return true;
        }
    }

    static JSONArray Array(string json) => JSONNode.Parse(json)!.AsArray;

    static string CardsData(string cards) => "{\"cards\":" + cards + "}";

    /// <summary>
    /// Stores a record that lives one hour and moves the clock two hours on, so the record still
    /// exists but is past its lifetime.
    /// </summary>
    void CacheExpired(string cards)
    {
        DataCache.CacheJSONArray(Key, Array(cards), 1, TIME_UNIT.Hours);
        Store.Clock.Advance(2 * (long)TIME_UNIT.Hours);
    }

    /// <summary>
    /// Gives null when nothing is stored under the key, so a wait can poll it before the first
    /// write.
    /// </summary>
    static string? StoredCards() => DataCache.GetJSONArray(Key)?.ToString();

    [Fact]
    public void A_load_that_is_neither_staff_nor_public_is_refused_without_sending_or_pooling_anything()
    {
        // The route is not public and adminUse is not set, so the load is refused before it
        // reaches the network. Asking for pooling changes nothing: the pool stays empty. List and
        // map loads refuse with different messages, and both are checked.
        var list = Host.Refused(DataLoader.GetList<Card>(Private, "cards", poolRequest: true));
        var map = Host.Refused(DataLoader.GetMap<Card>(Private, "cards"));

        Assert.Equal(("OFFLINE SELECTED", "SETUP NO INTERNET"), (list.Message, map.Message));
        Assert.Empty(Server.Requests);
        Assert.Empty(DataLoader.REQUESTS_POOL.Requests);
    }

    [Fact]
    public void A_refused_load_is_answered_from_an_expired_record_or_from_shipped_data()
    {
        CacheExpired("[{\"id\":\"a\",\"power\":1}]");
        // An expired record is still good enough when the load cannot be sent.
        var fromCache = Host.Await(DataLoader.GetList<Card>(Private, "cards", cacheKey: Key));
        Assert.Equal(("a", 1), (fromCache.Single().Id, fromCache.Single().Power));

        OmbrelStaticData.Instance.Set("loader/cards.json", "[{\"id\":\"s\",\"power\":9}]");
        var shipped = Host.Await(DataLoader.GetList<Card>(Private, "cards", cacheKey: "shipped", pathInStreamingAssets: "loader/cards.json"));
        Assert.Equal("s", shipped.Single().Id);
        // Shipped data is copied into the cache under the load's key, so a later load can find it
        // there.
        Assert.Equal("[{\"id\":\"s\",\"power\":9}]", DataCache.GetJSONArray("shipped")!.ToString());

        // A map load takes shipped data that is an object, each member a record under its key.
        OmbrelStaticData.Instance.Set("loader/deck.json", "{\"z\":{\"power\":4}}");
        var deck = Host.Await(DataLoader.GetMap<Card>(Private, "deck", cacheKey: "deck", pathInStreamingAssets: "loader/deck.json"));
        Assert.Equal(("z", 4), (deck.Single().Key, deck.Single().Value.Power));
        Assert.Equal(4, DataCache.GetDictionary<Card>("deck")!["z"].Power);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void A_valid_record_answers_without_the_network_and_an_expired_one_answers_at_once_while_the_back_end_refreshes_it()
    {
        DataCache.CacheJSONArray(Key, Array("[{\"id\":\"a\"}]"), 1, TIME_UNIT.Hours);
        Assert.Equal("[{\"id\":\"a\"}]", Host.Await(DataLoader.GetJSONArray(Cards, "cards", cacheKey: Key)).ToString());
        Assert.Empty(Server.Requests);

        Store.Clock.Advance(2 * (long)TIME_UNIT.Hours);
        Server.Reply(Cards, BackendReply.Success(CardsData("[{\"id\":\"b\"}]")));
        // The expired record answers straight away while the request goes on in the background, so
        // the result must still be "a" and not "b".
        var served = DataLoader.GetJSONArray(Cards, "cards", cacheKey: Key);
        Assert.Equal("[{\"id\":\"a\"}]", Host.Await(served).ToString());

        // The refresh finishes after the caller has its answer, so frames are run until the cache
        // holds the new data.
        Host.RunUntil(() => StoredCards() == "[{\"id\":\"b\"}]");
        DataCache.GetJSONArray(Key, out var record);
        Assert.Equal(Store.Clock.UnixMs, record!._date);
        // The load named no lifetime, so the refreshed record gets three hours, counted from the
        // current store time, in place of the one hour it had.
        Assert.Equal(3 * (long)TIME_UNIT.Hours, record._lifetime);
        Assert.Single(Server.Requests);
    }

    [Fact]
    public void Shipped_data_answers_before_the_back_end_whose_later_answer_replaces_the_cached_copy()
    {
        OmbrelStaticData.Instance.Set("loader/cards.json", "[{\"id\":\"s\",\"power\":1}]");
        // The 50 ms delay lets the shipped answer and its cached copy be seen before the back end
        // replaces them.
        Server.Reply(Cards, BackendReply.Success(CardsData("[{\"id\":\"n\",\"power\":2}]")).After(TimeSpan.FromMilliseconds(50)));

        var cards = Host.Await(DataLoader.GetList<Card>(Cards, "cards", cacheKey: Key, pathInStreamingAssets: "loader/cards.json"));
        Assert.Equal("s", cards.Single().Id);
        Assert.Equal("[{\"id\":\"s\",\"power\":1}]", StoredCards());

        Host.RunUntil(() => StoredCards() == "[{\"id\":\"n\",\"power\":2}]");
    }

    [Fact]
    public void Fresh_records_matching_cached_ones_update_them_so_callers_keep_their_objects()
    {
        // The cache holds a and b, the back end sends b with power 5 and a new c. After the
        // refresh a is gone, c is added, and b is the object the caller already holds, now with
        // power 5.
        CacheExpired("[{\"id\":\"a\",\"power\":1},{\"id\":\"b\",\"power\":1}]");
        Server.Reply(Cards, BackendReply.Success(CardsData("[{\"id\":\"b\",\"power\":5},{\"id\":\"c\",\"power\":6}]")));

        var held = Host.Await(DataLoader.GetList<Card>(Cards, "cards", cacheKey: Key));
        // Only the fresh reply contains "c", so its arrival marks the end of the refresh.
        Host.RunUntil(() => StoredCards()?.Contains("\"c\"") == true);

        var again = Host.Await(DataLoader.GetList<Card>(Cards, "cards", cacheKey: Key));
        Assert.Equal(["b", "c"], again.Select(c => c.Id));
        Assert.Same(held[1], again[0]);
        Assert.Equal(5, held[1].Power);
    }

    [Fact]
    public void One_record_loads_build_one_object_or_the_default()
    {
        // The two replies are used in order. The second has no "card" member, so the load
        // completes with null and does not fail.
        Server.Reply("/public/profile", BackendReply.Success("{\"card\":{\"id\":\"p\",\"power\":3}}"), BackendReply.Success("{}"));

        var card = Host.Await(DataLoader.GetOne<Card>("/public/profile", "card"));
        Assert.Equal(("p", 3), (card.Id, card.Power));
        Assert.Null(Host.Await(DataLoader.GetOne<Card>("/public/profile", "card")));

        Server.Reply("/public/cards/map", BackendReply.Success("{\"deck\":{\"x\":{\"power\":1},\"y\":{\"power\":2}}}"));
        var map = Host.Await(DataLoader.GetMap<Card>("/public/cards/map", "deck", cacheKey: "deck"));
        Assert.Equal([("x", 1), ("y", 2)], map.Select(e => (e.Key, e.Value.Power)));
        Assert.Equal(["x", "y"], DataCache.GetDictionary<Card>("deck")!.Keys);
    }

    [Fact]
    public void Only_a_staff_load_with_force_reset_skips_the_cache_and_the_shipped_data()
    {
        OpenSession();
        DataCache.CacheJSONArray(Key, Array("[{\"id\":\"cached\"}]"), 1, TIME_UNIT.Hours);
        OmbrelStaticData.Instance.Set("loader/cards.json", "[{\"id\":\"shipped\"}]");
        Server.Reply("/admin/cards", BackendReply.Success(CardsData("[{\"id\":\"fresh\"}]")));

        // Without adminUse the forceReset flag has no effect: the valid record answers and no
        // request leaves.
        var plain = Host.Await(DataLoader.GetList<Card>(Cards, "cards", cacheKey: Key, forceReset: true));
        Assert.Equal("cached", plain.Single().Id);

        var staff = Host.Await(DataLoader.GetList<Card>("/admin/cards", "cards", cacheKey: Key, pathInStreamingAssets: "loader/cards.json",
            adminUse: true, forceReset: true));
        Assert.Equal("fresh", staff.Single().Id);
        // Single also proves that the plain load above sent nothing, and "editor" is the device
        // name that staff requests carry.
        Assert.Equal("editor", Server.Single().Field("device"));
    }

    [Fact]
    public void A_list_load_without_a_data_key_is_sent_and_then_refused()
    {
        // The missing key is noticed only after the request has gone out, so a request is recorded
        // even though the load is refused.
        Assert.Equal("dataKey should be defined", Host.Refused(DataLoader.GetJSONArray(Cards, null)).Message);
        Assert.Single(Server.Requests);
    }

    [Fact]
    public void Bad_replies_reject_and_leave_the_cache_as_it_was()
    {
        // Three faulty replies, used in order: text that is not JSON, an HTTP 500, and a success
        // without the "cards" member.
        Server.Reply(Cards, BackendReply.Text("<html>oops</html>"), BackendReply.Http(500), BackendReply.Success("{\"other\":[]}"));

        Assert.Contains("is empty or not JSON", Host.Refused(DataLoader.GetList<Card>(Cards, "cards", cacheKey: Key)).Message);
        Assert.Contains("500", Host.Refused(DataLoader.GetList<Card>(Cards, "cards", cacheKey: Key)).Message);
        // With no cached record to fall back on, both failures reach the caller and neither writes
        // anything under the key.
        Assert.False(Prefs.HasKey(Key));

        CacheExpired("[{\"id\":\"old\",\"power\":1}]");
        // This load succeeds because the expired record answers it; the third faulty reply only
        // meets the background refresh.
        Host.Await(DataLoader.GetList<Card>(Cards, "cards", cacheKey: Key));
        Host.RunUntil(() => Server.Requests.Count == 3 && Server.Requests[2].Answered);
        // Being answered on the server side does not mean the reply has been handled here, so a
        // few more frames run before the record is checked for changes.
        Host.RunFrames(3);
        DataCache.GetJSONArray(Key, out var record);
        Assert.Equal("[{\"id\":\"old\",\"power\":1}]", record!.Data!.ToString());
    }

    [Fact]
    public void A_load_whose_pool_replay_finds_no_host_is_not_sent_and_waits_behind_the_pooled_ones()
    {
        // Puts an older request into the pool, so the load below has something to replay first.
        DataLoader.REQUESTS_POOL.AddRequest(new APIRequest("/public/scores/save", new JSONObject { ["n"] = 1 }, true));
        UseUnresolvedHost();

        var error = Host.Refused(DataLoader.GetJSONArray("/public/scores/best", "best", parameters: new JSONObject { ["n"] = 2 }, poolRequest: true));

        Assert.Equal("Cannot resolve destination host", error.Message);
        // The replay of "save" fails on the host, so "best" is not tried. It is added at the end,
        // which keeps the pool in the order the requests were made.
        Assert.Equal([("/public/scores/save", "1"), ("/public/scores/best", "2")],
            DataLoader.REQUESTS_POOL.Requests.Select(r => (r.Route!, r.Parameters!["n"].Value)));
    }

    [Fact]
    public void A_load_pooled_on_an_unresolved_host_is_replayed_exactly_once_when_the_host_answers()
    {
        UseUnresolvedHost();
        var parameters = new JSONObject { ["score"] = 12 };
        Assert.Equal("Cannot resolve destination host", Host.Refused(DataLoader.GetJSONArray("/public/scores/save", "ok", parameters: parameters, poolRequest: true)).Message);
        // Fails on the same host but does not ask for pooling, so the pool must still hold one
        // request, the one with score 12.
        Host.Refused(DataLoader.GetJSONArray("/public/scores/save", "ok", parameters: new JSONObject { ["score"] = 99 }));
        var pooled = Assert.Single(DataLoader.REQUESTS_POOL.Requests);
        // The pooled parameters already include the device field, so the request is stored with
        // more than the caller passed in.
        Assert.Equal(("/public/scores/save", "12", "android"), (pooled.Route, pooled.Parameters!["score"].Value, pooled.Parameters["device"].Value));

        UseServerAgain();
        Server.Reply("/public/scores/save", BackendReply.Success("{\"ok\":[1]}"));
        // A load that allows pooling replays the pool before sending itself. The second, identical
        // load shows that the replayed request has left the pool and is not sent again.
        Host.Await(DataLoader.GetJSONArray("/public/cards/list", "ok", poolRequest: true));
        Host.Await(DataLoader.GetJSONArray("/public/cards/list", "ok", poolRequest: true));

        // Cutting off the prefix leaves the bare routes, whose order shows the pooled request
        // going first and only once.
        Assert.Equal(["/public/scores/save", "/public/cards/list", "/public/cards/list"], Server.Requests.Select(r => r.Path[Prefix.Length..]));
        Assert.Equal("12", Server.Requests[0].Field("score"));
        Assert.Empty(DataLoader.REQUESTS_POOL.Requests);
    }
}
