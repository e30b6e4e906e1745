using Analytics.Tests.Support.Loopback;
using Bench.Backend;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Trevik.Cloud.Sdk.Google;
using Trevik.IDFA;
using Trevik.Services.Analytics;
using Trevik.Services.ExternalServices.Location;
using Trevik.ServicesManager;

namespace Bench.Analytics;

/// <summary>
/// A headless frame of a world running the whole analytics stack, started by a services manager
/// (center, consent, location) with the Quillstats client signed in at loopback services, and the
/// game's analytics facade, once start-up has settled: nothing is pending. The allocation column
/// must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class QuillstatsFrameBench
{
    BenchStore bench = null!;
    HeadlessHost host = null!;
    QuillstatsServer server = null!;
    TestServiceAccount account = null!;
    AnalyticsEvents facade = null!;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchStore();
        host = bench.Host;
        var clock = new HostClock();
        AnalyticsClock.Provider = clock;
        server = new QuillstatsServer(clock.GetUtcNow);
        account = new TestServiceAccount();
        LoopbackSettings.Use(server, account);
        AnalyticsProviderConfig.Instance = new AnalyticsProviderConfig { configurations = [new GoogleQuillstatsConfig()] };
        var settings = new ServicesManagerSettings();
        foreach (var type in new[] { typeof(AnalyticsCenter), typeof(IdfaManager), typeof(DeviceLocationManager) })
        {
            settings.registeredServices.Add(type.FullName!);
            settings.servicesAssemblyNames.Add(type.AssemblyQualifiedName!);
        }
        facade = new GameObject("Analytics").AddComponent<AnalyticsEvents>();
        Trevik.ServicesManager.ServicesManager.Create(settings);
        // Start-up: sign-in, the session start and the user properties published; then the batch timer empties.
        var end = DateTime.UtcNow.AddSeconds(30);
        while (!(server.Events("session start").Any() && PubSubWrapper.ExchangesRunning == 0) && DateTime.UtcNow < end)
        {
            Thread.Sleep(1);
            host.RunFrames(1);
        }
        if (!server.Events("session start").Any()) throw new InvalidOperationException("the Quillstats client did not start");
        host.RunFor(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server.Dispose();
        account.Dispose();
        bench.Dispose();
    }

    [Benchmark(Description = "headless frame, analytics stack and Quillstats client running")]
    public int Frame()
    {
        host.RunFrames(1);
        return facade.PerformanceTracker.fastFrameCount;
    }
}
