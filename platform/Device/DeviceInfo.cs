using System.Runtime.InteropServices;

namespace Platform.Device;

/// <summary>What the device says about itself.</summary>
public static class DeviceInfo
{
    const string LinuxProductName = "/sys/class/dmi/id/product_name";

    static string? model;

    /// <summary>The machine's model name as the system reports it (its firmware's product name where readable), else the system's description.</summary>
    public static string Model => model ??= ReadModel();

    /// <summary>The kind of device, as the system's information names it: this build runs on desktop machines.</summary>
    public static string TypeName => "Desktop";

    /// <summary>The name the device's owner gave it (the machine's network name).</summary>
    public static string Name => Environment.MachineName;

    static string ReadModel()
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists(LinuxProductName))
            {
                string name = File.ReadAllText(LinuxProductName).Trim();
                if (name.Length > 0) return name;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return RuntimeInformation.OSDescription;
    }
}
