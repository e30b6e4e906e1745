/*
 * Checks the dictionary helpers that convert to JSON, copy, merge, empty and print. JSON results
 * are compared as text, so member order counts as well as content. Null dictionaries give null
 * from the conversions and from GetString.
 */
using Core.Tests.Records;
using Trevik.Libs.JSON;
using Trevik.Tools.Extensions;

namespace Core.Tests.Extensions;

public class DictionnaryExtensionsTests
{
    /// <summary>
    /// Three of the eight entries drop out: the short, the empty string and the null. False and an
    /// empty array stay, so a value isn't dropped just for being a default or having no elements.
    /// </summary>
    [Fact]
    public void ConvertToJSON_keeps_values_that_have_a_node_and_pass_Add()
    {
        var values = new Dictionary<string, object?>
        {
            ["short"] = (short)3,
            ["empty"] = "",
            ["int"] = 3,
            ["missing"] = null,
            ["text"] = "t",
            ["flag"] = false,
            ["node"] = new JSONArray(),
            ["record"] = new JSONObject().ConvertInto<Player>(),
        };
        Assert.Equal("{\"int\":3,\"text\":\"t\",\"flag\":false,\"node\":[],\"record\":{\"id\":\"\",\"score\":0}}",
            values.ConvertToJSON()!.ToString());
        Assert.Null(((Dictionary<string, int>?)null).ConvertToJSON());
    }

    [Fact]
    public void ConvertToJSON_of_listed_records_gives_arrays()
    {
        var player = JSONNode.Parse("{\"id\":\"a\"}")!.AsObject.ConvertInto<Player>();
        // The null record is skipped inside its list, while the empty list under "y" still becomes
        // an empty array.
        var listed = new Dictionary<string, List<Player>> { ["x"] = [player, null!], ["y"] = [] };
        Assert.Equal("{\"x\":[{\"id\":\"a\",\"score\":0}],\"y\":[]}", listed.ConvertToJSON()!.ToString());
        Assert.Null(((Dictionary<string, List<Player>>?)null).ConvertToJSON());
    }

    /// <summary>
    /// Key "k" collides: it keeps 1 without replace and takes 2 with it. The new key "n" is copied
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Add_copies_pairs_and_overwrites_only_when_asked(bool replace, int kept)
    {
        var dict = new Dictionary<string, int> { ["k"] = 1 };
        dict.Add(new Dictionary<string, int> { ["k"] = 2, ["n"] = 3 }, replace);
        Assert.Equal(kept, dict["k"]);
        Assert.Equal(3, dict["n"]);
    }

    [Fact]
    public void Fuse_keeps_the_first_value_of_each_key()
    {
        IDictionary<string, int>[] dictionaries =
        [
            new Dictionary<string, int> { ["k"] = 1 },
            new Dictionary<string, int> { ["k"] = 2, ["m"] = 3 },
        ];
        var fused = dictionaries.Fuse();
        // The second dictionary's 2 for "k" is ignored without an error, but its "m" is taken.
        Assert.Equal([new("k", 1), new KeyValuePair<string, int>("m", 3)], fused.ToArray());
    }

    [Fact]
    public void DeepClear_empties_the_lists_and_keeps_the_keys()
    {
        var dir = new Dictionary<string, List<int>> { ["a"] = [1, 2], ["b"] = [3] };
        dir.DeepClear();
        Assert.Equal(["a", "b"], dir.Keys);
        Assert.All(dir.Values, Assert.Empty);
    }

    [Fact]
    public void GetString_lists_the_pairs()
    {
        var dir = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        // Type names are the full runtime names, and no line break follows the last pair.
        Assert.Equal("Directory<System.String, System.Int32> :\nKey : a - Value : 1\nKey : b - Value : 2", dir.GetString());
        Assert.Null(((Dictionary<string, int>?)null).GetString());
    }
}
