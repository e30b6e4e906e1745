namespace Trevik.Services.Analytics;

/// <summary>
/// The device identifier shared between the maker's apps. Switched off in this build: the
/// identifier is never available, and callers check <see cref="CanUseDeviceIdentifier"/> first.
/// </summary>
public sealed class DeviceIdentifierManager
{
    static readonly object Gate = new();
    static DeviceIdentifierManager? instance;

#pragma warning disable CS0649 // Never set: the identifier is switched off in this build.
    string? _trevikDeviceId;
#pragma warning restore CS0649

    DeviceIdentifierManager() => Init();

    /// <summary>The single instance, made on first use; making it starts the shared store.</summary>
    public static DeviceIdentifierManager Instance
    {
        get
        {
            lock (Gate) return instance ??= new DeviceIdentifierManager();
        }
    }

    public static bool CanUseDeviceIdentifier() => false;

    public static string? GetDeviceIdentifier() => null;

    /// <summary>Whether data may be shared with the maker's other apps on this device.</summary>
    public bool CanUseLocalStorage => SharedData.CanShareData();

    /// <summary>The identifier this instance holds; never set in this build.</summary>
    public string? TrevikDeviceId => _trevikDeviceId;

    void Init() => SharedData.Init();
}
