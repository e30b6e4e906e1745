namespace Trevik.Tools;

/// <summary>Phone or tablet, by the screen's diagonal.</summary>
public static partial class DeviceDetector
{
    public enum DEVICE_TYPE
    {
        UNKNOWN = 0,
        PHONE = 1,
        TABLET = 2,
        EDITOR = 3,
    }

    private const double TabletDiagonalInches = 6.5;

    /// <summary>A tablet when the diagonal exceeds 6.5 inches (and with a density of 0), else a phone.</summary>
    internal static DEVICE_TYPE Classify(int widthPixels, int heightPixels, float dpi)
    {
        double width = widthPixels / (double)dpi;
        double height = heightPixels / (double)dpi;
        double diagonal = Math.Sqrt(width * width + height * height);
        return diagonal > TabletDiagonalInches || double.IsNaN(diagonal) ? DEVICE_TYPE.TABLET : DEVICE_TYPE.PHONE;
    }
}
