/*
 * Defines what equality and hash codes mean for nodes. The == operator treats null, null nodes and
 * placeholders as one value, compares strings and numbers by content, and containers by identity.
 * Bool nodes are the odd case: they equal a plain bool, but no other bool node. Code that relies
 * on Equals, such as searches and sets, sees different answers for them than code that uses the
 * operator.
 */
using Trevik.Libs.JSON;

namespace Core.Tests.Json;

public class EqualityTests
{
    public static TheoryData<string, JSONNode?, object?, bool> Cases
    {
        get
        {
            // The two "itself" rows need one instance on both sides, so these are created before
            // the table.
            var obj = new JSONObject();
            var same = new JSONBool(true);
            return new()
            {
                { "null node vs null", new JSONNull(), null, true },
                { "placeholder vs null", new JSONObject()["x"], null, true },
                { "null node vs placeholder", new JSONNull(), new JSONObject()["x"], true },
                { "absent vs null node", null, new JSONNull(), true },
                { "absent vs number", null, new JSONNumber(1), false },
                { "placeholder vs number", new JSONObject()["x"], new JSONNumber(0), false },
                { "number vs absent", new JSONNumber(1), null, false },
                { "string vs plain text", new JSONString("abc"), "abc", true },
                { "string vs other case", new JSONString("abc"), "ABC", false },
                { "string vs string node", new JSONString("abc"), new JSONString("abc"), true },
                { "string vs number", new JSONString("5"), 5, false },
                { "number vs int", new JSONNumber(5), 5, true },
                { "number vs float", new JSONNumber(0.5), 0.5f, true },
                { "number vs decimal", new JSONNumber(2), 2m, true },
                { "number vs byte", new JSONNumber(2), (byte)2, true },
                { "number vs ulong", new JSONNumber(2), 2UL, true },
                { "number vs number node", new JSONNumber(5), new JSONNumber(5), true },
                { "number vs text", new JSONNumber(5), "5", false },
                { "NaN vs NaN", new JSONNumber(double.NaN), new JSONNumber(double.NaN), false },
                { "bool vs plain bool", new JSONBool(true), true, true },
                { "bool vs other bool node", new JSONBool(true), new JSONBool(true), false },
                { "bool vs itself", same, same, true },
                { "object vs itself", obj, obj, true },
                { "object vs equal object", new JSONObject(), new JSONObject(), false },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Equality_operator(string name, JSONNode? a, object? b, bool expected)
    {
        // The right side is typed as object, so one operator overload handles nodes, plain values
        // and null alike. The name is there to tell which row failed.
        Assert.True(expected == (a == b), name);
        // Checked separately, since C# does not derive != from ==.
        Assert.True(expected != (a != b), name);
    }

    [Fact]
    public void A_bool_node_does_not_equal_itself_through_Equals()
    {
        var node = new JSONBool(true);
        // The operator gives true for a node against itself, so it must compare references before
        // it asks Equals.
        Assert.False(node.Equals(node));
    }

    [Fact]
    public void Hash_codes_follow_the_values()
    {
        // String hashes differ between runs of the process, so the expected value is computed here
        // and not written as a constant.
        Assert.Equal("abc".GetHashCode(), new JSONString("abc").GetHashCode());
        Assert.Equal(2.5.GetHashCode(), new JSONNumber(2.5).GetHashCode());
        Assert.Equal(true.GetHashCode(), new JSONBool(true).GetHashCode());
        // A placeholder equals null, and its hash is 0 to go with that.
        Assert.Equal(0, new JSONObject()["x"].GetHashCode());
        Assert.Equal(0, new JSONString(null).GetHashCode());

        var set = new HashSet<JSONNode> { new JSONString("a"), new JSONString("a"), new JSONNumber(1), new JSONNumber(1) };
        // Equal strings collapse into one entry and equal numbers into another, which takes both
        // matching hashes and Equals.
        Assert.Equal(2, set.Count);
    }
}
