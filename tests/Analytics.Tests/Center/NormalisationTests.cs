/*
 * Tests how event names and parameter keys are rewritten before providers see them. A name or key
 * is harmonised first; a key that then clashes with one the center adds, such as level or menu,
 * moves under a "custom " prefix. Most tests send an event through a started center and read the
 * parameters Steady received. The last two call the separate renaming of forbidden keys directly,
 * which uses "custom_" and does not harmonise.
 */
using Analytics.Tests.Support;
using Engine.Storage;
using Trevik.Services.Analytics;

namespace Analytics.Tests.Center;

public class NormalisationTests
{
    /// <summary>
    /// A null result means the text needs no change. "Énergie" gives null because its capital is
    /// not ASCII and it has no underscore, but in "Énergie_X" the underscore triggers the rewrite,
    /// which then lowers the É as well.
    /// </summary>
    [Theory]
    [InlineData("Open_Menu", "open menu")]
    [InlineData("kill_hp", "kill hp")]
    [InlineData("LEVEL", "level")]
    [InlineData("level name", null)]
    [InlineData("Énergie", null)]
    [InlineData("Énergie_X", "énergie x")]
    [InlineData("itemType", "itemtype")]
    public void Harmonising_lowers_and_blanks_only_names_with_an_underscore_or_an_ascii_capital(string text, string? expected) =>
        Assert.Equal(expected, AnalyticsCenter.HarmonizeString(text));

    [Fact]
    public void A_game_event_reaches_each_gameplay_provider_harmonised_and_counted()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = host.StartCenter();
        var steady = (SteadyProvider)center.GetProvider("Steady")!;

        // The map is built anew for each send because a send writes its own keys into the caller's
        // map. Two sends make the occurrence go from 1 to 2.
        for (int i = 0; i < 2; i++)
            center.SendGamePlayEvent("asset_unlock", 1, new Dictionary<string, object> { ["asset_type"] = "Unit", ["asset_rarity"] = "Common", ["asset_name"] = "tank" });

        var first = steady.Events.First();
        Assert.Equal("asset unlock", first.Name);
        Assert.Equal(["asset name", "asset rarity", "asset type", "id", "occurence"], first.Parameters!.Keys.Order(StringComparer.Ordinal));
        // Only keys are harmonised; values such as "Unit" keep their capitals.
        Assert.Equal(("Unit", "Common", "tank", 1), (first.Parameters["asset type"], first.Parameters["asset rarity"], first.Parameters["asset name"], first.Parameters["occurence"]));
        Assert.Equal(2, steady.Events.Last().Parameters!["occurence"]);
        Assert.Equal(2, Prefs.GetInt("event_occurence_asset unlock"));
    }

    /// <summary>
    /// Each row holds the center's context, the caller's parameters and the expected result. A
    /// level of -1 means none, while 0 is a real level. In the second row "Level" = 3 becomes
    /// "level", clashes with the context's level 5, and ends as "custom level" = 3 beside "level" =
    /// 5.
    /// </summary>
    public static TheoryData<string, (string? menu, string? mode, int level), (string key, object value)[], (string key, object value)[]> Collisions => new()
    {
        { "caller's menu moves aside", ("home", null, -1), [("menu", "mine")], [("custom menu", "mine"), ("menu", "home")] },
        { "caller's Level is harmonised, then moved", (null, null, 5), [("Level", 3)], [("custom level", 3), ("level", 5)] },
        { "harmonised key wins, first", (null, null, -1), [("A_b", 1), ("a b", 2)], [("a b", 1)] },
        { "harmonised key wins, second", (null, null, -1), [("a b", 2), ("A_b", 1)], [("a b", 1)] },
        { "two harmonised keys: the later wins", (null, null, -1), [("A_B", 1), ("a_b", 2)], [("a b", 2)] },
        { "level 0 is added", (null, null, 0), [], [("level", 0)] },
        { "empty menu and no mode add nothing", ("", "", -1), [], [] },
        { "mode is added", (null, "continue", -1), [("id", "x")], [("custom id", "x"), ("mode", "continue")] },
        { "a custom key is overwritten by the moved one", (null, null, -1), [("custom occurence", "old"), ("occurence", "new")], [("custom occurence", "new")] },
    };

    [Theory]
    [MemberData(nameof(Collisions))]
    public void Keys_colliding_with_each_other_or_with_the_center_s_own_end_as_described(string _, (string? menu, string? mode, int level) context,
        (string key, object value)[] given, (string key, object value)[] expected)
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = host.StartCenter();
        (center.lastOpenedMenuName, center.lastModeNameStarted, center.lastLevelStarted) = context;
        // The order of the pairs matters in rows where two keys meet. "A_b" and "a b" are given
        // both ways round to show that the key already in harmonised form wins in either order.
        var parameters = given.ToDictionary(p => p.key, p => p.value);

        center.SendGamePlayEvent("e", 1, parameters);

        var received = ((SteadyProvider)center.GetProvider("Steady")!).Events.Single().Parameters!;
        // These two are on every event, and the id differs each time, so both are taken out before
        // the exact comparison.
        received.Remove("occurence");
        received.Remove("id");
        foreach (var (key, value) in expected.Where(p => p.key is not ("occurence" or "id")))
            Assert.Equal(value, received[key]);
        // Comparing the whole key set also catches extra keys, which the loop above would miss.
        Assert.Equal(expected.Select(p => p.key).Where(k => k is not ("occurence" or "id")).Order(), received.Keys.Order());
    }

    [Fact]
    public void A_null_value_is_dropped_and_the_caller_s_map_holds_the_normalised_keys_and_the_id()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = host.StartCenter();
        var parameters = new Dictionary<string, object> { ["Kill_Hp"] = 2, ["gone"] = null! };

        center.SendGamePlayEvent("end", 1, parameters);

        // The send edits the caller's own map in place: "gone" is removed for its null value,
        // "Kill_Hp" is renamed, and the center's two keys are added.
        Assert.Equal(["id", "kill hp", "occurence"], parameters.Keys.Order(StringComparer.Ordinal));
        // An id is a run of digits, an underscore and 32 lowercase hexadecimal digits.
        Assert.Matches("^[0-9]+_[0-9a-f]{32}$", (string)parameters["id"]);
    }

    [Fact]
    public void Sixty_four_parameters_pass_and_a_sixty_fifth_is_refused_with_a_warning_while_the_rest_is_sent()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = host.StartCenter();
        var steady = (SteadyProvider)center.GetProvider("Steady")!;
        var sixtyFour = Enumerable.Range(0, 64).ToDictionary(i => "k" + i, i => (object)i);

        center.SendGamePlayEvent("wide", 1, sixtyFour);
        Assert.DoesNotContain(host.Warnings, w => w.Contains("wide"));

        var sixtyFive = Enumerable.Range(0, 65).ToDictionary(i => "k" + i, i => (object)i);
        center.SendGamePlayEvent("wide", 1, sixtyFive);

        var sent = steady.Events.Last().Parameters!;
        // The limit counts only the caller's parameters. The id and the occurrence come on top, so
        // 64 + 2 = 66 arrive.
        Assert.Equal(64 + 2, sent.Count);
        Assert.False(sent.ContainsKey("k64"));
        // The event is still sent and counted when one parameter is refused; this is the second
        // "wide" event.
        Assert.Equal(2, sent["occurence"]);
        Assert.Contains(host.Warnings, w => w.Contains("'wide'") && w.Contains("k64"));
    }

    [Fact]
    public void Renaming_forbidden_keys_moves_them_under_custom_underscore_and_leaves_null_values()
    {
        // Covers three cases: a listed key that is renamed, a null value that stays, and an
        // unlisted key that keeps its capitals and underscore. A send would treat the last two
        // differently.
        var parameters = new Dictionary<string, object> { ["session_id"] = "s", ["empty"] = null!, ["Keep_Me"] = 1 };

        EventParametersKeys.RenameForbiddenKeys("any", parameters, ["session_id"]);

        Assert.Equal(["Keep_Me", "custom_session_id", "empty"], parameters.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("s", parameters["custom_session_id"]);
        Assert.Null(parameters["empty"]);
    }

    [Fact]
    public void Renaming_refuses_keys_beyond_the_sixty_fourth_with_a_warning_and_renames_the_rest()
    {
        // No center is started here; the host is needed to collect the warning.
        using var host = new AnalyticsHost();
        // The 65 keys are session_id followed by k1 to k64, so k64 is the one past the limit. What
        // remains is custom_session_id plus k1 to k63, which makes 64.
        var parameters = Enumerable.Range(0, 65).ToDictionary(i => i == 0 ? "session_id" : "k" + i, i => (object)i);

        EventParametersKeys.RenameForbiddenKeys("batch", parameters, ["session_id"]);

        Assert.Equal(64, parameters.Count);
        Assert.True(parameters.ContainsKey("custom_session_id"));
        Assert.False(parameters.ContainsKey("k64"));
        Assert.Contains(host.Warnings, w => w.Contains("'batch'") && w.Contains("k64"));
    }
}
