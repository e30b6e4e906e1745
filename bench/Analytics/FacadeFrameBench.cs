using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Analytics;

/// <summary>
/// A headless frame of a world holding the game's analytics facade, whose per-frame work is counting
/// the frame in its performance tracker. The allocation column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class FacadeFrameBench
{
    HeadlessHost host = null!;
    AnalyticsEvents facade = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        facade = new GameObject("Analytics").AddComponent<AnalyticsEvents>();
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "headless frame with the analytics facade")]
    public int Frame()
    {
        host.RunFrames(1);
        return facade.PerformanceTracker.fastFrameCount;
    }
}
