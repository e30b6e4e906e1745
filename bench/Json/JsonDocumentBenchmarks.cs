using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Trevik.Libs.JSON;

namespace Bench.Json;

/// <summary>
/// Parse and write of a 1 MB and a 10 MB mixed JSON document: the SDK's document model beside
/// System.Text.Json's JsonNode and Utf8JsonWriter and Newtonsoft's JObject.
/// Both parsers build their nodes lazily (JsonNode over a copy of the text in UTF-8, the SDK's containers
/// from rows over the text itself), so variants that walk the whole parsed tree show the cost of a
/// materialised tree too. The writers all write one tree of the same values: the JsonNode peer is built
/// from the SDK's parsed tree (objects, arrays, doubles, texts, booleans), and "Utf8JsonWriter" writes that
/// tree as UTF-8 into a reused buffer, without making a string. "lazy parsed" writes a JsonNode that was
/// parsed and never read, which copies the parsed UTF-8 rather than writing a tree.
/// </summary>
/// <remarks>
/// Figures (mean, allocated; ratio to JsonNode in the same run), .NET 10, 15 shared cores,
/// <c>--warmupCount 3 --iterationCount 12</c>. Before: a parser that built the whole tree, a writer that
/// recursed into a StringBuilder. After: parsed rows with containers built when first used, a writer that
/// walks with its own stack into pooled chunks.
/// <code>
///                              before                          after
/// Parse 1 MB                   8.50 ms 1.19x  5.23 MiB 1.90x   3.02 ms 0.45x  1.56 MiB 0.57x
/// Parse 10 MB                  151.7 ms 2.62x 52.1 MiB 1.89x   29.6 ms 0.41x  14.8 MiB 0.54x
/// Parse + walk 10 MB (a)       182.7 ms 0.64x 61.8 MiB 0.46x   see below      74.2 MiB 0.55x
/// ToString 1 MB                7.26 ms 0.66x  3.73 MiB 1.87x   10.6 ms 0.69x  1.86 MiB 0.93x
/// ToString 10 MB               52.9 ms 0.61x  37.3 MiB 1.87x   80.9 ms 0.67x  18.6 MiB 0.93x
/// Indented 10 MB (StringBuilder) 85.5 ms 0.62x 70.9 MiB 2.00x  117.6 ms 0.89x 70.9 MiB 2.00x
/// </code>
/// (a) ratio to JsonNode.Parse + walk; ToString and Indented: to JsonNode writing the same tree.
/// Both runs shared the machine with other heavy jobs (load 15 to 30 on 15 cores; every peer, JsonNode
/// included, was 1.3 to 1.5 times slower in the after run), so compare ratios. A cleaner before/after:
/// both versions loaded side by side in one process, calls interleaved over 40 rounds (medians, 10 MB):
/// parse 187 ms before, 32 ms after, JsonNode.Parse 77 ms; ToString 88 ms before, 40 ms after.
/// Written text allocates only the result (a little shorter than the input: scores are written with 15
/// digits); the indented case writes into a new StringBuilder, whose chunks and string make the 2x.
/// Parse + walk at 10 MB measured 298.8 ms 0.76x in the noisy after run and about the same as before
/// (190 to 200 ms medians) when run side by side.
/// </remarks>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
[Config(typeof(ThroughputConfig))]
public class JsonDocumentBenchmarks
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private string text = "";
    private JSONNode ombrel = null!;
    private JsonNode sameTree = null!;
    private JsonNode lazyParsed = null!;
    private JObject jObject = null!;
    private readonly ArrayBufferWriter<byte> utf8 = new();
    private Utf8JsonWriter utf8Writer = null!;

    [Params(1, 10)]
    public int Megabytes { get; set; }

    private sealed class ThroughputConfig : ManualConfig
    {
        public ThroughputConfig()
        {
            AddColumn(new MegabytesPerSecondColumn(), new AllocatedPerMegabyteColumn());
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        text = MixedDocument.Text(Megabytes);
        ombrel = JSONNode.Parse(text)!;
        sameTree = SameTree(ombrel)!;
        lazyParsed = JsonNode.Parse(text)!;
        jObject = JObject.Parse(text);
        utf8Writer = new Utf8JsonWriter(utf8);
    }

    [Benchmark(Description = "Ombrel JSONNode.Parse"), BenchmarkCategory("Parse")]
    public JSONNode? ParseOmbrel() => JSONNode.Parse(text);

    [Benchmark(Baseline = true, Description = "JsonNode.Parse"), BenchmarkCategory("Parse")]
    public JsonNode? ParseJsonNode() => JsonNode.Parse(text);

    [Benchmark(Description = "Ombrel JSONNode.Parse + walk"), BenchmarkCategory("Parse")]
    public int ParseOmbrelMaterialised() => CountNodes(JSONNode.Parse(text));

    [Benchmark(Description = "JsonNode.Parse + walk"), BenchmarkCategory("Parse")]
    public int ParseJsonNodeMaterialised() => CountNodes(JsonNode.Parse(text));

    [Benchmark(Description = "JObject.Parse"), BenchmarkCategory("Parse")]
    public JObject ParseJObject() => JObject.Parse(text);

    [Benchmark(Description = "Ombrel ToString"), BenchmarkCategory("Write")]
    public string WriteOmbrel() => ombrel.ToString();

    [Benchmark(Baseline = true, Description = "JsonNode.ToJsonString"), BenchmarkCategory("Write")]
    public string WriteJsonNode() => sameTree.ToJsonString();

    [Benchmark(Description = "Utf8JsonWriter (bytes)"), BenchmarkCategory("Write")]
    public int WriteUtf8()
    {
        utf8.ResetWrittenCount();
        utf8Writer.Reset();
        sameTree.WriteTo(utf8Writer);
        utf8Writer.Flush();
        return utf8.WrittenCount;
    }

    [Benchmark(Description = "JsonNode.ToJsonString, lazy parsed"), BenchmarkCategory("Write")]
    public string WriteLazyJsonNode() => lazyParsed.ToJsonString();

    [Benchmark(Description = "JObject.ToString"), BenchmarkCategory("Write")]
    public string WriteJObject() => jObject.ToString(Formatting.None);

    [Benchmark(Description = "Ombrel indented"), BenchmarkCategory("WriteIndented")]
    public string WriteOmbrelIndented()
    {
        var builder = new StringBuilder();
        ombrel.WriteToStringBuilder(builder, 0, 2, JSON_TEXTMODE.Indent);
        return builder.ToString();
    }

    [Benchmark(Baseline = true, Description = "JsonNode.ToJsonString indented"), BenchmarkCategory("WriteIndented")]
    public string WriteJsonNodeIndented() => sameTree.ToJsonString(Indented);

    private static int CountNodes(JSONNode? node) => node switch
    {
        JSONObject obj => 1 + obj.Sum(pair => CountNodes(pair.Value)),
        JSONArray array => 1 + array.Sum(CountNodes),
        null => 0,
        _ => 1,
    };

    private static int CountNodes(JsonNode? node) => node switch
    {
        JsonObject obj => 1 + obj.Sum(pair => CountNodes(pair.Value)),
        JsonArray array => 1 + array.Sum(CountNodes),
        null => 0,
        _ => 1,
    };

    /// <summary>A JsonNode tree of the same values as the SDK's tree.</summary>
    private static JsonNode? SameTree(JSONNode node) => node switch
    {
        JSONObject obj => new JsonObject(obj.Select(pair => KeyValuePair.Create(pair.Key, SameTree(pair.Value)))),
        JSONArray array => new JsonArray(array.Select(SameTree).ToArray()),
        JSONNumber number => JsonValue.Create(number.AsDouble),
        JSONBool flag => JsonValue.Create(flag.AsBool),
        JSONString str => JsonValue.Create(str.Value),
        _ => null,
    };
}
