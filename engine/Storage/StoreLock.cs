using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// An exclusive lock on a store file (for the game, on its data folder), held through an open lock
/// file beside it ("prefs.db.lock"), so that two copies of the game never write over each other's
/// progress. The operating system drops the lock when the process ends, however it ends, so a crash
/// never leaves it behind. Within one process the lock is shared: every store on the file holds it,
/// and it is released when the last of them closes. The lock file holds the holder's process id, for
/// people looking.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    public const string Suffix = ".lock";

    // How a lock held elsewhere shows: a sharing violation on Windows; on Unix the errno of the
    // refused non-blocking lock (EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs).
    const int SharingViolation = unchecked((int)0x80070020);
    static readonly int WouldBlock = OperatingSystem.IsLinux() ? 11 : 35;

    static readonly Dictionary<string, Holder> Held = new(StringComparer.Ordinal);

    readonly string lockPath;
    bool released;
    // The holder's generation this store last knew: another store of this process may have made the
    // lock file again since.
    int generation;

    StoreLock(string lockPath, int generation)
    {
        this.lockPath = lockPath;
        this.generation = generation;
    }

    /// <summary>
    /// Takes the lock on the store file <paramref name="storePath"/> (whose folder must exist) or joins
    /// this process's hold on it. Returns null when it cannot: <paramref name="heldElsewhere"/> then
    /// says whether another process holds it (rather than the lock file being impossible to make), and
    /// <paramref name="problem"/> says why.
    /// </summary>
    public static StoreLock? TryAcquire(string storePath, out bool heldElsewhere, out string problem)
    {
        string lockPath = Path.GetFullPath(storePath) + Suffix;
        heldElsewhere = false;
        problem = "";
        lock (Held)
        {
            if (Held.TryGetValue(lockPath, out var holder))
            {
                holder.Count++;
                return new StoreLock(lockPath, holder.Generation);
            }
            FileStream stream;
            try
            {
                // FileShare.None: an exclusive advisory lock on Unix, a sharing lock on Windows.
                stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (e.HResult == SharingViolation || (!OperatingSystem.IsWindows() && e.HResult == WouldBlock))
            {
                heldElsewhere = true;
                problem = "another program holds " + lockPath;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = "the lock file " + lockPath + " cannot be made (" + e.Message + ")";
                return null;
            }
            WriteProcessId(stream);
            Held[lockPath] = new Holder(stream);
            return new StoreLock(lockPath, 0);
        }
    }

    /// <summary>What <see cref="Reclaim"/> found.</summary>
    public enum Claim { Held, HeldElsewhere, Failed }

    /// <summary>
    /// After the store file vanished (deleted, or its folder deleted or moved): makes sure this process
    /// still holds the lock at the lock file's path, making the lock file again when it went with the
    /// folder. <paramref name="storeFileThere"/> says whether a store file is at the path again; with
    /// the lock file still there, that can only be another copy that took the emptied folder.
    /// </summary>
    public Claim Reclaim(bool storeFileThere, out string problem)
    {
        problem = "";
        lock (Held)
        {
            if (released || !Held.TryGetValue(lockPath, out var holder)) return Claim.Failed;
            if (holder.Generation != generation && File.Exists(lockPath))
            {
                // Another store of this process made the lock file again already.
                generation = holder.Generation;
                return Claim.Held;
            }
            if (File.Exists(lockPath))
            {
                // The lock file this process holds stays where it was, so no other copy can have
                // started on the folder; unless the lock file there is a new one of another copy's.
                if (!storeFileThere)
                {
                    generation = ++holder.Generation;
                    return Claim.Held;
                }
                problem = "another copy of the game took the folder after the file was removed";
                return Claim.HeldElsewhere;
            }
            FileStream stream;
            try
            {
                stream = new FileStream(lockPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(lockPath))
            {
                problem = "another copy of the game took the folder after the file was removed";
                return Claim.HeldElsewhere;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = "the lock file " + lockPath + " cannot be made again (" + e.Message + ")";
                return Claim.Failed;
            }
            WriteProcessId(stream);
            holder.Stream.Dispose();
            holder.Stream = stream;
            generation = ++holder.Generation;
            return Claim.Held;
        }
    }

    static void WriteProcessId(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The process id is only a courtesy; the lock stands without it.
        }
    }

    public void Dispose()
    {
        lock (Held)
        {
            if (released) return;
            released = true;
            if (!Held.TryGetValue(lockPath, out var holder) || --holder.Count > 0) return;
            Held.Remove(lockPath);
            holder.Stream.Dispose();
        }
    }

    sealed class Holder(FileStream stream)
    {
        public FileStream Stream { get; set; } = stream;
        public int Count { get; set; } = 1;
        // Counts the times the lock file was made again after it vanished.
        public int Generation { get; set; }
    }
}
