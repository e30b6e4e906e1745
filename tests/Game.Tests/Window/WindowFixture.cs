using Engine.Hosting;

namespace Game.Tests.Window;

/// <summary>Opens the real window once for the window tests; they need a display (xvfb-run -a on a headless machine).</summary>
public static class WindowFixture
{
    public static WindowHost Open(int width = Engine.Input.Screen.DefaultWidth, int height = Engine.Input.Screen.DefaultHeight)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("window tests need a display: run the tests under `xvfb-run -a dotnet test`");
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
