using Engine.Hosting;
using Tests.Shared;

namespace Engine.Tests.Core;

/// <summary>A window that cannot be opened is refused with the host's error, and the process lives on to open the next one.</summary>
public class WindowRefusalTests
{
    static string UnusedDisplay()
    {
        int n = 1900;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        return $":{n}";
    }

    static void RefusedOnAnUnusedDisplay()
    {
        using var _ = NativeEnvironment.Set("DISPLAY", UnusedDisplay());
        var e = Assert.Throws<InvalidOperationException>(() => new WindowHost(300, 480, "refused"));
        Assert.Equal("the window could not be opened (is there a display?)", e.Message);
    }

    static void OpenDrawAndClose()
    {
        using var host = new WindowHost(300, 480, "opens");
        host.ReadsDeviceInput = false;
        Assert.Equal(300, host.Capture(1f / 60f).Width);
    }

    // Needs no display: run before any window in the process, raylib has no GL entry points at all yet.
    [Fact]
    public void A_display_that_cannot_be_reached_refuses_the_window() => RefusedOnAnUnusedDisplay();

    // After a window closed, raylib still holds the GL entry points of that window's GL library.
    [Fact]
    public void A_window_refused_after_another_one_closed_leaves_the_next_window_working()
    {
        TestDisplay.Require();
        OpenDrawAndClose();
        RefusedOnAnUnusedDisplay();
        OpenDrawAndClose();
    }
}
