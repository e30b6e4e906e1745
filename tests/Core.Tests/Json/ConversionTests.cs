/*
 * Covers the implicit conversions between plain values and nodes in both directions, and
 * FromObject, which picks a node by the runtime type of its argument. The conversions never fail
 * here: missing entries read as null, false or zero. FromObject instead answers null for types it
 * does not know.
 */
using Trevik.Libs.JSON;

namespace Core.Tests.Json;

public class ConversionTests
{
    [Fact]
    public void Plain_values_become_nodes_of_their_kind()
    {
        JSONNode text = "abc", number = 2.5, single = 0.5f, integer = 3, big = 5_000_000_000L, flag = true;
        string? absent = null;
        // A null string becomes a real string node with a null Value, not a null reference.
        JSONNode fromAbsent = absent;

        Assert.IsType<JSONString>(text);
        Assert.IsType<JSONNumber>(number);
        Assert.Equal(0.5, single.AsDouble);
        Assert.Equal(3, integer.AsInt);
        Assert.Equal(5_000_000_000L, big.AsLong);
        Assert.IsType<JSONBool>(flag);
        Assert.IsType<JSONString>(fromAbsent);
        Assert.Null(fromAbsent.Value);
    }

    [Fact]
    public void Nodes_become_plain_values()
    {
        var obj = JSONNode.Parse("{\"s\":\"abc\",\"n\":2.75,\"b\":true,\"o\":{\"x\":1},\"l\":[1,2]}")!.AsObject;
        // Containers turn into their compact JSON text, numbers into their digits, and a missing
        // key into null.
        string? s = obj["s"], o = obj["o"], l = obj["l"], missing = obj["missing"], number = obj["n"];
        double d = obj["n"];
        // The fraction is cut off, not rounded: 2.75 gives 2.
        int i = obj["n"];
        long big = obj["n"];
        bool b = obj["b"], missingFlag = obj["flag"];

        Assert.Equal("abc", s);
        Assert.Equal("{\"x\":1}", o);
        Assert.Equal("[1,2]", l);
        Assert.Null(missing);
        Assert.Equal("2.75", number);
        Assert.Equal(2.75, d);
        Assert.Equal(2, i);
        Assert.Equal(2, big);
        Assert.True(b);
        Assert.False(missingFlag);
        Assert.Equal(0, (int)obj["nothing"]);
        // Reading the three missing keys through conversions has added none of them to the object.
        Assert.False(obj.Has("missing") || obj.Has("flag") || obj.Has("nothing"));
    }

    /// <summary>
    /// The match is on the exact type: a short gives null although C# would widen it to int.
    /// </summary>
    public static TheoryData<object?, string?> FromObjectCases => new()
    {
        { null, null },
        { 3, "3" },
        { 2.5f, "2.5" },
        { 2.5, "2.5" },
        { 7L, "7" },
        { "t", "\"t\"" },
        { true, "true" },
        { (short)3, null },
        { 'c', null },
        { DayOfWeek.Monday, null },
        { new List<int> { 1 }, null },
    };

    [Theory]
    [MemberData(nameof(FromObjectCases))]
    public void FromObject_converts_by_exact_type(object? value, string? text)
        => Assert.Equal(text, JSONNode.FromObject(value)?.ToString());

    [Fact]
    public void FromObject_keeps_nodes_and_unwraps_records()
    {
        var node = new JSONArray();
        var record = new JSONObjectClass();
        record.Init(new JSONObject());
        Assert.Same(node, JSONNode.FromObject(node));
        // A record is replaced by the object it wraps, the same instance and not a copy, so later
        // changes show on both sides.
        Assert.Same(record.Data, JSONNode.FromObject(record));
    }
}
