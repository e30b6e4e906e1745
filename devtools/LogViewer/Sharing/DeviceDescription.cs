using System.Runtime.InteropServices;

namespace Trevik.InGame.Editor;

/// <summary>What a share says of the device: its model, its kind and its name, as the system reports them.</summary>
internal static class DeviceDescription
{
    public static string Model => RuntimeInformation.OSDescription;

    /// <summary>The kind of device: this build runs on desktop machines.</summary>
    public static string TypeName => "Desktop";

    public static string Name => Environment.MachineName;
}
