using System.Diagnostics.CodeAnalysis;

namespace Engine.Storage;

/// <summary>
/// The key-value preference store: int, float and string entries in one SQLite file. Everything is
/// read into memory when the store opens, so reads are cheap and allocate nothing for numbers;
/// changes stay in memory until <see cref="Save"/>, which hands them to a background writer and
/// returns at once, so saving never holds up a frame. The writer retries with back-off while the
/// file is busy or failing, keeping what is not yet written; <see cref="Flush"/> waits for it, and
/// disposing (or closing) saves what is pending, waits a few seconds, and reports what could not be
/// saved.
/// </summary>
/// <remarks>
/// <para>The store holds an exclusive lock on its file while open (a lock file beside it, named after it
/// with ".lock"; for the game this locks its data folder). A second process on the same store reads the
/// saved values but never writes; so does a store whose file cannot be opened (a
/// permission error) or written: such a file is left untouched and reported. Only a file that opens
/// and fails its integrity check, or that is empty, is moved aside (with a ".corrupt-…" suffix) and
/// replaced by a fresh store. A file that another program holds locked when the store opens is
/// waited for in the background (see <see cref="IsLoaded"/>).</para>
/// <para>Safe to use from several threads; it is meant for the main thread.</para>
/// </remarks>
public sealed partial class PreferenceStore : IDisposable
{
    // One lock for the values and for the writer's queue; the writer never holds it during file work.
    readonly object gate = new();
    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    // Keys set or deleted since the last save.
    readonly HashSet<string> changed = new(StringComparer.Ordinal);
    bool deleteAllPending;
    bool disposed;

    /// <summary>Opens (or creates) the store file at <paramref name="path"/>, creating its folder.</summary>
    public PreferenceStore(string path) : this(path, timeoutSeconds: 1) { }

    /// <param name="timeoutSeconds">How long one attempt waits for a file another program holds.</param>
    internal PreferenceStore(string path, int timeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        this.timeoutSeconds = timeoutSeconds;
        Open();
    }

    /// <summary>The store file's full path.</summary>
    public string FilePath { get; }

    /// <summary>False when this store does not save at all (another copy of the game holds the
    /// folder, or the file cannot be opened, written or made): changes then live in memory only,
    /// <see cref="Save"/> returns false and closing reports what was not saved.</summary>
    public bool IsPersistent
    {
        get { lock (gate) return mode != StoreMode.NotSaving; }
    }

    /// <summary>
    /// False while the file is held by another program and its values are still to come: reads give
    /// defaults (or what was set meanwhile, which wins over the file's values once they arrive). The
    /// game waits for this before it reads its progress.
    /// </summary>
    public bool IsLoaded
    {
        get { lock (gate) return mode != StoreMode.Loading; }
    }

    /// <summary>Why the store is not saving right now (for the player to see), or null when every
    /// save lands.</summary>
    public string? Problem
    {
        get { lock (gate) return mode == StoreMode.NotSaving || mode == StoreMode.Loading ? problem : writeProblem; }
    }

    /// <summary>Whether anything was set or deleted since the last save.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return deleteAllPending || changed.Count > 0; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return Find(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return Find(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
        }
    }

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue = "")
    {
        lock (gate)
        {
            return Find(key, out var v) && v.Kind == PreferenceKind.String ? v.Text : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.OfString(value ?? ""));

    public bool HasKey(string key)
    {
        lock (gate) return Find(key, out _);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            // While the file's values are still to come the key may be there: the deletion must win.
            if (values.Remove(key) || mode == StoreMode.Loading) Touch(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            values.Clear();
            changed.Clear();
            deleteAllPending = true;
            if (mode == StoreMode.Loading) deletedAllBeforeLoad = true;
        }
    }

    /// <summary>
    /// Hands every change since the last save to the background writer and returns at once; the
    /// changes land in one transaction (or, after failures, together with later ones). Returns false
    /// when this store does not save at all (see <see cref="IsPersistent"/>).
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            return QueueLocked();
        }
    }

    /// <summary>
    /// Saves, then waits up to <paramref name="timeout"/> for everything saved to reach the file.
    /// Returns true when it has; otherwise reports in the log what could not be saved (the writer
    /// keeps trying while the store stays open).
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            return FlushLocked(timeout);
        }
    }

    /// <summary>Saves what is pending and closes the file; the store cannot be used afterwards.</summary>
    public void Close() => Dispose();

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            FlushLocked(FinalSaveTimeout);
            disposed = true;
        }
        StopWriter();
    }

    bool Find(string key, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return values.TryGetValue(key, out value);
    }

    void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            values[key] = value;
            Touch(key);
        }
    }

    void Touch(string key)
    {
        changed.Add(key);
        if (mode == StoreMode.Loading) (editedBeforeLoad ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
