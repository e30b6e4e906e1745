using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>The file under a file that is not a usable preference store, with the reason.</summary>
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

    // SQLite result codes that mean "someone else holds the file right now", not a damaged file.
    const int SqliteBusy = 5, SqliteLocked = 6;

    readonly SqliteConnection connection;

    PreferenceDatabase(SqliteConnection connection) => this.connection = connection;

    public static bool IsInUse(SqliteException e) =>
        e.SqliteErrorCode is SqliteBusy or SqliteLocked;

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
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really releases the file, so it can be moved or reopened.
            Pooling = false,
            DefaultTimeout = timeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            EnsureSchema(connection);
            Load(connection, values, warnings);
            return new PreferenceDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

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
        catch (SqliteException e) when (!IsInUse(e))
        {
            throw new UnreadableStoreException(e.Message, e);
        }
        if (problems is not ["ok"])
            throw new UnreadableStoreException("integrity check failed: " + string.Join("; ", problems));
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
