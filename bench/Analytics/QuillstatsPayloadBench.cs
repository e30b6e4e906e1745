using Bench.Backend;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Trevik.Cloud.Sdk.Google;
using Trevik.Services.Analytics;

namespace Bench.Analytics;

/// <summary>
/// The Quillstats client's work on one event of 20 parameters as the center hands it over (keys with
/// blanks, three reserved keys): back to underscores, reserved keys renamed, the purchase rule, the
/// mandatory keys, none values dropped. Beside it, its peer (refilling the 20 keys alone, which the
/// payload row includes) and the publish message text of that payload. Target: the payload under 10 µs.
/// </summary>
[MemoryDiagnoser]
public class QuillstatsPayloadBench
{
    BenchStore bench = null!;
    HeadlessHost host = null!;
    BenchQuillstats client = null!;
    readonly Dictionary<string, object> parameters = new(32);
    List<(string name, float value, Dictionary<string, object> payload)> built = null!;
    static readonly string[] KeyNames = Enumerable.Range(0, 17).Select(i => "stat " + i).Concat(["date", "name", "custom menu"]).ToArray();
    static readonly object[] Values = Enumerable.Range(0, 20).Select(i => (object)(i % 3 == 0 ? "text " + i : i % 3 == 1 ? i : i * 0.5f)).ToArray();

    /// <summary>A Quillstats client that keeps nothing it would publish.</summary>
    public sealed class BenchQuillstats : QuillstatsClient
    {
        public override bool IsReady => true;
        public override string Name => "BenchQuillstats";
        protected override string DATASTORE => "BenchQuillstatsDataStore";
        protected override void SendFinalEvents(List<(string name, float value, Dictionary<string, object> payload)> events, bool flushing) { }
        protected override void SendAllUserProperties(Dictionary<string, object> userProp) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchStore();
        host = bench.Host;
        client = new BenchQuillstats();
        Fill(parameters);
        string name = client.BuildEventPayload("level up", parameters);
        built = [(name, 1f, new Dictionary<string, object>(parameters))];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench.Dispose();
    }

    static void Fill(Dictionary<string, object> map)
    {
        map.Clear();
        for (int i = 0; i < KeyNames.Length; i++) map[KeyNames[i]] = Values[i];
    }

    [Benchmark(Description = "payload of a 20-key event: renaming and mandatory keys")]
    public string Payload()
    {
        Fill(parameters);
        return client.BuildEventPayload("level up", parameters);
    }

    [Benchmark(Baseline = true, Description = "peer: refilling the 20 keys alone")]
    public int Refill()
    {
        Fill(parameters);
        return parameters.Count;
    }

    [Benchmark(Description = "publish body text of that one event")]
    public string Message() => PubSubWrapper.JsonFormatter(PubSubWrapper.GenerateMessages(built));
}
