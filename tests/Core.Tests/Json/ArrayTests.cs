/*
 * Fixes the rules of JSONArray: where writes land, what is never stored, how removal and search
 * behave, and that nodes are held by reference. Most tests build an array through Of and compare
 * its compact text, which shows content and order at once.
 */
using Trevik.Libs.JSON;

namespace Core.Tests.Json;

public class ArrayTests
{
    /// <summary>
    /// Plain values passed here turn into nodes by implicit conversion.
    /// </summary>
    private static JSONArray Of(params JSONNode[] nodes)
    {
        var array = new JSONArray();
        foreach (var node in nodes) array.Add(node);
        return array;
    }

    /// <summary>
    /// With two elements, positions 0 and 1 replace; -1, 2 and 5 append one element, and no gap is
    /// filled for 5.
    /// </summary>
    [Theory]
    [InlineData(5, "[1,2,9]")]
    [InlineData(-1, "[1,2,9]")]
    [InlineData(2, "[1,2,9]")]
    [InlineData(0, "[9,2]")]
    [InlineData(1, "[1,9]")]
    public void Position_writes_replace_in_range_and_append_otherwise(int position, string expected)
    {
        var array = Of(1, 2);
        array[position] = 9;
        Assert.Equal(expected, array.ToString());
    }

    [Fact]
    public void Null_like_elements_are_never_stored()
    {
        var array = Of(1);
        array.Add(null);
        array.Add(new JSONNull());
        array[0] = null;
        array["k"] = new JSONNull();
        // Reading position 3 of an empty array gives a placeholder, which Add drops like a null.
        array.Add("key", new JSONArray()[3]);
        Assert.Equal("[1]", array.ToString());
    }

    [Fact]
    public void Keys_are_not_used()
    {
        var array = new JSONArray();
        array["x"] = "a";
        array.Add("y", "b");
        Assert.Equal("[\"a\",\"b\"]", array.ToString());
        // The overloaded operator counts a placeholder as null, so this asks whether a value was
        // found.
        Assert.True(array["a"] == null);
        Assert.Null(array.Remove("a"));
    }

    [Fact]
    public void Remove_by_position()
    {
        var array = Of(1, 2, 3);
        Assert.Equal(2, array.Remove(1)!.AsInt);
        Assert.Null(array.Remove(7));
        Assert.Equal("[1,3]", array.ToString());
    }

    [Fact]
    public void Contains_asks_each_element_so_booleans_are_never_found()
    {
        var shared = new JSONObject();
        var array = Of(5, "abc", true, shared);

        Assert.True(array.Contains(new JSONNumber(5)));
        Assert.True(array.Contains(new JSONString("abc")));
        Assert.True(array.Contains(shared));
        // Objects match by identity, so another empty object is not found although the shared one
        // is.
        Assert.False(array.Contains(new JSONObject()));
        Assert.False(array.Contains(new JSONBool(true)));
        // Even the very node stored in the array is not found, because a bool node's Equals is
        // false for itself.
        Assert.False(array.Contains(array[2]));
    }

    [Fact]
    public void Nodes_are_shared_not_copied()
    {
        var child = new JSONObject();
        var first = Of(child);
        var second = new JSONObject();
        second["c"] = child;
        child["x"] = 1;
        Assert.Equal("[{\"x\":1}]", first.ToString());
        Assert.Equal("{\"c\":{\"x\":1}}", second.ToString());
    }

    [Fact]
    public void Changing_an_array_while_walking_it_fails()
    {
        var array = Of(1, 2);
        Assert.Throws<InvalidOperationException>(() => { foreach (var node in array) array.Add(3); });
        // Replacing an element ends a walk just as adding one does, though the count stays the
        // same.
        Assert.Throws<InvalidOperationException>(() => { foreach (var node in array.Children) array[0] = 3; });
    }
}
