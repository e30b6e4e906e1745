namespace Engine.Input;

/// <summary>Size and density of the window (or the headless host's pretend window).</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width { get; internal set; } = DefaultWidth;
    public static int Height { get; internal set; } = DefaultHeight;

    /// <summary>Dots per inch of the display; 96 on a desktop.</summary>
    public static float Dpi { get; internal set; } = 96f;

    /// <summary>Screen-density scale: 1 at 160 dpi, as phone layouts count it.</summary>
    public static float DensityScale => Dpi / 160f;

    internal static void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
