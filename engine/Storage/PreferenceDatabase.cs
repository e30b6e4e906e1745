using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>A file that opens but is not a usable preference store (damaged, not a database, another
/// schema), with the reason. Only such a file is moved aside.</summary>
internal sealed class UnreadableStoreException(string reason, Exception? inner = null) : Exception(reason, inner);

/// <summary>
/// The SQLite side of the preference store: one table of (name, kind, value) rows. Opening checks
/// the file's integrity and shape before anything is read; writes go in one transaction. Names and
/// values always travel as parameters.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    const string CreateSchema =
        "CREATE TABLE preferences (name TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value);" +
        "PRAGMA user_version = 1;";

    // SQLite result codes: "someone else holds the file right now"; "the file's content is damaged
    // or not a database". Every other failure (cannot open, permission,
    // input/output, full disk) says nothing about the content.
    const int SqliteError = 1, SqliteBusy = 5, SqliteLocked = 6, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    readonly SqliteConnection connection;

    PreferenceDatabase(SqliteConnection connection) => this.connection = connection;

    public static bool IsInUse(SqliteException e) =>
        e.SqliteErrorCode is SqliteBusy or SqliteLocked;

    // The extended code of a write refused because the file is no longer at its path (deleted, or
    // its folder deleted or moved) since it was opened.
    const int SqliteReadOnlyMoved = 1032;

    /// <summary>
    /// After a write failed: whether the file under this connection is damaged (written over by
    /// another program, emptied, its table gone) rather than, say, busy or full; with the reason.
    /// </summary>
    public bool IsDamaged(SqliteException failure, out string reason)
    {
        reason = failure.Message.ReplaceLineEndings(" ");
        // SQLite's plain error code is what a write into an emptied file (no table) fails with.
        if (failure.SqliteErrorCode is not (SqliteCorrupt or SqliteNotADatabase or SqliteError)) return false;
        try
        {
            CheckIntegrity(connection);
            if (HasPreferencesTable(connection)) return false;
            reason = "the preferences table is gone";
            return true;
        }
        catch (UnreadableStoreException e)
        {
            reason = e.Message.ReplaceLineEndings(" ");
            return true;
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // The check itself could not run (busy, say): nothing says the file is damaged.
            return false;
        }
    }

    /// <summary>Whether the file went from its path while open: writes to it could never be read again.</summary>
    public static bool HasVanished(SqliteException e) => e.SqliteExtendedErrorCode == SqliteReadOnlyMoved;

    static bool IsDamaged(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>
    /// Opens the store at <paramref name="path"/> (created when missing) and reads every row into
    /// <paramref name="values"/>. Rows it cannot understand are skipped, left on disk, and named in
    /// <paramref name="warnings"/>.
    /// </summary>
    /// <exception cref="UnreadableStoreException">The file is not a database, fails its integrity
    /// check, or holds a different schema.</exception>
    /// <exception cref="SqliteException">The file could not be opened or is in use.</exception>
    public static PreferenceDatabase Open(string path, int timeoutSeconds,
        Dictionary<string, PreferenceValue> values, List<string> warnings)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWrite, timeoutSeconds);
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            EnsureSchema(connection);
            Load(connection, values, warnings);
            return new PreferenceDatabase(connection);
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            connection.Dispose();
            throw new UnreadableStoreException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads every row of the store at <paramref name="path"/> without writing anything or
    /// keeping the file open (a copy that must not save still shows the saved progress).</summary>
    public static void ReadOnly(string path, int timeoutSeconds, Dictionary<string, PreferenceValue> values, List<string> warnings)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly, timeoutSeconds);
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            if (HasPreferencesTable(connection)) Load(connection, values, warnings);
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            throw new UnreadableStoreException(e.Message, e);
        }
    }

    /// <summary>
    /// Makes a new, empty store at <paramref name="path"/>: built beside it under a temporary name and
    /// renamed into place once complete, so a failure (a full disk, say) never leaves an empty or
    /// half-made file under the store's name. A file already at <paramref name="path"/> is kept.
    /// </summary>
    public static void CreateFresh(string path, int timeoutSeconds)
    {
        string temporary = path + ".new";
        DeleteWithJournal(temporary);
        try
        {
            using (var connection = Connect(temporary, SqliteOpenMode.ReadWriteCreate, timeoutSeconds))
            {
                connection.Open();
                using var create = connection.CreateCommand();
                create.CommandText = CreateSchema;
                create.ExecuteNonQuery();
            }
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path) && File.Exists(temporary))
        {
            // Someone made the file meanwhile: theirs stays.
        }
        finally
        {
            DeleteWithJournal(temporary);
        }
    }

    static void DeleteWithJournal(string path)
    {
        try
        {
            File.Delete(path);
            File.Delete(path + "-journal");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next creation replaces it.
        }
    }

    static SqliteConnection Connect(string path, SqliteOpenMode mode, int timeoutSeconds) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Without pooling, closing really releases the file, so it can be moved or reopened.
            Pooling = false,
            DefaultTimeout = timeoutSeconds,
        }.ToString());

    /// <summary>Whether this process may write the file: false when SQLite had to open it read-only
    /// (the file's permissions refuse writing).</summary>
    public bool CanWrite() => SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 0;

    static void CheckIntegrity(SqliteConnection connection)
    {
        var problems = new List<string>();
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check(5)";
            using var reader = command.ExecuteReader();
            while (reader.Read()) problems.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            throw new UnreadableStoreException(e.Message, e);
        }
        if (problems is not ["ok"])
            throw new UnreadableStoreException("integrity check failed: " + string.Join("; ", problems));
    }

    static bool HasPreferencesTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'preferences'";
        return (long)command.ExecuteScalar()! > 0;
    }

    static void EnsureSchema(SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_master WHERE type IN ('table', 'view')";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }

        if (tables.Count == 0)
        {
            // A new or empty database file.
            using var create = connection.CreateCommand();
            create.CommandText = CreateSchema;
            create.ExecuteNonQuery();
            return;
        }
        if (!tables.Contains("preferences"))
            throw new UnreadableStoreException("the database holds no preferences table (found: " + string.Join(", ", tables) + ")");

        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('preferences')";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (!columns.IsSupersetOf(["name", "kind", "value"]))
            throw new UnreadableStoreException("the preferences table has the columns " + string.Join(", ", columns) +
                                               ", not name, kind and value");
    }

    static void Load(SqliteConnection connection, Dictionary<string, PreferenceValue> values, List<string> warnings)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, kind, value, typeof(value) FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                warnings.Add("a row without a name");
                continue;
            }
            string name = reader.GetString(0);
            long kind = reader.IsDBNull(1) ? -1 : reader.GetInt64(1);
            string storage = reader.GetString(3);
            PreferenceValue? value = (kind, storage) switch
            {
                ((long)PreferenceKind.Int, "integer") => ReadInt(reader.GetInt64(2)),
                ((long)PreferenceKind.Float, "real") => PreferenceValue.OfFloat((float)reader.GetDouble(2)),
                ((long)PreferenceKind.Float, "integer") => PreferenceValue.OfFloat(reader.GetInt64(2)),
                // SQLite cannot hold NaN and stores it as NULL.
                ((long)PreferenceKind.Float, "null") => PreferenceValue.OfFloat(float.NaN),
                ((long)PreferenceKind.String, "text") => PreferenceValue.OfString(reader.GetString(2)),
                _ => null,
            };
            if (value is { } known) values[name] = known;
            else warnings.Add($"\"{name}\" (kind {kind}, {storage} value)");
        }
    }

    static PreferenceValue? ReadInt(long stored) =>
        stored is >= int.MinValue and <= int.MaxValue ? PreferenceValue.OfInt((int)stored) : null;

    /// <summary>Writes the changes in one transaction: nothing of them lands when any write fails.</summary>
    public void Write(bool deleteAllFirst, IEnumerable<KeyValuePair<string, PreferenceValue?>> changes)
    {
        using var transaction = connection.BeginTransaction();
        if (deleteAllFirst)
        {
            using var clear = connection.CreateCommand();
            clear.Transaction = transaction;
            clear.CommandText = "DELETE FROM preferences";
            clear.ExecuteNonQuery();
        }

        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM preferences WHERE name = $name";
        var deleteName = delete.Parameters.Add("$name", SqliteType.Text);

        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO preferences (name, kind, value) VALUES ($name, $kind, $value)";
        var insertName = insert.Parameters.Add("$name", SqliteType.Text);
        var insertKind = insert.Parameters.Add("$kind", SqliteType.Integer);
        var insertValue = insert.Parameters.Add("$value", SqliteType.Text);

        foreach (var (name, value) in changes)
        {
            deleteName.Value = name;
            delete.ExecuteNonQuery();
            if (value is not { } v) continue;

            insertName.Value = name;
            insertKind.Value = (int)v.Kind;
            (insertValue.SqliteType, insertValue.Value) = v.Kind switch
            {
                PreferenceKind.Int => (SqliteType.Integer, (object)v.Int),
                PreferenceKind.Float => (SqliteType.Real, float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float),
                _ => (SqliteType.Text, v.Text ?? ""),
            };
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public void Dispose() => connection.Dispose();
}
