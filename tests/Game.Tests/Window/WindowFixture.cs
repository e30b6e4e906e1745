using Engine.Hosting;
using Tests.Shared;

namespace Game.Tests.Window;

/// <summary>Opens the real window once for the window tests; they need a display (xvfb-run -a on a headless machine).</summary>
public static class WindowFixture
{
    public static WindowHost Open(int width = Engine.Input.Screen.DefaultWidth, int height = Engine.Input.Screen.DefaultHeight)
    {
        TestDisplay.Require();
        return new WindowHost(width, height);
    }

    /// <summary>Where screenshots of window tests are kept for a person to look at.</summary>
    public static string ScreenshotPath(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }
}
