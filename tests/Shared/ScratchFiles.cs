using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// Files and folders a test or a benchmark makes in the temporary folder, and their removal when it
/// ends. A preference store's file goes together with everything named after it that the store and
/// SQLite keep beside it: the lock file, the journal, a half-made ".new" copy, a damaged copy moved aside.
/// </summary>
internal static class ScratchFiles
{
    /// <summary>The variable that names the temporary folder for a process.</summary>
    public static string TempVariable => OperatingSystem.IsWindows() ? "TMP" : "TMPDIR";

    /// <summary>A fresh path for a store file in the temporary folder; nothing is created yet.</summary>
    public static string StorePath(string prefix) => Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}.db");

    /// <summary>Deletes the store file at <paramref name="path"/> and the files kept beside it.</summary>
    public static void DeleteStore(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, Path.GetFileName(path) + "*"))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Copies the store file at <paramref name="path"/> with what SQLite keeps beside it (not the lock
    /// file) to a fresh path, as a restart of the game would find it now; returns the copy's path.
    /// </summary>
    public static string CopyStore(string path, string prefix)
    {
        string copy = StorePath(prefix);
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*"))
            if (!file.EndsWith(".lock", StringComparison.Ordinal)) File.Copy(file, copy + file[path.Length..]);
        return copy;
    }

    /// <summary>Deletes a folder and all it holds, if it is there.</summary>
    public static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Gives a child process a temporary folder of its own and returns it, for the caller to delete once
    /// the child has exited: what the child leaves there goes with it, the runtime's own pipes and
    /// diagnostics socket of a killed child included.
    /// </summary>
    public static string GiveTempFolder(ProcessStartInfo start, string prefix)
    {
        string folder = Directory.CreateTempSubdirectory(prefix + "-").FullName;
        start.Environment[TempVariable] = folder;
        return folder;
    }
}
