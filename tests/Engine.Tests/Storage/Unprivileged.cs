using System.Runtime.InteropServices;

namespace Engine.Tests.Storage;

/// <summary>
/// Runs code with the file permissions of an ordinary user, so that a file's mode bits bite even when
/// the tests run as root (as CI does): on Linux the work runs on a thread whose file-system user is
/// "nobody", which also drops root's power to ignore permissions for that thread alone.
/// </summary>
internal static partial class Unprivileged
{
    const uint Nobody = 65534;

    [LibraryImport("libc")]
    private static partial uint geteuid();

    [LibraryImport("libc")]
    private static partial int setfsuid(uint fsuid);

    [LibraryImport("libc")]
    private static partial int setfsgid(uint fsgid);

    public static T Run<T>(Func<T> work)
    {
        if (!OperatingSystem.IsLinux() || geteuid() != 0) return work();
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            setfsgid(Nobody);
            setfsuid(Nobody);
            try { result = work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("the unprivileged work failed", failure);
        return result;
    }
}
