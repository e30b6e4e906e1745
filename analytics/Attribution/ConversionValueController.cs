using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;

namespace Trevik.Attribution;

/// <summary>
/// The window in which the conversion value may change: <c>trackedTime</c> hours from the first
/// install, whose time is stored in the local cache the first time a controller is made.
/// </summary>
public class ConversionValueController
{
    public const string FIRST_INSTALL_KEY = "CONVERSION_VALUE_FIRST_INSTALL";
    const long MillisecondsPerHour = 3_600_000;

    readonly AttributionManager _manager;
    readonly ConfigFile _configFile;
    public bool isPhone = true;
    public float appVersionFloat = -1;
    readonly long _firstInstall;

    /// <summary>The clock the window is measured on (tests set another).</summary>
    internal Func<long> Now { get; set; } = DataCache.GetTimeStamp;

    public ConversionValueController(AttributionManager manager)
    {
        _manager = manager ?? throw new ArgumentNullException(nameof(manager));
        _configFile = manager.ConversionConfig;
        var stored = DataCache.GetValue(FIRST_INSTALL_KEY);
        _firstInstall = stored == null ? -1 : stored.AsLong;
        if (_firstInstall == -1)
        {
            _firstInstall = DataCache.GetTimeStamp();
            DataCache.CacheValue(FIRST_INSTALL_KEY, _firstInstall);
        }
    }

    public static bool IsAffected => false;

    public string Version => _configFile.version;

    /// <summary>First install, Unix milliseconds (UTC).</summary>
    public long FirstInstall => _firstInstall;

    public AttributionManager Manager => _manager;

    public void Init() { }

    /// <summary>Whether more than the tracked hours have passed since the first install (measured in 64 bits, so any window length works).</summary>
    public bool HasExpired() => Now() - _firstInstall > _configFile.trackedTime * MillisecondsPerHour;
}
