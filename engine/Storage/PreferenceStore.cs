using System.Diagnostics.CodeAnalysis;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The key-value preference store: int, float and string entries in one SQLite file. Everything is
/// read into memory when the store opens, so reads are cheap and allocate nothing for numbers;
/// changes stay in memory until <see cref="Save"/>, which writes them all in one transaction.
/// Disposing (or closing) saves what is pending. A file that cannot be read is moved aside and
/// reported, and the store starts empty; a readable file is never wiped.
/// </summary>
/// <remarks>Safe to use from several threads; it is meant for the main thread.</remarks>
public sealed class PreferenceStore : IDisposable
{
    readonly Lock gate = new();
    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    // Keys set or deleted since the last save.
    readonly HashSet<string> changed = new(StringComparer.Ordinal);
    bool deleteAllPending;
    PreferenceDatabase? database;
    bool disposed;

    /// <summary>Opens (or creates) the store file at <paramref name="path"/>, creating its folder.</summary>
    public PreferenceStore(string path) : this(path, timeoutSeconds: 30) { }

    internal PreferenceStore(string path, int timeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        database = OpenDatabase(timeoutSeconds);
    }

    /// <summary>The store file's full path.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened at all: values then live in memory only
    /// and <see cref="Save"/> reports failure.</summary>
    public bool IsPersistent => database != null;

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
            if (values.Remove(key)) changed.Add(key);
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
        }
    }

    /// <summary>
    /// Writes every change since the last save in one transaction. Returns false (and logs an
    /// error) when the write fails; the changes are then kept for the next save.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            return SaveLocked();
        }
    }

    /// <summary>Saves what is pending and closes the file; the store cannot be used afterwards.</summary>
    public void Close() => Dispose();

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            SaveLocked();
            disposed = true;
            database?.Dispose();
            database = null;
        }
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
            changed.Add(key);
        }
    }

    bool SaveLocked()
    {
        if (!deleteAllPending && changed.Count == 0) return true;
        if (database == null)
        {
            EngineLog.LogError($"Preference store {FilePath} is not open; changes are kept in memory only.");
            return false;
        }
        try
        {
            database.Write(deleteAllPending, changed.Select(key =>
                new KeyValuePair<string, PreferenceValue?>(key, values.TryGetValue(key, out var v) ? v : null)));
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            EngineLog.LogError($"Preference store {FilePath}: saving failed ({e.Message}); the changes are kept for the next save.");
            return false;
        }
        changed.Clear();
        deleteAllPending = false;
        return true;
    }

    PreferenceDatabase? OpenDatabase(int timeoutSeconds)
    {
        bool existed = File.Exists(FilePath);
        var warnings = new List<string>();
        try
        {
            if (!existed) Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var opened = PreferenceDatabase.Open(FilePath, timeoutSeconds, values, warnings);
            if (warnings.Count > 0)
            {
                EngineLog.LogWarning($"Preference store {FilePath}: skipped entries it cannot read, left unchanged in the file: " +
                                     string.Join(", ", warnings));
            }
            return opened;
        }
        catch (SqliteException e) when (PreferenceDatabase.IsInUse(e))
        {
            EngineLog.LogError($"Preference store {FilePath} is in use by another program ({e.Message}); " +
                               "preferences are kept in memory only for this run.");
            return null;
        }
        catch (Exception e) when (existed && e is UnreadableStoreException or SqliteException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            return Recover(e.Message, timeoutSeconds);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            EngineLog.LogError($"Preference store {FilePath} could not be created ({e.Message}); " +
                               "preferences are kept in memory only for this run.");
            return null;
        }
    }

    /// <summary>Moves an unreadable file aside and starts a fresh store in its place.</summary>
    PreferenceDatabase? Recover(string reason, int timeoutSeconds)
    {
        reason = reason.ReplaceLineEndings(" ");
        string aside;
        try
        {
            aside = StoreFileQuarantine.MoveAside(FilePath, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"Preference store {FilePath} could not be read ({reason}) and could not be moved aside " +
                               $"({e.Message}); the file is left untouched and preferences are kept in memory only for this run.");
            return null;
        }
        EngineLog.LogError($"Preference store {FilePath} could not be read ({reason}); it was moved aside to {aside} " +
                           "and the game starts with empty preferences.");
        try
        {
            return PreferenceDatabase.Open(FilePath, timeoutSeconds, values, []);
        }
        catch (Exception e) when (e is UnreadableStoreException or SqliteException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            EngineLog.LogError($"Preference store {FilePath} could not be created ({e.Message}); " +
                               "preferences are kept in memory only for this run.");
            return null;
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
