using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// What raylib needs from the desktop before it opens a window, made sure of first. raylib's
/// InitWindow does not stop when the window cannot be opened: it goes on to set up its renderer
/// through OpenGL entry points that are either not loaded yet (the first window) or belong to a GL
/// library that was unloaded when the previous window closed, and the process dies. So the window
/// host checks the display before the first window and keeps a connection to it, and keeps the GL
/// library loaded once a window has used it: a later window that cannot be opened then only calls
/// entry points that do nothing without a window, and the host reports it.
/// </summary>
internal static partial class WindowPlatform
{
    // The libraries raylib's window layer loads for OpenGL on X11, in the order it tries them.
    static readonly string[] GlLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    static nint heldDisplay;
    static nint keptGl;

    /// <summary>
    /// Connects to the display the first window opens on ($DISPLAY) and keeps the connection for the
    /// rest of the run: an X server that loses its last client resets itself (a virtual display under
    /// a test run, a bare X server), and a window opened while it resets is refused, so this process
    /// never leaves it without a client between two windows. False when the display cannot be reached.
    /// Elsewhere than on Linux raylib does not use X11, and this is always true.
    /// </summary>
    public static bool ConnectDisplay()
    {
        if (heldDisplay != 0 || !OperatingSystem.IsLinux()) return true;
        try { heldDisplay = XOpenDisplay(0); }
        catch (DllNotFoundException) { return false; }
        return heldDisplay != 0;
    }

    /// <summary>
    /// Keeps the GL library the window loaded in memory for the rest of the run: raylib holds on to its
    /// GL entry points after the window closes, and if a later window cannot be opened it calls them
    /// before it notices. Loaded, they do nothing without a window; unloaded, they lead nowhere.
    /// </summary>
    public static void KeepGlLoaded()
    {
        if (keptGl != 0 || !OperatingSystem.IsLinux()) return;
        foreach (var name in GlLibraries)
        {
            if (NativeLibrary.TryLoad(name, out keptGl)) return;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);
}
