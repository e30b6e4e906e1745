namespace Trevik.Tools.UI;

public static class DeviceIdentifier
{
    /// <summary>Models of another platform with a screen notch; not consulted on this one.</summary>
    public static readonly List<string> _devicesWithNotch =
    [
        "iPhone10,3", "iPhone10,6", "iPhone11,8", "iPhone11,2", "iPhone11,4", "iPhone12,1", "iPhone12,3", "iPhone12,5",
    ];

    /// <summary>Whether the screen has a notch: never on this platform.</summary>
    public static bool HasNotch() => false;
}
