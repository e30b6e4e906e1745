/*
 * Builds repeatable JSON text and keeps one string per requested size for the life of the process.
 * A request goes through the cache; a size not yet held runs the builder, which appends random
 * items until a character target is reached, then closes the document. Each build starts its own
 * random source from a fixed seed, so the text depends on the size alone, not on which size was
 * asked for first.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Bench.Json;

/// <summary>
/// A deterministic JSON document of a chosen size with the mix the SDK meets in back-end replies and cached
/// records: objects and arrays nested a few levels, short keys that repeat, texts with escapes and
/// non-ASCII letters, whole and decimal numbers, large identifiers, booleans and nulls.
/// </summary>
public static class MixedDocument
{
    /// <summary>
    /// Keyed by megabytes. Two threads that miss together may both build, but they get equal text
    /// and one string is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<int, string> Cached = new();

    /// <summary>The document of about <paramref name="megabytes"/> × 10^6 characters.</summary>
    public static string Text(int megabytes) => Cached.GetOrAdd(megabytes, Build);

    /// <summary>
    /// Exceeds the character count, since letters such as ë and ï take two bytes each.
    /// </summary>
    public static int Utf8Bytes(int megabytes) => Encoding.UTF8.GetByteCount(Text(megabytes));

    private static string Build(int megabytes)
    {
        int targetChars = megabytes * 1_000_000;
        var random = new Random(42);
        // The spare 4096 characters hold the last item's overshoot and the closing text without
        // growing the buffer.
        var text = new StringBuilder(targetChars + 4096);
        string[] words = ["arena", "piece", "tank", "bomber", "trophy", "reward", "Zoë", "naïve", "über", "turn", "shield", "élan"];
        text.Append("{\"version\":3,\"generated\":1735300000123,\"items\":[");
        // Length is tested only between items, so the last one is always completed; a target of 0
        // gives an empty, still valid array.
        for (int n = 0; text.Length < targetChars; n++)
        {
            if (n > 0) text.Append(',');
            // All values come from one random sequence, so adding, removing or reordering a draw
            // changes everything after it.
            text.Append("{\"id\":").Append(n)
                .Append(",\"uid\":\"").Append(random.NextInt64(1L << 40, 1L << 52).ToString("x", CultureInfo.InvariantCulture)).Append('"')
                .Append(",\"name\":\"").Append(words[random.Next(words.Length)]).Append(' ').Append(words[random.Next(words.Length)]).Append('"')
                .Append(",\"active\":").Append(random.Next(2) == 0 ? "true" : "false")
                .Append(",\"score\":").Append((random.NextDouble() * 10000).ToString("R", CultureInfo.InvariantCulture))
                .Append(",\"price\":").Append((random.Next(1, 100000) / 100.0).ToString(CultureInfo.InvariantCulture))
                .Append(",\"level\":").Append(random.Next(-50, 5000))
                .Append(",\"created\":").Append(1_600_000_000_000L + random.Next())
                .Append(",\"note\":").Append(random.Next(4) == 0 ? "null" : "\"line one\\nline \\\"two\\\" \\u00e9\\t" + words[random.Next(words.Length)] + "\"")
                .Append(",\"tags\":[");
            int tags = random.Next(1, 5);
            for (int t = 0; t < tags; t++)
            {
                if (t > 0) text.Append(',');
                text.Append('"').Append(words[random.Next(words.Length)]).Append('"');
            }
            text.Append("],\"position\":{\"x\":").Append(Math.Round(random.NextDouble() * 20 - 10, 4).ToString(CultureInfo.InvariantCulture))
                .Append(",\"y\":0,\"z\":").Append(Math.Round(random.NextDouble() * 20 - 10, 4).ToString(CultureInfo.InvariantCulture))
                .Append("},\"army\":[");
            // The upper bound is exclusive: 0 to 3 entries, so empty arrays occur too.
            int army = random.Next(0, 4);
            for (int a = 0; a < army; a++)
            {
                if (a > 0) text.Append(',');
                text.Append("{\"kind\":").Append(random.Next(6)).Append(",\"hp\":").Append(random.Next(50, 400))
                    .Append(",\"slot\":\"").Append(words[random.Next(words.Length)]).Append("\"}");
            }
            text.Append("]}");
        }
        text.Append("],\"meta\":{\"source\":\"bench\",\"complete\":true}}");
        return text.ToString();
    }
}
