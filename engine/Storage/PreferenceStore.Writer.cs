using System.Diagnostics;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The background writer: saved changes wait in a queue, a worker thread writes them in one
/// transaction, and a failed write goes back to the queue (later changes win) and is retried with
/// back-off until it lands or the store closes. Nothing here ever runs on the caller's thread.
/// </summary>
public sealed partial class PreferenceStore
{
    static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(100);
    static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(5);
    // While someone waits for the writer (a flush, the final save) it retries at least this often.
    static readonly TimeSpan UrgentRetry = TimeSpan.FromMilliseconds(200);

    /// <summary>How long closing waits for what is still to be written before reporting it.</summary>
    internal TimeSpan FinalSaveTimeout { get; set; } = TimeSpan.FromSeconds(5);

    PreferenceDatabase? database;
    Thread? writerThread;
    bool stopRequested;
    int waiters;

    // Saved and not yet handed to the file; null values are deletions.
    Dictionary<string, PreferenceValue?> queued = new(StringComparer.Ordinal);
    bool queuedDeleteAll;
    // Being written right now.
    Dictionary<string, PreferenceValue?>? inFlight;

    // Keys saved while the store does not save: reported when it is flushed or closes.
    readonly SortedSet<string> notSaved = new(StringComparer.Ordinal);
    int notSavedReported;

    int failedAttempts;
    string? writeProblem;
    // The file went from its path (deleted, or its folder deleted or moved) or was damaged under the
    // store: the next write makes it again with every value the store holds.
    bool vanished;
    // This store has made sure of the lock since the file vanished: later attempts need not again.
    bool lockReclaimed;
    // The file at the path is damaged: it is moved aside before the file is made again.
    bool damagedFile;

    bool QueueLocked()
    {
        if (!deleteAllPending && changed.Count == 0) return mode != StoreMode.NotSaving;
        if (mode == StoreMode.NotSaving)
        {
            notSaved.UnionWith(changed);
            if (deleteAllPending) notSaved.Add("(every key, deleted)");
            changed.Clear();
            deleteAllPending = false;
            return false;
        }
        if (deleteAllPending)
        {
            queued.Clear();
            queuedDeleteAll = true;
        }
        foreach (string key in changed)
            queued[key] = values.TryGetValue(key, out var v) ? v : null;
        changed.Clear();
        deleteAllPending = false;
        StartWriter();
        Monitor.PulseAll(gate);
        return true;
    }

    bool WorkLeftLocked() => mode == StoreMode.Loading || queued.Count > 0 || queuedDeleteAll || inFlight != null;

    bool FlushLocked(TimeSpan timeout)
    {
        QueueLocked();
        var clock = Stopwatch.StartNew();
        waiters++;
        Monitor.PulseAll(gate);
        try
        {
            while (mode != StoreMode.NotSaving && WorkLeftLocked())
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(gate, left);
            }
        }
        finally { waiters--; }

        if (mode == StoreMode.NotSaving)
        {
            if (notSaved.Count > notSavedReported)
            {
                notSavedReported = notSaved.Count;
                EngineLog.LogError($"Preference store {FilePath}: these changes were not saved ({problem}): {string.Join(", ", notSaved)}");
            }
            return notSaved.Count == 0;
        }
        if (!WorkLeftLocked()) return true;
        var unsaved = new SortedSet<string>(queued.Keys, StringComparer.Ordinal);
        if (inFlight != null) unsaved.UnionWith(inFlight.Keys);
        if (queuedDeleteAll) unsaved.Add("(every key, deleted)");
        string why = mode == StoreMode.Loading ? "the file is still in use by another program" : writeProblem ?? "the write did not finish";
        EngineLog.LogError($"Preference store {FilePath}: these changes could not be saved yet ({why}): " +
                           (unsaved.Count > 0 ? string.Join(", ", unsaved) : "(none saved yet; the file's values were never read)"));
        return false;
    }

    void StartWriter()
    {
        if (writerThread != null) return;
        writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer " + Path.GetFileName(FilePath) };
        writerThread.Start();
    }

    void StopWriter()
    {
        Thread? thread;
        lock (gate)
        {
            stopRequested = true;
            Monitor.PulseAll(gate);
            thread = writerThread;
        }
        // One attempt lasts at most the busy time-out; after that the writer sees the stop.
        bool stopped = thread == null || thread == Thread.CurrentThread || thread.Join(TimeSpan.FromSeconds(timeoutSeconds + 5));
        if (stopped) database?.Dispose();
        database = null;
        fileLock?.Dispose();
        fileLock = null;
    }

    void WriterLoop()
    {
        var backOff = TimeSpan.Zero;
        while (true)
        {
            Dictionary<string, PreferenceValue?>? batch = null;
            bool batchDeleteAll = false, open = false, remake = false;
            lock (gate)
            {
                var slept = Stopwatch.StartNew();
                while (true)
                {
                    if (stopRequested) return;
                    var wait = waiters > 0 && backOff > UrgentRetry ? UrgentRetry : backOff;
                    // The clock is read once: read again for the wait, it could have passed the
                    // back-off and asked for a negative wait.
                    var left = wait - slept.Elapsed;
                    bool workLeft = WorkLeftLocked();
                    if (workLeft && left <= TimeSpan.Zero) break;
                    Monitor.Wait(gate, workLeft ? left : Timeout.InfiniteTimeSpan);
                }
                if (mode == StoreMode.Loading) open = true;
                else if (mode == StoreMode.NotSaving) return;
                else
                {
                    remake = vanished;
                    batch = remake ? Everything() : queued;
                    batchDeleteAll = queuedDeleteAll;
                    queued = new Dictionary<string, PreferenceValue?>(StringComparer.Ordinal);
                    queuedDeleteAll = false;
                    inFlight = batch;
                }
            }

            bool landed = open ? OpenLate() : Write(batch!, batchDeleteAll, remake);
            backOff = landed ? TimeSpan.Zero : NextBackOff(backOff);
        }
    }

    static TimeSpan NextBackOff(TimeSpan current) =>
        current == TimeSpan.Zero ? FirstRetry : current * 2 > LongestRetry ? LongestRetry : current * 2;

    /// <summary>One attempt at the file that was busy at start-up.</summary>
    bool OpenLate()
    {
        var fromFile = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var outcome = TryOpenFile(fromFile);
        lock (gate)
        {
            if (outcome == Outcome.Busy) return false;
            if (outcome == Outcome.Opened)
            {
                MergeLoadedLocked(fromFile);
                mode = StoreMode.Saving;
                problem = null;
                EngineLog.Log($"Preference store {FilePath} is free again: its values are read and saving goes on.");
            }
            else
            {
                // The file turned out unusable: what was queued cannot land.
                notSaved.UnionWith(queued.Keys);
                queued.Clear();
                queuedDeleteAll = false;
                MergeLoadedLocked(fromFile);
            }
            Monitor.PulseAll(gate);
            return true;
        }
    }

    /// <summary>Every value the store holds, as one batch. Written over what the file made again holds
    /// (nothing, or what another store of this process on the same file wrote there first).</summary>
    Dictionary<string, PreferenceValue?> Everything()
    {
        var all = new Dictionary<string, PreferenceValue?>(values.Count, StringComparer.Ordinal);
        foreach (var (key, value) in values) all[key] = value;
        return all;
    }

    /// <summary>
    /// Makes the vanished file (and its folder) again at its path, with the lock; a damaged one is
    /// moved aside first, by the opening. False when it must
    /// not be: another copy of the game took the folder meanwhile, or the file cannot be made (the
    /// store then no longer saves). Throws when the attempt failed and is to be retried.
    /// </summary>
    bool RemakeFile()
    {
        database?.Dispose();
        lock (gate) database = null;
        Directory.CreateDirectory(Folder);
        if (fileLock == null) throw new IOException("the store holds no lock");
        if (!lockReclaimed)
        {
            switch (fileLock.Reclaim(File.Exists(FilePath), out string lockProblem))
            {
                case StoreLock.Claim.Held:
                    lockReclaimed = true;
                    break;
                case StoreLock.Claim.HeldElsewhere:
                    StopSaving(AnotherCopy, lockProblem);
                    return false;
                default:
                    throw new IOException(lockProblem);
            }
        }
        if (damagedFile && File.Exists(FilePath))
        {
            string aside = StoreFileQuarantine.MoveAside(FilePath, DateTime.UtcNow);
            EngineLog.Log($"Preference store {FilePath}: the damaged file was moved aside to {aside}.");
        }
        damagedFile = false;
        // Made here rather than by the opening, which would give up for the run: a full disk or a
        // folder that refuses files for now is retried like any failed write.
        if (!File.Exists(FilePath)) PreferenceDatabase.CreateFresh(FilePath, timeoutSeconds);
        // This run's values win over whatever the file holds now.
        return TryOpenFile(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)) switch
        {
            Outcome.Opened => true,
            Outcome.Busy => throw new IOException("the file made again is in use by another program"),
            _ => false,
        };
    }

    bool Write(Dictionary<string, PreferenceValue?> batch, bool deleteAll, bool remake)
    {
        Exception? failure = null;
        try
        {
            if (remake)
            {
                if (!RemakeFile())
                {
                    lock (gate)
                    {
                        inFlight = null;
                        notSaved.UnionWith(batch.Keys);
                        notSaved.UnionWith(queued.Keys);
                        queued.Clear();
                        queuedDeleteAll = false;
                        Monitor.PulseAll(gate);
                    }
                    return true;
                }
                // The file is back: should this write fail, its batch (every value) is retried as any.
                lock (gate) vanished = false;
                lockReclaimed = false;
            }
            database!.Write(deleteAll, batch);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            failure = e;
        }
        string? damage = null;
        if (failure is SqliteException refused && !remake && database != null && database.IsDamaged(refused, out string reason))
            damage = reason;

        lock (gate)
        {
            inFlight = null;
            if (failure is SqliteException moved && PreferenceDatabase.HasVanished(moved) && !vanished)
            {
                vanished = true;
                EngineLog.LogWarning($"Preference store {FilePath} was removed while in use (the file, or its folder); " +
                                     "it is made again with every value this run holds.");
            }
            else if (damage != null && !vanished)
            {
                // The file is still this store's, so the lock needs no second look.
                vanished = true;
                lockReclaimed = true;
                damagedFile = true;
                EngineLog.LogError($"Preference store {FilePath} was damaged while in use ({damage}); it is moved aside " +
                                   "and made again with every value this run holds.");
            }
            if (failure == null)
            {
                if (failedAttempts > 0)
                    EngineLog.Log($"Preference store {FilePath}: saved after {failedAttempts} failed attempts.");
                failedAttempts = 0;
                writeProblem = null;
            }
            else
            {
                // Later changes, already queued, win over the failed batch's.
                if (!queuedDeleteAll)
                {
                    foreach (var (key, value) in batch) queued.TryAdd(key, value);
                    queuedDeleteAll = deleteAll;
                }
                if (failedAttempts++ == 0)
                {
                    EngineLog.LogError($"Preference store {FilePath}: saving failed ({OneLine(failure)}); the changes are kept and saving is retried.");
                }
                writeProblem = failure is SqliteException sqlite && PreferenceDatabase.IsInUse(sqlite)
                    ? "Progress is not saved yet: the save file is in use by another program. Retrying."
                    : $"Progress is not saved yet ({OneLine(failure)}). Retrying.";
            }
            Monitor.PulseAll(gate);
        }
        return failure == null;
    }
}
