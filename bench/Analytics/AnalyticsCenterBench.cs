using Bench.Backend;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Trevik.Services.Analytics;

namespace Bench.Analytics;

/// <summary>
/// One gameplay event with five parameters through a ready analytics center to three ready providers,
/// beside its peer: making the three providers' copies alone. The center's allocation column should
/// read the peer's plus only what each event carries of its own (its id text and its boxed count).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsCenterBench
{
    BenchStore bench = null!;
    HeadlessHost host = null!;
    AnalyticsCenter center = null!;
    readonly Dictionary<string, object> parameters = new();
    readonly Dictionary<string, object> normalised = new();
    static readonly object Two = 2, Seven = 7, Ratio = 0.5f;

    public sealed class ProviderA : CopyKeeper { public override string Name => "BenchA"; }
    public sealed class ProviderB : CopyKeeper { public override string Name => "BenchB"; }
    public sealed class ProviderC : CopyKeeper { public override string Name => "BenchC"; }
    public sealed class ConfigA : AnalyticsConfigTemplate { public ConfigA() { name = "BenchA"; useForGamePlay = true; } }
    public sealed class ConfigB : AnalyticsConfigTemplate { public ConfigB() { name = "BenchB"; useForGamePlay = true; } }
    public sealed class ConfigC : AnalyticsConfigTemplate { public ConfigC() { name = "BenchC"; useForGamePlay = true; } }

    /// <summary>A ready provider that keeps the last copy it was handed.</summary>
    public abstract class CopyKeeper : IAnalyticsProvider
    {
        public Dictionary<string, object>? Last;
        public override bool IsReady => true;
        public override void Init(AnalyticsConfigTemplate config) => configuration = config;
        public override void SendEvent(string key, float value, Dictionary<string, object> parameters) => Last = parameters;
        public override void SendTransaction(string productId, string currencyCode, int quantity, double unitPrice, string transactionId, string receipt, string signature, string otherInfos) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchStore();
        host = bench.Host;
        foreach (var type in new[] { typeof(ProviderA), typeof(ProviderB), typeof(ProviderC), typeof(ConfigA), typeof(ConfigB), typeof(ConfigC) })
            AnalyticsClasses.Register(type);
        // Only the three bench providers take gameplay events.
        AnalyticsProviderConfig.Instance = new AnalyticsProviderConfig
        {
            configurations = [new FacebookAnalyticsConfig { useForGamePlay = false }, new GameAnalyticsConfig { useForGamePlay = false }, new GoogleQuillstatsConfig { useForGamePlay = false }],
        };
        center = new AnalyticsCenter();
        center.Init();
        center.lastOpenedMenuName = "Battle";
        center.lastModeNameStarted = "new_game";
        center.lastLevelStarted = 3;
        Fill(normalised);
        center.SendGamePlayEvent("level_complete", 1f, normalised);
        for (int i = 0; i < 1000; i++) SendGamePlayEvent();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench.Dispose();
    }

    // The caller's map, refilled in place: the caller's own allocation stays out of the figures.
    void Fill(Dictionary<string, object> map)
    {
        map.Clear();
        map["Kill_Hp"] = Two;
        map["kill_push"] = Seven;
        map["turns"] = Seven;
        map["enemy_roster"] = "fighter;none;tank;none;none;none";
        map["ratio"] = Ratio;
    }

    [Benchmark(Description = "SendGamePlayEvent, 5 parameters, 3 ready providers")]
    public void SendGamePlayEvent()
    {
        Fill(parameters);
        center.SendGamePlayEvent("level_complete", 1f, parameters);
    }

    [Benchmark(Baseline = true, Description = "peer: the three providers' copies alone")]
    public int ThreeCopies()
    {
        int count = 0;
        for (int i = 0; i < 3; i++) count += new Dictionary<string, object>(normalised).Count;
        return count;
    }
}
