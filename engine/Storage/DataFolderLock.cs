using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// An exclusive lock on a data folder, held through an open lock file, so that two copies of the game
/// never write over each other's progress. The operating system drops the lock when the process ends,
/// however it ends, so a crash never leaves the folder locked. Within one process the lock is shared:
/// every store on the folder holds it, and it is released when the last of them closes.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name; it holds the process id of the holder, for people looking.</summary>
    public const string FileName = "vellomar.lock";

    // How a lock held elsewhere shows: a sharing violation on Windows; on Unix the errno of the
    // refused non-blocking lock (EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs).
    const int SharingViolation = unchecked((int)0x80070020);
    static readonly int WouldBlock = OperatingSystem.IsLinux() ? 11 : 35;

    static readonly Dictionary<string, Holder> Held = new(StringComparer.Ordinal);

    readonly string folder;
    bool released;

    DataFolderLock(string folder) => this.folder = folder;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (which must exist) or joins this process's hold on
    /// it. Returns null when it cannot: <paramref name="heldElsewhere"/> then says whether another
    /// process holds it (rather than the lock file being impossible to make), and
    /// <paramref name="problem"/> says why.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string problem)
    {
        folder = Path.GetFullPath(folder);
        heldElsewhere = false;
        problem = "";
        lock (Held)
        {
            if (Held.TryGetValue(folder, out var holder))
            {
                holder.Count++;
                return new DataFolderLock(folder);
            }
            FileStream stream;
            try
            {
                // FileShare.None: an exclusive advisory lock on Unix, a sharing lock on Windows.
                stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (e.HResult == SharingViolation || (!OperatingSystem.IsWindows() && e.HResult == WouldBlock))
            {
                heldElsewhere = true;
                problem = "another program holds " + Path.Combine(folder, FileName);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = "the lock file " + Path.Combine(folder, FileName) + " cannot be made (" + e.Message + ")";
                return null;
            }
            try
            {
                stream.SetLength(0);
                var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
                stream.Write(id);
                stream.Flush();
            }
            catch (IOException)
            {
                // The process id is only a courtesy; the lock stands without it.
            }
            Held[folder] = new Holder(stream);
            return new DataFolderLock(folder);
        }
    }

    public void Dispose()
    {
        lock (Held)
        {
            if (released) return;
            released = true;
            if (!Held.TryGetValue(folder, out var holder) || --holder.Count > 0) return;
            Held.Remove(folder);
            holder.Stream.Dispose();
        }
    }

    sealed class Holder(FileStream stream)
    {
        public FileStream Stream { get; } = stream;
        public int Count { get; set; } = 1;
    }
}
