using Trevik.Tools.OmbrelData;

namespace Trevik.Services.ExternalServices.Location;

/// <summary>
/// The two public services the location lookup asks, from the settings asset
/// "OmbrelData/DeviceLocationSettings". The shipped asset leaves both empty: the build looks nothing up
/// until a deployment names its services.
/// </summary>
public sealed class DeviceLocationSettings : SettingsAssetSingleton<DeviceLocationSettings>
{
    /// <summary>Absolute address of the IP-echo service (path "/"): a GET answers the caller's public IPv4 address as plain text.</summary>
    public string ipEchoAddress = "";

    /// <summary>Absolute address prefix of the geo-IP service, ending in "/json.gp?ip="; the address is appended to it.</summary>
    public string geoIpAddress = "";

    public override void OnInit() { }
}
