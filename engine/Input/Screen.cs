using Engine.UI;

namespace Engine.Input;

/// <summary>Which way up the screen is held.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}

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

    static Rect? safeArea;

    /// <summary>
    /// The part of the screen that no notch, rounded corner or system bar covers, in pixels from the
    /// lower-left corner: the whole window on a desktop unless a host says otherwise.
    /// </summary>
    public static Rect SafeArea => safeArea ?? new Rect(0, 0, Width, Height);

    /// <summary>A desktop window counts as landscape when it is wider than tall, else portrait.</summary>
    public static ScreenOrientation Orientation => Width > Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    internal static void SetSafeArea(Rect? area) => safeArea = area;

    internal static void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
