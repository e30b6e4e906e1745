/*
 * Describes the parser as it behaves, including its leniency: only texts with a container give a
 * node, while unquoted words, mismatched brackets, trailing text and cut-off input are accepted.
 * Surplus closing brackets, unbalanced quotes and broken escapes fail with an exception that
 * IsParseFailure recognises. Most tests parse a text and compare the compact text of the result,
 * others check node kinds, exact numbers and use from several threads. The last one runs random
 * texts through both the parser and ReferenceParser and expects the same outcome.
 */
using Trevik.Libs.JSON;

namespace Core.Tests.Json;

public class ParserTests
{
    // Each text and the compact text of what it parses to (null: no node).
    public static TheoryData<string?, string?> Cases => new()
    {
        { null, null },
        { "", null },
        { "\"\"", null },
        { "123", null },
        { "true", null },
        { "\"word\"", null },
        { "abc,def", null },
        { "{}", "{}" },
        { "[]", "[]" },
        { "{\"a\":1,\"b\":\"x\",\"c\":true,\"d\":[1,2.5,-3e2],\"e\":{\"f\":false}}", "{\"a\":1,\"b\":\"x\",\"c\":true,\"d\":[1,2.5,-300],\"e\":{\"f\":false}}" },
        // Null members and empty-text members of objects are dropped; arrays only drop nulls.
        { "{\"a\":null,\"b\":\"\",\"c\":1}", "{\"c\":1}" },
        { "[null,\"\",1]", "[\"\",1]" },
        // Unquoted keys and words, blanks around colons.
        { "{a:b, c : 2.5}", "{\"a\":\"b\",\"c\":2.5}" },
        { "{\"k\":\"TRUE\",\"u\":TRUE,\"n\":Null,\"f\":FaLsE}", "{\"k\":\"TRUE\",\"u\":true,\"f\":false}" },
        // Line breaks are dropped even inside quotes; escapes are decoded.
        { "{\"t\":\"ab\ncd\"}", "{\"t\":\"abcd\"}" },
        { "{\"t\":\"a\\nb\\t\\\"c\\\\d\\/e\\u00e9\\u0041\"}", "{\"t\":\"a\\nb\\t\\\"c\\\\d/eéA\"}" },
        { "{\r\n  \"a\" : [ 1 ,\r\n 2 ]\r\n}", "{\"a\":[1,2]}" },
        // A cut-off text keeps what was complete; nested containers left open are returned.
        { "{\"a\":1,\"b\":2", "{\"a\":1}" },
        { "{\"a\":{\"b\":1}", "{\"a\":{\"b\":1}}" },
        // Mismatched brackets, missing commas and trailing text are accepted.
        { "{\"a\":[1,2}]", "{\"a\":[1,2]}" },
        { "[1,2],3,", "[1,2,3]" },
        { "{\"a\":1}{\"b\":2}", "{\"b\":2}" },
        // Quoted pieces join the same token.
        { "{\"a\":\"x\" \"y\"z}", "{\"a\":\"xyz\"}" },
        { "{\"n\":\"12\"}", "{\"n\":\"12\"}" },
        // An empty quoted token still counts, and under an empty key it is lost.
        { "{\"\":1,\"a\":{\"\":{}}}", "{\"a\":{}}" },
        { "[\"\"]", "[\"\"]" },
        // Outside quotes a backslash drops itself and the next character.
        { "{\"a\":1\\x2}", "{\"a\":12}" },
        // A repeated key keeps its first place and its last value; siblings of any size.
        { "{\"a\":1,\"b\":2,\"a\":3}", "{\"a\":3,\"b\":2}" },
        { "[{\"a\":1,\"b\":2},{\"a\":3},{\"c\":4,\"d\":5,\"e\":6},[],[1,2,3]]", "[{\"a\":1,\"b\":2},{\"a\":3},{\"c\":4,\"d\":5,\"e\":6},[],[1,2,3]]" },
        { "[NaN,-Infinity,0x10,1.5.5,+4]", "[\"NaN\",\"-Infinity\",\"0x10\",\"1.5.5\",4]" },
    };

    /// <summary>
    /// A value is stored when a comma or a closing bracket follows it. That is why the cut-off
    /// {"a":1,"b":2 keeps a and loses b, and why [1,2],3, still adds the 3. A null expectation
    /// means that Parse returns no node at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Parse(string? text, string? expected)
    {
        Assert.Equal(expected, JSONNode.Parse(text)?.ToString());
        // Both entry points must agree on each row.
        Assert.Equal(expected, JSON.Parse(text)?.ToString());
    }

    [Fact]
    public void An_object_stored_as_a_JSON_string_parses_to_the_object()
    {
        var original = JSONNode.Parse("{\"name\":\"Bob\",\"list\":[1,{\"x\":\"y\"}]}")!;
        // Escaping the quotes alone is enough, because the original text contains no backslashes.
        // The result is one quoted string holding the object's text, which Parse opens instead of
        // giving no node as it does for a quoted word.
        string stored = "\"" + original.ToString().Replace("\"", "\\\"") + "\"";
        Assert.Equal(original.ToString(), JSONNode.Parse(stored)!.ToString());
    }

    [Fact]
    public void Parsed_nodes_have_the_kinds_of_their_tokens()
    {
        var obj = JSONNode.Parse("{\"s\":\"1\",\"n\":1,\"b\":true,\"w\":word,\"big\":12345678901234567890}")!;
        // The quotes decide: "1" stays a string although its content is a number.
        Assert.IsType<JSONString>(obj["s"]);
        Assert.IsType<JSONNumber>(obj["n"]);
        Assert.IsType<JSONBool>(obj["b"]);
        Assert.IsType<JSONString>(obj["w"]);
        // The value is above the largest long, about 9.22e18, so it can only be compared as a
        // double.
        Assert.Equal(12345678901234567890d, obj["big"].AsDouble);
    }

    [Fact]
    public void Large_objects_keep_order_and_replace_repeated_keys()
    {
        var keys = Enumerable.Range(0, 40).Select(i => "\"k" + i + "\":" + i).ToList();
        keys.Add("\"k7\":\"again\"");
        var obj = JSONNode.Parse("{" + string.Join(",", keys) + "}")!.AsObject;

        // The repeated k7 replaces the earlier value, so there are 40 entries and not 41, and k7
        // keeps position 7.
        Assert.Equal(40, obj.Count);
        Assert.Equal("again", obj["k7"].Value);
        Assert.Equal("k7", obj.Keys.ElementAt(7));
        Assert.Equal(39, obj["k39"].AsInt);
    }

    [Fact]
    public void Numbers_parse_exactly()
    {
        // Equality is exact, with no tolerance. Values such as 0.30000000000000004, which differs
        // from 0.3 only in its last digits, and 99999999999999999, which is above 2 to the 53,
        // expose a parser that rounds twice.
        string[] texts = ["0.1", "-0.3", "123456.789", "1e-7", "3.14159265358979", "0.30000000000000004", "2.5E+300", "99999999999999999"];
        foreach (string text in texts)
            Assert.Equal(double.Parse(text, System.Globalization.CultureInfo.InvariantCulture), JSONNode.Parse("[" + text + "]")![0].AsDouble);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "{\"a\":1}}", "JSON Parse: Too many closing brackets" },
        { "]", "JSON Parse: Too many closing brackets" },
        { "{\"a\":\"open", "JSON Parse: Quotation marks seems to be messed up." },
        { "{\"a\":\"b\"\"}", "JSON Parse: Quotation marks seems to be messed up." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Broken_structure_fails_with_a_clear_message(string text, string message)
    {
        // Throws demands exactly the type Exception, not a derived one, so callers can tell these
        // errors apart only through IsParseFailure.
        var error = Assert.Throws<Exception>(() => JSONNode.Parse(text));
        Assert.Equal(message, error.Message);
        Assert.True(JSONNode.IsParseFailure(error));
    }

    /// <summary>
    /// The three texts hold digits that are not hexadecimal, an escape cut off after two of four
    /// digits, and a backslash with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"\\uZZZZ\"}")]
    [InlineData("{\"a\":\"\\u12")]
    [InlineData("{\"a\":\"\\")]
    public void Broken_escapes_fail_with_a_format_error(string text)
        => Assert.Throws<FormatException>(() => JSONNode.Parse(text));

    [Fact]
    public void Several_threads_can_parse_at_the_same_time()
    {
        // The keys carry the number of their text, so anything leaking from one parse into another
        // changes the output. The escaped line breaks bring the decoding of escapes into play as
        // well.
        string[] texts = Enumerable.Range(0, 8)
            .Select(n => "{" + string.Join(",", Enumerable.Range(0, 30).Select(i => $"\"k{n}_{i}\":\"v\\n{i}\"")) + ",\"list\":[" + n + ",{\"x\":" + n + "}]}")
            .ToArray();
        // The expected texts are made on one thread before the parallel run begins.
        string[] expected = texts.Select(t => JSONNode.Parse(t)!.ToString()).ToArray();

        int failures = 0;
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, run =>
        {
            // 400 runs over 8 texts parse each text 50 times.
            int n = run % texts.Length;
            // Runs overlap, so a plain increment could lose a count.
            if (JSONNode.Parse(texts[n])!.ToString() != expected[n]) Interlocked.Increment(ref failures);
        });
        Assert.Equal(0, failures);
    }

    [Fact]
    public void A_parsed_document_first_read_by_several_threads_at_once_is_the_same_for_all()
    {
        // Doubled braces stand for single ones in an interpolated string; each of the 60 members
        // is an object with a list of a number, an escaped text and an object.
        string text = "{" + string.Join(",", Enumerable.Range(0, 60).Select(i => $"\"k{i}\":{{\"list\":[{i},\"v\\n{i}\",{{\"x\":{i}}}]}}")) + "}";
        string expected = JSONNode.Parse(text)!.ToString();
        const int threads = 8;
        // A first read happens once per document, so each round parses the text anew to get
        // another chance at a collision.
        for (int round = 0; round < 40; round++)
        {
            JSONNode root = JSONNode.Parse(text)!;
            var texts = new string[threads];
            var children = new JSONNode[threads];
            // The barrier holds the threads until all eight have arrived, so that their first
            // reads fall together.
            using var start = new Barrier(threads);
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread writes only to its own slot, so the arrays need no lock.
                children[t] = root["k7"]["list"][2];
                texts[t] = root.ToString();
            })).ToList();
            workers.ForEach(w => w.Start());
            // The joins must come before the checks and before the barrier is disposed at the end
            // of the round.
            workers.ForEach(w => w.Join());

            Assert.All(texts, written => Assert.Equal(expected, written));
            // Equal content is not enough: with two instances, a change made through one would not
            // show in the other.
            Assert.All(children, child => Assert.Same(children[0], child));
        }
    }

    [Fact]
    public void Round_trip_of_a_mixed_document_is_stable()
    {
        const string text = "{\"id\":1234567890123,\"name\":\"Zoë \\\"Z\\\"\",\"tags\":[\"a\",\"b\"],\"score\":0.125,\"ok\":false," +
                            "\"nested\":{\"deep\":[[],{},[{\"x\":-1.5}]]}}";
        string once = JSONNode.Parse(text)!.ToString();
        // The text is already in the writer's compact form, so even the first pass has to
        // reproduce it character for character, including all 13 digits of the id.
        Assert.Equal(text, once);
        Assert.Equal(once, JSONNode.Parse(once)!.ToString());
    }
    [Fact]
    public void Arbitrary_texts_parse_as_the_rules_read_one_character_at_a_time()
    {
        // The pieces are mostly structure, quotes and escapes, so random joins often give broken
        // or odd documents. The quote is listed twice and is therefore drawn twice as often.
        string[] pieces =
        [
            "{", "}", "[", "]", ":", ",", "\"", "\"", " ", "\t", "\n", "\r", "a", "bc", "1", "-2.5", "1e3", "true", "NULL",
            "\\", "\\n", "\\\"", "\\u0041", "\\u00e9", "\\uZZZZ", "\\/", "é", "\"k\":", "\"v\",", "{\"a\":", "[1,",
        ];
        // A fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var random = new Random(12);
        var mismatches = new List<string>();
        // Stops after five mismatches, which keeps the failure message readable.
        for (int n = 0; n < 50_000 && mismatches.Count < 5; n++)
        {
            var text = new System.Text.StringBuilder();
            // The upper bound is exclusive, so a text has 1 to 29 pieces.
            int count = random.Next(1, 30);
            for (int p = 0; p < count; p++) text.Append(pieces[random.Next(pieces.Length)]);
            string input = text.ToString();
            string expected = Outcome(() => ReferenceParser.Parse(input));
            string actual = Outcome(() => JSONNode.Parse(input));
            if (expected != actual) mismatches.Add(input + " => " + actual + " instead of " + expected);
        }
        Assert.Empty(mismatches);

        // Turns a result, no node or a parse failure into one string so that both parsers can be
        // compared. Exceptions that IsParseFailure does not recognise pass the filter by and fail
        // the test.
        static string Outcome(Func<JSONNode?> parse)
        {
            try
            {
                return parse()?.ToString() ?? "(none)";
            }
            catch (Exception error) when (JSONNode.IsParseFailure(error))
            {
                // The two structural errors must match word for word; other failures count as the
                // same outcome whatever their message says.
                return error.Message.StartsWith("JSON Parse: Too many", StringComparison.Ordinal) || error.Message.StartsWith("JSON Parse: Quotation", StringComparison.Ordinal)
                    ? error.Message
                    : "(broken escape)";
            }
        }
    }
}
