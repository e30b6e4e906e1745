using Trevik.Services.ExternalServices.TrevikerChecker;
using Trevik.Services.UI.TaggedLog;
using Trevik.ServicesManager;

namespace Trevik.Services.Analytics;

/// <summary>
/// The analytics service: a synchronous service of the services manager that, when started, finds
/// every analytics provider, starts those with a configuration entry, and from then on routes
/// events, user properties and purchases to the providers the configuration selects. Sends never
/// wait: what arrives before the center or a provider is ready is held and handed over, in order,
/// once both are. Main thread only.
/// </summary>
public partial class AnalyticsCenter : IService
{
    Dictionary<string, IAnalyticsProvider>? _providers;

    // Only Reset touches it (clearing it); the configuration is read through AnalyticsProviderConfig.Instance.
#pragma warning disable CS0414
    AnalyticsProviderConfig? _analyticsProviderConfig;
#pragma warning restore CS0414

    /// <summary>Mode of the round last started; added to every event as "mode".</summary>
    public string? lastModeNameStarted;

    /// <summary>Level of the round last started, -1 for none; added to every event as "level".</summary>
    public int lastLevelStarted;

    /// <summary>Menu opened last; added to every event as "menu".</summary>
    public string? lastOpenedMenuName;

    bool _isInit;

    public AnalyticsCenter()
    {
        lastLevelStarted = -1;
    }

    /// <summary>Whether the providers have been started, so reports go out.</summary>
    public bool IsInitialized => _isInit;

    /// <summary>The provider of that exact name, or null.</summary>
    public IAnalyticsProvider? GetProvider(string name) =>
        _providers != null && _providers.TryGetValue(name, out var provider) ? provider : null;

    public ServiceStatus Init()
    {
        _providers = DiscoverProviders();
        SetUserProperty("is Treviker", TrevikerChecker.IsTreviker(""), GetGamePlayProviders());
        StartProviders();
        _isInit = true;
        ReleaseWaitingReports();
        if (DeviceIdentifierManager.CanUseDeviceIdentifier())
            SetUserProperty(EventParametersKeys.DEVICE_ID, DeviceIdentifierManager.GetDeviceIdentifier() ?? "", GetGamePlayProviders());
        return ServiceStatus.SUCCESS;
    }

    public void Reset()
    {
        _isInit = false;
        _analyticsProviderConfig = null;
        lastModeNameStarted = null;
        _providers = null;
        lastLevelStarted = -1;
        lastOpenedMenuName = null;
    }

    /// <summary>One instance of every provider class, under its name, in discovery order.</summary>
    /// <exception cref="ArgumentException">Two providers bear the same name.</exception>
    static Dictionary<string, IAnalyticsProvider> DiscoverProviders()
    {
        var providers = new Dictionary<string, IAnalyticsProvider>(StringComparer.Ordinal);
        foreach (var type in AnalyticsClasses.ProviderTypes)
        {
            var provider = (IAnalyticsProvider)Activator.CreateInstance(type)!;
            providers.Add(provider.Name, provider);
        }
        return providers;
    }

    /// <summary>
    /// Gives each provider its entry (first whose name matches, ignoring case): consent, then its
    /// start. A provider whose start fails is logged and left out, so it holds back nobody else.
    /// </summary>
    void StartProviders()
    {
        var entries = AnalyticsProviderConfig.Instance.configurations;
        List<string>? failed = null;
        foreach (var (name, provider) in _providers!)
        {
            var entry = entries.FirstOrDefault(e => e?.name != null && string.Equals(e.name.ToLowerInvariant(), name.ToLowerInvariant(), StringComparison.Ordinal));
            if (entry == null) continue;
            try
            {
                provider.SetUserConsent(true);
                provider.Init(entry);
            }
            catch (Exception e)
            {
                OmbrelLog.LogError(OmbrelLog.LogSource.Analytics, "The provider " + name + " failed to start and receives nothing: " + e.Message);
                (failed ??= new List<string>()).Add(name);
            }
        }
        if (failed != null) foreach (var name in failed) _providers.Remove(name);
    }

    /// <summary>Names of the entries flagged for gameplay, in configuration order.</summary>
    public static List<string> GetGamePlayProviders() => ProviderSelection.For(ProviderSelection.Purpose.GamePlay).Fixed().Names;

    /// <summary>The gameplay providers without every one named exactly <paramref name="name"/>.</summary>
    public static List<string> GetGamePlayProviders(string name) => ProviderSelection.For(ProviderSelection.Purpose.GamePlay, name).Fixed().Names;

    /// <summary>Names of the entries flagged for user acquisition.</summary>
    public static List<string> GetUAProviders() => ProviderSelection.For(ProviderSelection.Purpose.UA).Fixed().Names;

    /// <summary>Names of every entry.</summary>
    internal static List<string> GetAllProviders() => ProviderSelection.For(ProviderSelection.Purpose.All).Fixed().Names;

    /// <summary>Runs <paramref name="callback"/> once the named provider has initialised (at once when it is ready).</summary>
    public void RegisterProvidersInitCallBack(string providerName, Action callback)
    {
        if (_providers == null) return;
        if (_providers.TryGetValue(providerName, out var provider))
        {
            provider.RegisterInitializationCallBack(callback);
            return;
        }
        OmbrelLog.LogWarning("The provider '" + providerName + "' you registered a CallBack for can't be found");
    }
}
