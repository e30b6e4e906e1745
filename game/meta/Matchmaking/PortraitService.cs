using Engine.Assets;

/// <summary>
/// Where opponent portraits come from: the portrait service's base address and how long a download
/// may take. The environment variable <see cref="EnvironmentVariable"/> wins over the settings asset
/// at <see cref="AssetPath"/>, which wins over the built-in defaults.
/// </summary>
public sealed class PortraitService
{
    public const string AssetPath = "Meta/PortraitService";
    public const string EnvironmentVariable = "VELLOMAR_PORTRAIT_BASE_URL";
    public const string DefaultBaseAddress = "https://randomuser.me/";
    public const int DefaultTimeoutMilliseconds = 5000;

    /// <summary>Largest portrait reply accepted, in bytes: a portrait is a few kilobytes, and a reply
    /// that goes on (or inflates) past this is cut off rather than held in memory.</summary>
    public const int MaxPortraitBytes = 1 << 20;

    /// <summary>Widest and tallest portrait accepted, in pixels: a small file claiming a huge image is
    /// refused before its pixels are decoded.</summary>
    public const int MaxPortraitSide = 1024;

    public string baseAddress = DefaultBaseAddress;
    public int timeoutMilliseconds = DefaultTimeoutMilliseconds;

    /// <summary>The settings in force, read now.</summary>
    public static PortraitService Current()
    {
        var asset = Resources.Load<PortraitService>(AssetPath);
        var settings = new PortraitService
        {
            baseAddress = asset?.baseAddress ?? DefaultBaseAddress,
            timeoutMilliseconds = asset is { timeoutMilliseconds: > 0 } ? asset.timeoutMilliseconds : DefaultTimeoutMilliseconds,
        };
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) settings.baseAddress = fromEnvironment.Trim();
        if (string.IsNullOrWhiteSpace(settings.baseAddress)) settings.baseAddress = DefaultBaseAddress;
        return settings;
    }

    /// <summary>The address of a portrait: the base address, then "api/portraits/", the gender word, "/", the number and ".jpg".</summary>
    public string PortraitUrl(bool women, int number)
    {
        var root = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
        return root + "api/portraits/" + (women ? "women" : "men") + "/" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".jpg";
    }
}
