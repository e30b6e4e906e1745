using System.Runtime.InteropServices;

namespace Engine.Tests.Core;

/// <summary>
/// Sets a variable in the process environment that native libraries read (Xlib's DISPLAY, the GL
/// loader's settings) for the length of a using block; .NET's own environment copy does not reach them.
/// </summary>
internal sealed partial class NativeEnvironment : IDisposable
{
    readonly string name;
    readonly string? previous;

    NativeEnvironment(string name, string value)
    {
        this.name = name;
        previous = Marshal.PtrToStringUTF8(getenv(name));
        if (setenv(name, value, 1) != 0) throw new InvalidOperationException($"could not set {name}");
    }

    public static NativeEnvironment Set(string name, string value) => new(name, value);

    public void Dispose()
    {
        if (previous == null) unsetenv(name);
        else setenv(name, previous, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
