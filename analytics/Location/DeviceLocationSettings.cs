using Engine.Assets;

namespace Trevik.Services.ExternalServices.Location;

/// <summary>
/// The two public services the location lookup asks, from the settings asset
/// "Analytics/DeviceLocationSettings". The shipped asset leaves both empty: the build looks nothing up
/// until a deployment names its services.
/// </summary>
public sealed class DeviceLocationSettings
{
    public const string ResourcePath = "Analytics/DeviceLocationSettings";

    /// <summary>Absolute address of the IP-echo service (path "/"): a GET answers the caller's public IPv4 address as plain text.</summary>
    public string ipEchoAddress = "";

    /// <summary>Absolute address prefix of the geo-IP service, ending in "/json.gp?ip="; the address is appended to it.</summary>
    public string geoIpAddress = "";

    static readonly object Gate = new();
    static DeviceLocationSettings? current;

    public static DeviceLocationSettings Current
    {
        get
        {
            lock (Gate) return current ??= Resources.Load<DeviceLocationSettings>(ResourcePath) ?? new DeviceLocationSettings();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate) current = value;
        }
    }

    internal static void Forget()
    {
        lock (Gate) current = null;
    }
}
