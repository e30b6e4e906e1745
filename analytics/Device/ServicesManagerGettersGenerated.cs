using Trevik.Attribution;
using Trevik.IDFA;
using Trevik.Services.ExternalServices.Location;
using Trevik.Services.Analytics;

namespace Trevik.ServicesManager;

/// <summary>
/// Cached lookups of the analytics stack's services. A found service stays cached for the rest of the
/// run, even when a new services manager is built; a missing one is asked for again next time.
/// </summary>
public static class ServicesManagerGettersGenerated
{
    static IdfaManager? _IdfaManager;
    static DeviceLocationManager? _DeviceLocationManager;
    static AnalyticsCenter? _AnalyticsCenter;
    static AttributionManager? _AttributionManager;

    public static IdfaManager? GetIdfaManager(ServicesManager manager) => Cached(ref _IdfaManager, manager);

    public static DeviceLocationManager? GetDeviceLocationManager(ServicesManager manager) => Cached(ref _DeviceLocationManager, manager);

    public static AnalyticsCenter? GetAnalyticsCenter(ServicesManager manager) => Cached(ref _AnalyticsCenter, manager);

    public static AttributionManager? GetAttributionManager(ServicesManager manager) => Cached(ref _AttributionManager, manager);

    static T? Cached<T>(ref T? cache, ServicesManager manager) where T : class
    {
        if (cache != null) return cache;
        ArgumentNullException.ThrowIfNull(manager);
        cache = manager.GetService<T>();
        return cache;
    }

    /// <summary>Forgets every cached service (tests).</summary>
    internal static void Forget()
    {
        _IdfaManager = null;
        _DeviceLocationManager = null;
        _AnalyticsCenter = null;
        _AttributionManager = null;
    }
}
