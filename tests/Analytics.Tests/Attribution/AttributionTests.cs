/*
 * Tests how AttributionManager accepts, stores and reports a conversion value, and when it stops
 * doing so. Most tests pass the manager a factory for a fake attribution layer and a ConfigFile,
 * call Init, set values, and then compare the manager's value with the DataCache entry and the
 * analytics records. Those records come from SteadyProvider, which runs in a center started by the
 * host. The cache is shared between managers, so stored values are put in place before Init reads
 * them.
 */
using Analytics.Tests.Support;
using Trevik.Attribution;
using Trevik.Services.Analytics;
using Trevik.Services.DevTools.Cache;
using Trevik.ServicesManager;

namespace Analytics.Tests.Attribution;

public class AttributionTests
{
    /// <summary>An affected attribution layer that accepts every value, or keeps the one in force.</summary>
    sealed class PlatformAttribution(bool accepts = true) : INativeAttribution
    {
        int current;
        public int InitCalls;
        public bool IsAffected => true;
        public void Init() => InitCalls++;
        /// <summary>
        /// Returns the value in force after the call. A refusing layer never assigns current, so it
        /// answers 0 whatever it is given.
        /// </summary>
        public int SetConversionValue(int value) => accepts ? current = value : current;
    }

    /// <summary>
    /// Starts the center with the recording provider and empties its log, leaving just what the
    /// attribution sends. The host is returned undisposed, so each caller must dispose it.
    /// </summary>
    static (AnalyticsHost host, SteadyProvider steady) Start()
    {
        var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = host.StartServices();
        var steady = (SteadyProvider)center.GetProvider(SteadyProvider.ProviderName)!;
        steady.Log.Clear();
        return (host, steady);
    }

    [Fact]
    public void With_the_editor_attribution_the_service_starts_without_reading_and_changes_nothing()
    {
        var (host, steady) = Start();
        using var _ = host;
        // Stored so that a read would be visible: had Init loaded the cache, the value below would
        // be 9 instead of 0.
        DataCache.CacheValue(AttributionManager.conversionValueCacheKey, 9);
        var manager = new AttributionManager();

        Assert.Equal(ServiceStatus.SUCCESS, manager.Init());
        manager.SetConversionValue(5);

        Assert.Equal(0, manager.GetConversionValue());
        Assert.Empty(steady.Log);
        Assert.Null(manager.Controller);
    }

    [Fact]
    public void The_value_only_rises_and_each_change_is_stored_and_reported_once()
    {
        var (host, steady) = Start();
        using var _ = host;
        var manager = new AttributionManager(() => new PlatformAttribution(), new ConfigFile { trackedTime = 24, version = "v7" });
        manager.Init();

        // From 0, the 3 is a rise, 2 is lower, the second 3 is equal, and 6 is a rise again. Two
        // changes remain, each giving one event and two properties in the order listed below.
        foreach (var value in new[] { 3, 2, 3, 6 }) manager.SetConversionValue(value);

        Assert.Equal(6, manager.GetConversionValue());
        Assert.Equal(6, DataCache.GetValue(AttributionManager.conversionValueCacheKey)!.AsInt);
        Assert.Equal([
            "event:conversion value update=3", "property:conversion value=3", "property:conv value version=decision tree",
            "event:conversion value update=6", "property:conversion value=6", "property:conv value version=decision tree",
        ], steady.Log.Select(r => r.Kind + ":" + r.Name + "=" + (r.Kind == "event" ? r.Parameters!["conversion value"] : r.Property)));
        var update = steady.Events.First().Parameters!;
        Assert.Equal(("decision tree", "v7"), (update["formula"], update["version"]));
    }

    [Fact]
    public void A_layer_that_keeps_the_value_in_force_changes_nothing()
    {
        var (host, steady) = Start();
        using var _ = host;
        var manager = new AttributionManager(() => new PlatformAttribution(accepts: false), new ConfigFile());
        manager.Init();

        manager.SetConversionValue(4);

        Assert.Equal(0, manager.GetConversionValue());
        Assert.Empty(steady.Log);
        // The key must be absent altogether: a refused value is not written, not even as 0.
        Assert.False(DataCache.HasDataKey(AttributionManager.conversionValueCacheKey));
    }

    /// <summary>
    /// 24 hours are 86,400,000 ms; at exactly that age the window is still open, and one
    /// millisecond later it is closed. 700 hours are 2,520,000,000 ms, more than an int can hold,
    /// so the limit has to be computed as a long: a wrapped, negative limit would make the third
    /// case count as expired.
    /// </summary>
    [Theory]
    [InlineData(24, 86_400_000L, false)]
    [InlineData(24, 86_400_001L, true)]
    [InlineData(700, 86_400_001L, false)]
    [InlineData(700, 2_520_000_001L, true)]
    public void The_window_closes_after_its_tracked_hours(int hours, long elapsed, bool expired)
    {
        using var host = new AnalyticsHost();
        var manager = new AttributionManager(() => new PlatformAttribution(), new ConfigFile { trackedTime = hours });
        manager.Init();
        var controller = manager.Controller!;

        // Replaces the controller's clock, so the test moves time forward from the first install
        // without waiting.
        controller.Now = () => controller.FirstInstall + elapsed;

        Assert.Equal(expired, controller.HasExpired());
    }

    [Fact]
    public void After_the_window_a_higher_value_is_ignored_and_the_first_install_stays_fixed()
    {
        var (host, steady) = Start();
        using var _ = host;
        // 25 hours ago in milliseconds, one hour past the 24 tracked below. It is cached before
        // Init so that the controller takes it over instead of recording the present as the first
        // install.
        long installed = DataCache.GetTimeStamp() - 25 * 3_600_000L;
        DataCache.CacheValue(ConversionValueController.FIRST_INSTALL_KEY, installed);
        var manager = new AttributionManager(() => new PlatformAttribution(), new ConfigFile { trackedTime = 24 });
        manager.Init();

        manager.SetConversionValue(8);

        Assert.Equal(installed, manager.Controller!.FirstInstall);
        Assert.Equal(0, manager.GetConversionValue());
        Assert.Empty(steady.Log);
    }

    [Fact]
    public void An_affected_start_reads_the_stored_value_and_a_reset_starts_again_from_zero()
    {
        var (host, _) = Start();
        using var __ = host;
        var platform = new PlatformAttribution();
        var manager = new AttributionManager(() => platform, new ConfigFile());
        // Written after the manager is constructed but before Init, which shows that Init does the
        // reading.
        DataCache.CacheValue(AttributionManager.conversionValueCacheKey, 4);

        manager.Init();
        Assert.Equal((4, 1), (manager.GetConversionValue(), platform.InitCalls));

        manager.Reset();
        // A second manager with a new layer shares nothing with the first but the cache, so
        // reading 0 instead of 4 shows that Reset cleared the stored value.
        var fresh = new AttributionManager(() => new PlatformAttribution(), new ConfigFile());
        fresh.Init();
        Assert.Equal(0, fresh.GetConversionValue());
    }

    [Fact]
    public void The_services_manager_starts_the_attribution_beside_the_center()
    {
        using var host = new AnalyticsHost();
        host.StartServices(typeof(AttributionManager));

        var manager = ServicesManagerGettersGenerated.GetAttributionManager(Trevik.ServicesManager.ServicesManager.Instance!);

        Assert.NotNull(manager);
        // Having an instance does not show that it started; the logged line confirms that its Init
        // reported success.
        Assert.Contains(host.Plain, l => l.Contains("Service Trevik.Attribution.AttributionManager Init with success."));
    }
}
