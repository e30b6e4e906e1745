/*
 * Checks conversions between JSON nodes, records and collections, and the merging of objects and
 * arrays. The Convert helpers build a record from each element, whereas the Set helpers keep
 * existing nodes and filter them by type. Fuse combines several objects into one by adding
 * members, while Merge works into its first argument and descends into nested values. Most results
 * are compared as JSON text, which fixes member order too.
 */
using Core.Tests.Records;
using Trevik.Libs.JSON;
using Trevik.Tools.Extensions;

namespace Core.Tests.Extensions;

public class JSONExtensionsTests
{
    private static JSONObject Obj(string text) => JSONNode.Parse(text)!.AsObject;

    /// <summary>
    /// The argument "key" ends up in StoredUnder, while Id comes from the object's own "id" member.
    /// A null source still gives a record.
    /// </summary>
    [Fact]
    public void ConvertInto_passes_the_id_and_never_gives_none()
    {
        var stored = Obj("{\"id\":\"p\"}").ConvertInto<Player>("key");
        Assert.Equal(("p", "key"), (stored.Id, stored.StoredUnder));
        Assert.NotNull(((JSONObject?)null).ConvertInto<Player>());
    }

    /// <summary>
    /// The number 5 is no object, so it becomes a record with an empty id and the positions stay
    /// aligned. Records are written back into the array, so list and array share the same
    /// instances.
    /// </summary>
    [Fact]
    public void ConvertIntoList_replaces_each_element_by_its_record()
    {
        var array = JSONNode.Parse("[{\"id\":\"a\"}, 5]")!.AsArray;
        var list = array.ConvertIntoList<Player>()!;

        Assert.Equal(2, list.Count);
        Assert.Equal("a", list[0].Id);
        Assert.Equal("", list[1].Id);
        Assert.Same(list[0], array[0]);
        Assert.Same(list[1], array[1]);
        Assert.Null(((JSONArray?)null).ConvertIntoList<Player>());
    }

    /// <summary>
    /// Null entries are left out, and so are JSONNull nodes. A null list is treated differently by
    /// the two helpers: ConvertIntoJSONArray gives an empty array, SetIntoJSONArray gives null.
    /// </summary>
    [Fact]
    public void Lists_of_records_and_nodes_become_arrays()
    {
        var player = Obj("{\"id\":\"a\",\"score\":2}").ConvertInto<Player>();
        Assert.Equal("[{\"id\":\"a\",\"score\":2}]", new List<Player?> { player, null }.ConvertIntoJSONArray()!.ToString());
        Assert.Equal("[]", ((List<Player>?)null).ConvertIntoJSONArray().ToString());

        var node = new JSONNumber(1);
        var array = new List<JSONNode?> { node, null, new JSONNull() }.SetIntoJSONArray()!;
        Assert.Same(node, array[0]);
        Assert.Equal(1, array.Count);
        Assert.Null(((List<JSONNode>?)null).SetIntoJSONArray());

        Assert.Equal("{}", ((Player?)null).ToJSONSecure().ToString());
        Assert.Equal("a", player.ToJSONSecure()["id"].Value);
    }

    [Fact]
    public void SetIntoList_keeps_the_elements_of_the_type()
    {
        var array = JSONNode.Parse("[1,\"a\",2,{}]")!.AsArray;
        Assert.Equal([1, 2], array.SetIntoList<JSONNumber>()!.Select(n => n.AsInt));
        // Asking for the base type filters nothing out, so all four elements remain.
        Assert.Equal(4, array.SetIntoList<JSONNode>()!.Count);
        Assert.Null(((JSONArray?)null).SetIntoList<JSONNode>());
    }

    [Fact]
    public void Dictionaries_from_objects()
    {
        var obj = Obj("{\"x\":{\"id\":\"1\"},\"y\":3,\"z\":[{\"id\":\"2\"}]}");

        var records = obj.ConvertIntoDictionary<Player>();
        Assert.Equal(["x", "y", "z"], records.Keys);
        Assert.Equal(("1", "x"), (records["x"].Id, records["x"].StoredUnder));
        Assert.Equal("", records["y"].Id);

        // The same object is read again after the conversion above, which must have left the
        // number under "y" in place, unlike ConvertIntoList, which rewrites its array.
        Assert.Equal(["y"], obj.SetIntoDictionary<JSONNumber>().Keys);
        Assert.Equal(["x"], obj.SetIntoDictionary<JSONObject>().Keys);
    }

    /// <summary>
    /// "x" is an empty array and "z" no array, so both are left out. Converting turns the 1 in "w"
    /// into a record with an empty id; filtering by number leaves nothing in "y", so that key goes
    /// as well.
    /// </summary>
    [Fact]
    public void Listed_dictionaries_leave_out_empty_lists()
    {
        var obj = Obj("{\"x\":[],\"y\":[{}],\"z\":3,\"w\":[1,{\"id\":\"q\"}]}");

        var records = obj.ConvertIntoListedDictionary<Player>();
        Assert.Equal(["y", "w"], records.Keys);
        Assert.Equal(["", "q"], records["w"].Select(p => p.Id));

        var numbers = obj.SetIntoListedDictionary<JSONNumber>();
        Assert.Equal(["w"], numbers.Keys);
        Assert.Single(numbers["w"]);
    }

    [Fact]
    public void Fuse_adds_every_member_so_the_last_accepted_value_wins()
    {
        var fused = new[] { Obj("{\"k\":1,\"a\":\"x\"}"), Obj("{\"k\":2}") }.Fuse();
        Assert.Equal("{\"k\":2,\"a\":\"x\"}", fused.ToString());

        var empty = new JSONObject();
        // The indexer stores an empty string, but Fuse adds members through a path that refuses
        // it, so the earlier 1 survives.
        empty["k"] = "";
        Assert.Equal("{\"k\":1}", new[] { Obj("{\"k\":1}"), empty }.Fuse().ToString());
    }

    /// <summary>
    /// Nested objects are merged whatever the flag. In "l" both arrays have a value at position 0:
    /// without replace both are kept, [1,2]; with it 2 takes the place of 1.
    /// </summary>
    [Theory]
    [InlineData(false, "{\"a\":{\"x\":1,\"y\":2},\"l\":[1,2],\"b\":3}")]
    [InlineData(true, "{\"a\":{\"x\":1,\"y\":2},\"l\":[2],\"b\":3}")]
    public void Merge_objects(bool replace, string expected)
    {
        var merged = Obj("{\"a\":{\"x\":1},\"l\":[1]}").Merge(Obj("{\"a\":{\"y\":2},\"l\":[2],\"b\":3}"), replace);
        Assert.Equal(expected, merged.ToString());
    }

    /// <summary>
    /// "e" is missing from the base, so it is copied even though it is empty; the flag decides just
    /// the clash on "s".
    /// </summary>
    [Theory]
    [InlineData(false, "{\"s\":\"keep\",\"e\":\"\"}")]
    [InlineData(true, "{\"s\":5,\"e\":\"\"}")]
    public void Merge_keeps_base_values_unless_replacing(bool replace, string expected)
    {
        var newObject = new JSONObject();
        newObject["s"] = 5;
        newObject["e"] = "";
        Assert.Equal(expected, Obj("{\"s\":\"keep\"}").Merge(newObject, replace).ToString());
    }

    /// <summary>
    /// At position 0 two objects merge. At position 1 the numbers 5 and 7 clash: 5 stays and 7 is
    /// added, or 7 replaces it. Position 2 exists in the second array alone, so 8 is appended.
    /// </summary>
    [Theory]
    [InlineData(false, "[{\"a\":1,\"b\":2},5,7,8]")]
    [InlineData(true, "[{\"a\":1,\"b\":2},7,8]")]
    public void Merge_arrays_position_by_position(bool replace, string expected)
    {
        var baseArray = JSONNode.Parse("[{\"a\":1},5]")!.AsArray;
        var merged = baseArray.Merge(JSONNode.Parse("[{\"b\":2},7,8]")!.AsArray, replace);
        Assert.Same(baseArray, merged);
        Assert.Equal(expected, merged.ToString());
    }

    /// <summary>
    /// Source and target are the same array here, so the merge must not walk over elements it is
    /// adding: one element becomes two and then it stops.
    /// </summary>
    [Fact]
    public void Merging_an_object_into_itself_does_not_fail()
    {
        var obj = Obj("{\"a\":{\"x\":1},\"l\":[1]}");
        Assert.Equal("{\"a\":{\"x\":1},\"l\":[1,1]}", obj.Merge(obj, false).ToString());
    }
}
