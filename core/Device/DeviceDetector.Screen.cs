using Engine.Input;

namespace Trevik.Tools;

public static partial class DeviceDetector
{
    private static DEVICE_TYPE active_device = DEVICE_TYPE.UNKNOWN;

    /// <summary>The kind of the device, classified from the screen on the first call and kept for the run.</summary>
    public static DEVICE_TYPE GetDeviceType()
    {
        if (active_device == DEVICE_TYPE.UNKNOWN) active_device = Classify(Screen.Width, Screen.Height, Screen.Dpi);
        return active_device;
    }

    /// <summary>The same as <see cref="GetDeviceType"/>.</summary>
    public static DEVICE_TYPE GetDeviceTypeWithoutEditor() => GetDeviceType();

    /// <summary>Forgets the classification (tests change the screen between runs).</summary>
    internal static void Forget() => active_device = DEVICE_TYPE.UNKNOWN;
}
