using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Trevik.Libs.JSON;

namespace Bench.Json;

/// <summary>
/// Parse and write of a 1 MB mixed JSON document: the SDK's document model beside System.Text.Json's
/// JsonNode and Newtonsoft's JObject. JsonNode.Parse builds its nodes lazily, so a variant that walks the
/// whole parsed tree shows the cost of a materialised tree too.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[Config(typeof(ThroughputConfig))]
public class JsonDocumentBenchmarks
{
    private string text = "";
    private JSONNode ombrel = null!;
    private JsonNode jsonNode = null!;
    private JObject jObject = null!;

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
        text = MixedDocument.Text;
        ombrel = JSONNode.Parse(text)!;
        jsonNode = JsonNode.Parse(text)!;
        jObject = JObject.Parse(text);
    }

    [Benchmark(Description = "Ombrel JSONNode.Parse"), BenchmarkCategory("Parse")]
    public JSONNode? ParseOmbrel() => JSONNode.Parse(text);

    [Benchmark(Baseline = true, Description = "JsonNode.Parse"), BenchmarkCategory("Parse")]
    public JsonNode? ParseJsonNode() => JsonNode.Parse(text);

    [Benchmark(Description = "JsonNode.Parse + walk"), BenchmarkCategory("Parse")]
    public int ParseJsonNodeMaterialised() => CountNodes(JsonNode.Parse(text));

    [Benchmark(Description = "JObject.Parse"), BenchmarkCategory("Parse")]
    public JObject ParseJObject() => JObject.Parse(text);

    [Benchmark(Description = "Ombrel ToString"), BenchmarkCategory("Write")]
    public string WriteOmbrel() => ombrel.ToString();

    [Benchmark(Baseline = true, Description = "JsonNode.ToJsonString"), BenchmarkCategory("Write")]
    public string WriteJsonNode() => jsonNode.ToJsonString();

    [Benchmark(Description = "JObject.ToString"), BenchmarkCategory("Write")]
    public string WriteJObject() => jObject.ToString(Formatting.None);

    private static int CountNodes(JsonNode? node) => node switch
    {
        JsonObject obj => 1 + obj.Sum(pair => CountNodes(pair.Value)),
        JsonArray array => 1 + array.Sum(CountNodes),
        null => 0,
        _ => 1,
    };
}
