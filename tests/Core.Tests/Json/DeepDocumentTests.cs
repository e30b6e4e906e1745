/*
 * Builds documents of up to about a million levels and runs parsing, writing, merging and late
 * creation of missing keys on them. Nested produces both the input and the expected text, so each
 * result is compared as a whole string. A stack overflow cannot be caught in .NET and would end
 * the whole test run, which is why code that recurses once per level must not creep into these
 * paths.
 */
using System.Text;
using System.Text.Json;
using Trevik.Libs.JSON;
using Trevik.Tools.Extensions;
using Ombrel.Tools.Dictionaries;

namespace Core.Tests.Json;

/// <summary>
/// Documents nested far deeper than a call stack can follow: everything the model does with a parsed tree
/// either works at any depth or fails with a clear error, and never takes the process down.
/// </summary>
public class DeepDocumentTests
{
    /// <summary>
    /// Deep enough that one recursive call per level would exhaust an ordinary thread stack.
    /// </summary>
    private const int Levels = 1_000_000;

    /// <summary>Opening, innermost and closing text of one level, compact and indented (indent 0, no increment).</summary>
    public static TheoryData<string, string, string, string, string, string> Kinds => new()
    {
        { "[", "[]", "]", "[\n", "[\n]", "\n]" },
        { "{\"a\":", "{}", "}", "{\n\"a\" : ", "{\n}", "\n}" },
    };

    /// <summary>
    /// The innermost text counts as a level, so the loops add one pair fewer: three levels of "[",
    /// "[]", "]" give "[[[]]]".
    /// </summary>
    private static string Nested(string open, string innermost, string close, int levels)
    {
        var text = new StringBuilder((open.Length + close.Length) * levels + innermost.Length);
        for (int i = 1; i < levels; i++) text.Append(open);
        text.Append(innermost);
        for (int i = 1; i < levels; i++) text.Append(close);
        return text.ToString();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_million_levels_parse_and_write_in_every_mode(string open, string innermost, string close,
        string indentedOpen, string indentedInnermost, string indentedClose)
    {
        string text = Nested(open, innermost, close, Levels);
        JSONNode root = JSONNode.Parse(text)!;

        Assert.Equal(text, root.ToString());
        // The Value of a container is the same compact text as ToString.
        Assert.Equal(text, root.Value);

        // The text already in the builder must survive, since writing appends.
        var compact = new StringBuilder("before:");
        root.WriteToStringBuilder(compact, 0, 0, JSON_TEXTMODE.Compact);
        Assert.Equal("before:" + text, compact.ToString());

        var indented = new StringBuilder();
        root.WriteToStringBuilder(indented, 0, 0, JSON_TEXTMODE.Indent);
        Assert.Equal(Nested(indentedOpen, indentedInnermost, indentedClose, Levels), indented.ToString());
    }

    [Fact]
    public void Indentation_grows_with_each_of_many_levels()
    {
        // Indented text grows with the square of the depth: 3000 levels already take about nine
        // million spaces, and a million levels would not fit in memory.
        const int levels = 3000;
        JSONNode root = JSONNode.Parse(Nested("[", "[]", "]", levels))!;
        var expected = new StringBuilder();
        // Each level's content sits one space deeper than its bracket; three levels would read
        // "[", " [", "  [", "  ]", " ]", "]" on six lines.
        for (int i = 0; i < levels - 1; i++) expected.Append('[').Append('\n').Append(' ', i + 1);
        expected.Append("[\n").Append(' ', levels - 1).Append(']');
        for (int i = levels - 2; i >= 0; i--) expected.Append('\n').Append(' ', i).Append(']');

        var indented = new StringBuilder();
        root.WriteToStringBuilder(indented, 0, 1, JSON_TEXTMODE.Indent);
        Assert.Equal(expected.ToString(), indented.ToString());
    }

    [Fact]
    public void A_record_holding_a_deep_object_is_written_inside_a_deep_array()
    {
        const int levels = 200_000;
        string inner = Nested("{\"a\":", "{}", "}", levels);
        var record = new JSONObjectClass();
        record.Init(JSONNode.Parse(inner)!.AsObject);
        var root = JSONNode.Parse(Nested("[", "[]", "]", levels))!;
        // Every array on the way holds one element, so following position 0 until the count is 0
        // ends at the empty one.
        JSONNode innermost = root;
        while (innermost.Count > 0) innermost = innermost[0];
        innermost.Add(record);

        // The record leaves no trace of its own in the text: its object stands directly in the
        // innermost array, so the writer crosses from array to record to object at full depth.
        string expected = Nested("[", "[" + inner + "]", "]", levels);
        Assert.Equal(expected, root.ToString());
    }

    [Fact]
    public void Deep_objects_merge()
    {
        var baseObject = JSONNode.Parse(Nested("{\"a\":", "{\"x\":1}", "}", Levels))!.AsObject;
        var newObject = JSONNode.Parse(Nested("{\"a\":", "{\"y\":[2]}", "}", Levels))!.AsObject;

        // Merge changes the base object and returns it. The two sides share the key "a" on each
        // level and differ only at the bottom, so the merge has to go all the way down to join x
        // and y.
        Assert.Same(baseObject, baseObject.Merge(newObject, replace: false));
        Assert.Equal(Nested("{\"a\":", "{\"x\":1,\"y\":[2]}", "}", Levels), baseObject.ToString());
    }

    [Fact]
    public void Deep_arrays_of_objects_merge()
    {
        // Each repetition opens an array and an object, so half the count gives roughly the same
        // depth.
        var baseArray = JSONNode.Parse(Nested("[{\"l\":", "[{\"x\":1}]", "}]", Levels / 2))!.AsArray;
        var newArray = JSONNode.Parse(Nested("[{\"l\":", "[{\"y\":2},3]", "}]", Levels / 2))!.AsArray;

        baseArray.Merge(newArray, replace: false);
        // Elements at the same position are merged, {"x":1} with {"y":2}, and the surplus 3 is
        // appended.
        Assert.Equal(Nested("[{\"l\":", "[{\"x\":1,\"y\":2},3]", "}]", Levels / 2), baseArray.ToString());
    }

    [Fact]
    public void A_write_at_the_end_of_a_million_missing_keys_builds_every_level()
    {
        var root = new JSONObject();
        JSONNode placeholder = root["a"];
        // Each read of a missing key gives a placeholder that remembers where it belongs. The
        // write below has to create the whole chain, a million "a" objects with "b" inside the
        // last.
        for (int i = 1; i < Levels; i++) placeholder = placeholder["a"];
        placeholder["b"] = 1;

        Assert.Equal(Nested("{\"a\":", "{\"b\":1}", "}", Levels + 1), root.ToString());
    }

    [Fact]
    public void A_deep_node_in_a_serialized_field_fails_with_a_serializer_error()
    {
        var holder = new StringJSONDictionary { ["deep"] = JSONNode.Parse(Nested("{\"a\":", "{}", "}", Levels))!.AsObject };
        // The depth must surface as a JsonException the caller can catch; ThrowsAny also accepts
        // types derived from it.
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Serialize(holder));
    }
}
