using Trevik.Libs.JSON;
using Trevik.Services.Analytics;
using Trevik.Services.DevTools.Cache;
using Trevik.ServicesManager;

namespace Trevik.Attribution;

/// <summary>
/// Keeps the attribution conversion value: a number that only rises, accepted by the platform's
/// attribution layer, and changeable only within the tracked window after the first install. Each
/// accepted change is stored and reported as the event "conversion value update" and two user
/// properties. With the editor attribution of this build the service is present and inert.
/// </summary>
public class AttributionManager : IService
{
    public const string conversionValueCacheKey = "CONVERSION_VALUE_LAST_VALUE";
    public const string formulaNaming = "decision tree";

    int _conversionValue;
    INativeAttribution? _nativeAttribution;
    ConversionValueController? _conversionValueController;

    readonly Func<INativeAttribution> nativeAttribution;
    readonly ConfigFile? configFile;

    public AttributionManager() : this(static () => new EditorAttribution(), null) { }

    /// <summary>A manager over another attribution layer and window configuration (a platform bridge, tests).</summary>
    public AttributionManager(Func<INativeAttribution> nativeAttribution, ConfigFile? configFile)
    {
        this.nativeAttribution = nativeAttribution ?? throw new ArgumentNullException(nameof(nativeAttribution));
        this.configFile = configFile;
    }

    /// <summary>The window configuration the controller uses.</summary>
    public ConfigFile ConversionConfig => configFile ?? ConfigFile.Load();

    public ConversionValueController? Controller => _conversionValueController;

    public ServiceStatus Init()
    {
        _nativeAttribution = nativeAttribution();
        if (!_nativeAttribution.IsAffected) return ServiceStatus.SUCCESS;
        var stored = DataCache.GetValue(conversionValueCacheKey);
        _conversionValue = stored == null ? 0 : stored.AsInt;
        _conversionValueController ??= new ConversionValueController(this);
        _nativeAttribution.Init();
        return ServiceStatus.SUCCESS;
    }

    public void Reset() => DataCache.RemoveOne(conversionValueCacheKey);

    public int GetConversionValue() => _conversionValue;

    /// <summary>Asks for a higher conversion value; a lower or equal one, an expired window or an unaffected device changes nothing.</summary>
    public void SetConversionValue(int value)
    {
        if (_nativeAttribution is not { IsAffected: true }) return;
        if (_conversionValueController == null || _conversionValueController.HasExpired()) return;
        if (_conversionValue >= value) return;
        int result = _nativeAttribution.SetConversionValue(value);
        if (result == _conversionValue) return;

        _conversionValue = result;
        DataCache.CacheValue(conversionValueCacheKey, result);
        var center = Trevik.ServicesManager.ServicesManager.Instance?.GetService<AnalyticsCenter>();
        if (center == null) return;
        center.SendGamePlayEvent("conversion value update", 1f, new Dictionary<string, object>
        {
            ["conversion value"] = result,
            ["formula"] = formulaNaming,
            ["version"] = _conversionValueController.Version,
        });
        center.SetUserProperty("conversion value", result, AnalyticsCenter.GetGamePlayProviders());
        center.SetUserProperty("conv value version", formulaNaming, AnalyticsCenter.GetGamePlayProviders());
    }
}
