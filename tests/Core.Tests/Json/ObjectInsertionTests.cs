/*
 * Records how JSONObject takes in, finds, orders and removes its entries. There are two ways to
 * write, and they differ: Add drops empty keys and empty texts, while the key indexer stores both.
 * Neither stores null-like values, so an entry disappears only through Remove. Entries keep
 * insertion order, which also defines the positions used by the integer indexer and by Remove.
 */
using Trevik.Libs.JSON;

namespace Core.Tests.Json;

public class ObjectInsertionTests
{
    /// <summary>
    /// Emptiness matters only for keys and texts: 0, false and empty containers are stored.
    /// </summary>
    public static TheoryData<string, JSONNode?, bool> AddCases => new()
    {
        { "k", new JSONString("text"), true },
        { "k", new JSONString(""), false },
        { "k", new JSONString(null), false },
        { "k", new JSONNumber(0), true },
        { "k", new JSONBool(false), true },
        { "k", new JSONObject(), true },
        { "k", new JSONArray(), true },
        { "k", new JSONNull(), false },
        { "k", null, false },
        { "", new JSONNumber(1), false },
        { null!, new JSONNumber(1), false },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void Add_refuses_null_like_items_empty_keys_and_empty_texts(string key, JSONNode? item, bool stored)
    {
        var obj = new JSONObject();
        obj.Add(key, item);
        Assert.Equal(stored ? 1 : 0, obj.Count);
        // The node itself is stored, not a copy.
        if (stored) Assert.Same(item, obj[key]);
    }

    [Fact]
    public void Add_refuses_a_placeholder()
    {
        var obj = new JSONObject();
        // Reading a missing key yields a placeholder, not a null reference, so Add has to
        // recognise it.
        obj.Add("k", new JSONObject()["missing"]);
        Assert.Equal(0, obj.Count);
    }

    [Fact]
    public void Key_indexer_stores_empty_texts_and_empty_keys_that_Add_refuses()
    {
        var obj = new JSONObject();
        var empty = new JSONString("");
        obj.Add("k", empty);
        Assert.False(obj.Has("k"));

        obj["k"] = empty;
        obj[""] = 3;
        Assert.Same(empty, obj["k"]);
        Assert.Equal(3, obj[""].AsInt);
        Assert.Equal("{\"k\":\"\",\"\":3}", obj.ToString());
    }

    [Fact]
    public void Add_without_a_key_never_stores()
    {
        var obj = new JSONObject();
        // Without a key there is nothing to store the value under, and the call is ignored without
        // an error.
        obj.Add(new JSONNumber(1));
        obj.Add("", new JSONNumber(1));
        Assert.Equal(0, obj.Count);
    }

    [Fact]
    public void Null_like_writes_leave_an_existing_entry_untouched()
    {
        var obj = new JSONObject { };
        obj["k"] = 1;
        obj.Add("k", new JSONNull());
        obj.Add("k", null);
        // Assigning null does not delete the entry, unlike in many other JSON models.
        obj["k"] = new JSONNull();
        obj["k"] = null;
        obj["k"] = new JSONObject()["x"];
        Assert.Equal(1, obj["k"].AsInt);
        Assert.Equal(1, obj.Count);
    }

    [Fact]
    public void Add_replaces_in_place_and_keys_keep_insertion_order()
    {
        var obj = new JSONObject();
        obj.Add("b", 1);
        obj.Add("a", 2);
        // The second write to "b" changes the value but leaves it first; removing and adding again
        // would move it to the end.
        obj.Add("b", 3);
        Assert.Equal(["b", "a"], obj.Keys);
        Assert.Equal("{\"b\":3,\"a\":2}", obj.ToString());
    }

    [Fact]
    public void Position_reads_give_the_value_in_order_or_none_and_position_writes_keep_the_key()
    {
        var obj = new JSONObject();
        obj["a"] = 1;
        obj["b"] = 2;
        obj["c"] = 3;

        Assert.Equal(2, obj[1].AsInt);
        // ReferenceEquals sidesteps the overloaded operator, which would accept a placeholder too;
        // a bad position gives a true null.
        Assert.True(ReferenceEquals(obj[7], null));
        Assert.True(ReferenceEquals(obj[-1], null));

        obj[1] = "two";
        // An array would append here, but an object has no key for the new value and ignores the
        // write.
        obj[7] = 7;
        obj[0] = null;
        Assert.Equal("{\"a\":1,\"b\":\"two\",\"c\":3}", obj.ToString());
    }

    [Fact]
    public void Remove_by_key_and_by_position()
    {
        var obj = new JSONObject();
        obj["a"] = 1;
        obj["b"] = 2;
        obj["c"] = 3;

        Assert.Equal(2, obj.Remove("b")!.AsInt);
        Assert.Null(obj.Remove("b"));
        // With "b" gone, "c" has moved up from position 2 to position 1.
        Assert.Equal(3, obj.Remove(1)!.AsInt);
        Assert.Null(obj.Remove(5));
        obj["d"] = 4;
        Assert.Equal("{\"a\":1,\"d\":4}", obj.ToString());
    }

    [Fact]
    public void Absent_keys_are_refused_with_an_argument_error()
    {
        var obj = new JSONObject();
        // A null key throws here, whereas Add with a null key just does nothing.
        Assert.Throws<ArgumentNullException>(() => obj[null!]);
        Assert.Throws<ArgumentNullException>(() => obj[null!] = 1);
        Assert.Throws<ArgumentNullException>(() => obj.Has(null!));
        Assert.Throws<ArgumentNullException>(() => obj.Remove(null!));
    }

    [Fact]
    public void Large_objects_find_replace_and_remove_keys_like_small_ones()
    {
        var obj = new JSONObject();
        for (int i = 0; i < 40; i++) obj["k" + i] = i;
        obj["k5"] = "five";
        obj.Remove("k0");
        obj.Remove("k39");
        obj["k40"] = 40;

        // 40 entries less k0 and k39 plus k40 make 39.
        Assert.Equal(39, obj.Count);
        Assert.Equal("five", (string?)obj["k5"]);
        Assert.False(obj.Has("k0"));
        Assert.Equal(38, obj["k38"].AsInt);
        Assert.Equal("k40", obj.Keys.Last());
        Assert.Equal("k1", obj.Keys.First());
        // After k0 is removed k1 stands at position 0, so position 3 is k4. A lookup that
        // remembers positions has to be shifted on each removal.
        Assert.Equal(4, obj[3].AsInt);
    }

    [Fact]
    public void Changing_an_object_while_walking_it_fails_and_walks_cannot_restart()
    {
        var obj = new JSONObject();
        obj["a"] = 1;
        obj["b"] = 2;

        Assert.Throws<InvalidOperationException>(() => { foreach (var key in obj.Keys) obj["c"] = 3; });
        // Replacing the value of an existing key also breaks the walk, although no key is added or
        // removed.
        Assert.Throws<InvalidOperationException>(() => { foreach (var child in obj.Children) obj["a"] = 5; });
        Assert.Throws<InvalidOperationException>(() => { foreach (var pair in obj) obj.Remove("a"); });

        using var walk = obj.GetEnumerator();
        walk.MoveNext();
        // A second pass needs a new enumerator.
        Assert.Throws<NotSupportedException>(() => walk.Reset());
    }
}
