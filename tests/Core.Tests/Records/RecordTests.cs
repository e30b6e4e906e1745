/*
 * Tests records built on JSONBasedClass, which are both typed objects and JSON nodes. ConvertInto
 * creates a record and fills it through Init, and writing it as text goes through ToJSON each
 * time. The tests cover that round trip, the record's behaviour as a node and inside containers,
 * merging by IsSame and Update, and JSONObjectClass, which wraps an object without reading fields
 * from it.
 */
using System.Text;
using Trevik.Libs.JSON;
using Trevik.Tools.Extensions;

namespace Core.Tests.Records;

public class RecordTests
{
    /// <summary>
    /// The values are put into the text without escaping, so they must not contain quotes or
    /// backslashes.
    /// </summary>
    private static Player MakePlayer(string id, string name, int score)
        => JSONNode.Parse($"{{\"id\":\"{id}\",\"name\":\"{name}\",\"score\":{score}}}")!.AsObject.ConvertInto<Player>();

    [Fact]
    public void A_record_is_built_from_its_object_and_written_as_it()
    {
        var player = MakePlayer("p1", "Ann", 12);
        var again = player.ToJSON().ConvertInto<Player>();

        Assert.Equal(("p1", "Ann", 12), (again.Id, again.Name, again.Score));
        // The text follows the order in which ToJSON adds the keys, so changing that order breaks
        // these comparisons.
        Assert.Equal("{\"id\":\"p1\",\"name\":\"Ann\",\"score\":12}", player.ToString());
        Assert.Equal(player.ToString(), player.Value);
        Assert.Equal(player.ToString(), (string?)player);
    }

    [Fact]
    public void A_record_reads_missing_keys_as_defaults()
    {
        var player = new JSONObject().ConvertInto<Player>();
        Assert.Equal(("", null, 0), (player.Id, player.Name, player.Score));
        Assert.Equal("{\"id\":\"\",\"score\":0}", player.ToString());
    }

    [Fact]
    public void As_a_node_a_record_is_an_opaque_object()
    {
        var player = MakePlayer("p1", "Ann", 12);

        // ReferenceEquals tests for a true null reference, independent of how nodes define the ==
        // operator.
        Assert.True(ReferenceEquals(player["id"], null));
        Assert.True(ReferenceEquals(player[0], null));
        Assert.Empty(player.Children);
        Assert.True(player.IsObject);
        Assert.False(player.IsArray);
        Assert.Equal(0, player.Count);
        Assert.Equal(0, player.AsInt);
        Assert.False(player.AsBool);
        Assert.Null(player.AsString);
        Assert.Null(player.AsArray);
        Assert.Equal(player.ToString(), player.AsObject.ToString());
        Assert.False(player == null);

        // Node edits on a record are ignored without an exception: its content lives in its
        // fields, and the text at the end is unchanged. To change a record, set its fields or call
        // Update.
        player.Add("x", 1);
        player["y"] = 2;
        Assert.Null(player.Remove("id"));
        Assert.Equal("{\"id\":\"p1\",\"name\":\"Ann\",\"score\":12}", player.ToString());
    }

    [Fact]
    public void A_record_inside_a_container_is_written_as_its_object()
    {
        var player = MakePlayer("p1", "Ann", 12);
        var obj = new JSONObject();
        obj.Add("player", player);
        var array = new JSONArray();
        array.Add(player);

        // The container keeps the record itself rather than a converted copy, and the record is
        // turned into text when the container is written.
        Assert.Same(player, obj["player"]);
        Assert.Equal("{\"player\":{\"id\":\"p1\",\"name\":\"Ann\",\"score\":12}}", obj.ToString());

        var builder = new StringBuilder();
        // Indentation starts at 0 and grows by 1 per level, so the record's braces get one space
        // and its keys two.
        array.WriteToStringBuilder(builder, 0, 1, JSON_TEXTMODE.Indent);
        Assert.Equal("[\n {\n  \"id\" : \"p1\",\n  \"name\" : \"Ann\",\n  \"score\" : 12\n }\n]", builder.ToString());
    }

    [Fact]
    public void IsSame_and_Update_merge_a_fresh_record_into_a_cached_one()
    {
        var cached = MakePlayer("p1", "Ann", 12);
        var fresh = MakePlayer("p1", "Anne", 30);
        var other = MakePlayer("p2", "Bob", 1);

        // Only Id is compared, so a changed name and score still count as the same player. Update
        // then copies both into the cached instance, and other holders of that instance see the
        // new values.
        Assert.True(fresh.IsSame(cached));
        Assert.False(other.IsSame(cached));
        Assert.True(cached.Update(fresh));
        Assert.Equal(("Anne", 30), (cached.Name, cached.Score));
        Assert.Equal("p1", cached.GetPageIndex());
    }

    [Fact]
    public void The_base_never_merges_and_has_no_page_index()
    {
        var bare = new Bare();
        // The default IsSame is false even for the record itself, so a type must override it
        // before its records can be merged. Update's default reports true.
        Assert.False(bare.IsSame(bare));
        Assert.True(bare.Update(new Bare()));
        Assert.Throws<NotImplementedException>(() => bare.GetPageIndex());

        var json = new JSONObject();
        // The default Init with an id drops the id and calls the Init that takes only the object.
        bare.Init(json, "ignored");
        Assert.Same(json, bare.Seen);
    }

    [Fact]
    public void JSONObjectClass_holds_its_object_by_reference()
    {
        var json = new JSONObject();
        var record = new JSONObjectClass();
        record.Init(json);
        // The key is added after Init and still shows up in the text, which proves that the object
        // is shared and not copied.
        json["added"] = 1;

        Assert.Same(json, record.ToJSON());
        Assert.Equal("{\"added\":1}", record.ToString());
        // The page index is the object's whole text, whatever key is asked for.
        Assert.Equal("{\"added\":1}", record.GetPageIndex("any"));
    }

    [Fact]
    public void JSONObjectClass_without_an_object_holds_a_new_empty_one()
    {
        var record = new JSONObjectClass();
        // A null object is replaced by a new empty one, so ToString and GetPageIndex work without
        // a null check.
        record.Init(null!);
        Assert.Equal("{}", record.ToString());
        Assert.Equal("{}", record.GetPageIndex());

        var fromNullNode = new JSONNull().AsObject.ConvertInto<JSONObjectClass>();
        Assert.Equal("{}", fromNullNode.ToString());
    }
}
