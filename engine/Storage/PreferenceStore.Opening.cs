using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>What a store does with its file.</summary>
internal enum StoreMode
{
    /// <summary>The file is open and the writer saves to it.</summary>
    Saving,
    /// <summary>Another program holds the file: the writer opens it as soon as it can, then saves.</summary>
    Loading,
    /// <summary>The store never writes this run (another copy holds the folder; the file cannot be
    /// opened, written or made).</summary>
    NotSaving,
}

/// <summary>Opening: the lock, then the file, telling a damaged file (moved aside) from one that
/// cannot be opened (left alone) and from one that is busy (waited for).</summary>
public sealed partial class PreferenceStore
{
    readonly int timeoutSeconds;
    StoreMode mode;
    // Why the store is loading or not saving; shown to the player.
    string? problem;
    StoreLock? fileLock;
    // Edits made while the file's values were still to come: they win over the file's.
    HashSet<string>? editedBeforeLoad;
    bool deletedAllBeforeLoad;

    enum Outcome { Opened, Busy, NotSaving }

    string Folder => Path.GetDirectoryName(FilePath)!;

    void Open()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopSaving(CannotCreate, $"the folder {Folder} cannot be made ({e.Message})");
            return;
        }

        fileLock = StoreLock.TryAcquire(FilePath, out bool heldElsewhere, out string lockProblem);
        if (fileLock == null)
        {
            StopSaving(heldElsewhere ? AnotherCopy : "Saved progress cannot be locked for this copy: progress made now is not saved.",
                heldElsewhere ? "another copy of the game is using it; this copy reads it but never writes it" : lockProblem);
            ReadWithoutSaving();
            return;
        }

        switch (TryOpenFile(values))
        {
            case Outcome.Opened:
                mode = StoreMode.Saving;
                break;
            case Outcome.Busy:
                mode = StoreMode.Loading;
                problem = "Saved progress is in use by another program; waiting for it.";
                EngineLog.LogWarning($"Preference store {FilePath} is in use by another program; its values are read as soon as it is free, " +
                                     "and changes made meanwhile are saved then.");
                StartWriter();
                break;
        }
    }

    /// <summary>Opens the file into <paramref name="into"/>, making it when missing and replacing it
    /// when damaged. The store is set not to save when the file cannot be used.</summary>
    Outcome TryOpenFile(Dictionary<string, PreferenceValue> into)
    {
        var warnings = new List<string>();
        try
        {
            if (!File.Exists(FilePath))
            {
                PreferenceDatabase.CreateFresh(FilePath, timeoutSeconds);
            }
            else if (new FileInfo(FilePath).Length == 0)
            {
                // A file with no bytes holds no progress and no database; something (a full disk, a copy
                // that failed) left it behind. It is reported like any unreadable file.
                return Replace("the file is empty (0 bytes)", into);
            }
            var opened = PreferenceDatabase.Open(FilePath, timeoutSeconds, into, warnings);
            ReportSkipped(warnings);
            return Adopt(opened, into);
        }
        catch (SqliteException e) when (PreferenceDatabase.IsInUse(e))
        {
            into.Clear();
            return Outcome.Busy;
        }
        catch (UnreadableStoreException e)
        {
            into.Clear();
            return Replace(e.Message, into);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            into.Clear();
            if (File.Exists(FilePath)) StopSaving(CannotOpen, $"it cannot be opened ({OneLine(e)}); the file is left untouched");
            else StopSaving(CannotCreate, $"it cannot be created ({OneLine(e)})");
            return Outcome.NotSaving;
        }
    }

    Outcome Adopt(PreferenceDatabase opened, Dictionary<string, PreferenceValue> into)
    {
        if (opened.CanWrite())
        {
            lock (gate) database = opened;
            return Outcome.Opened;
        }
        opened.Dispose();
        StopSaving("Saved progress is read-only: progress made now is not saved.", "it is read-only; the file is left untouched");
        return Outcome.NotSaving;
    }

    /// <summary>Moves a damaged or empty file aside and starts a fresh store in its place.</summary>
    Outcome Replace(string reason, Dictionary<string, PreferenceValue> into)
    {
        reason = reason.ReplaceLineEndings(" ");
        string aside;
        try
        {
            aside = StoreFileQuarantine.MoveAside(FilePath, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopSaving(CannotOpen, $"it could not be read ({reason}) and could not be moved aside ({e.Message}); the file is left untouched");
            return Outcome.NotSaving;
        }
        EngineLog.LogError($"Preference store {FilePath} could not be read ({reason}); it was moved aside to {aside} " +
                           "and the game starts with empty preferences.");
        try
        {
            PreferenceDatabase.CreateFresh(FilePath, timeoutSeconds);
            return Adopt(PreferenceDatabase.Open(FilePath, timeoutSeconds, into, []), into);
        }
        catch (Exception e) when (e is UnreadableStoreException or SqliteException or IOException or UnauthorizedAccessException)
        {
            into.Clear();
            StopSaving(CannotCreate, $"it cannot be created ({OneLine(e)})");
            return Outcome.NotSaving;
        }
    }

    /// <summary>A copy that must not save still shows the saved progress, read once.</summary>
    void ReadWithoutSaving()
    {
        if (!File.Exists(FilePath)) return;
        var warnings = new List<string>();
        try
        {
            PreferenceDatabase.ReadOnly(FilePath, timeoutSeconds, values, warnings);
            ReportSkipped(warnings);
        }
        catch (Exception e) when (e is UnreadableStoreException or SqliteException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            EngineLog.LogWarning($"Preference store {FilePath}: the saved values could not be read ({OneLine(e)}); this copy starts without them.");
        }
    }

    const string AnotherCopy = "Another copy of the game is open on this saved progress: progress made in this window is not saved.";
    const string CannotOpen = "Saved progress cannot be opened: progress made now is not saved.";
    const string CannotCreate = "Saved progress cannot be created: progress made now is not saved.";

    /// <summary>The store will not save this run: <paramref name="forPlayer"/> is what the window shows,
    /// <paramref name="detail"/> goes to the log with the file's path.</summary>
    void StopSaving(string forPlayer, string detail)
    {
        lock (gate)
        {
            mode = StoreMode.NotSaving;
            problem = forPlayer;
        }
        EngineLog.LogError($"Preference store {FilePath}: {detail}. Changes made this run are kept in memory only and are not saved.");
    }

    /// <summary>The file's values arrived after the store had been in use: what was set or deleted
    /// meanwhile wins.</summary>
    void MergeLoadedLocked(Dictionary<string, PreferenceValue> fromFile)
    {
        if (!deletedAllBeforeLoad)
        {
            foreach (var (key, value) in fromFile)
            {
                if (editedBeforeLoad == null || !editedBeforeLoad.Contains(key)) values[key] = value;
            }
        }
        editedBeforeLoad = null;
        deletedAllBeforeLoad = false;
    }

    void ReportSkipped(List<string> warnings)
    {
        if (warnings.Count == 0) return;
        EngineLog.LogWarning($"Preference store {FilePath}: skipped entries it cannot read, left unchanged in the file: " +
                             string.Join(", ", warnings));
    }

    static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ");
}
