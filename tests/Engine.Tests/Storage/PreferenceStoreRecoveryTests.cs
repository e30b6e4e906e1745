/*
 * Checks what PreferenceStore does with a file it cannot use as it stands. Unreadable content is
 * moved to a prefs.db.corrupt-* name and a new store begun, a single odd row is skipped but kept,
 * and a file closed by its permissions stays in place with saving off. Each test first prepares
 * the file with raw bytes, SQL or the store itself, then opens a store and compares bytes, rows
 * and the messages gathered by StoreTestFolder. The SQL connections turn pooling off so that
 * disposing them really closes the file before the next step touches it.
 */
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public class PreferenceStoreRecoveryTests
{
    /// <summary>
    /// Each name must have a case in MakeDamagedFile; without one no file is made and the test
    /// stops at reading its bytes.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "not a database", "other tables", "wrong columns", "damaged pages" };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void An_unreadable_file_is_moved_aside_intact_reported_and_replaced_by_an_empty_store(string damage)
    {
        using var folder = new StoreTestFolder();
        MakeDamagedFile(folder.StorePath, damage);
        // Taken before the store opens the file, so that the copy moved aside can be compared with
        // the untouched damage.
        byte[] original = File.ReadAllBytes(folder.StorePath);

        using (var store = new PreferenceStore(folder.StorePath))
        {
            Assert.True(store.IsPersistent);
            // Two of the damaged files do contain "k0", so its absence shows that nothing was
            // carried over from them.
            Assert.False(store.HasKey("k0"));

            // Assert.Single also returns the one match, so this checks that exactly one file was
            // moved aside and gives its name to the checks below.
            string aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.corrupt-*"));
            Assert.Equal(original, File.ReadAllBytes(aside));
            string error = Assert.Single(folder.Errors);
            Assert.Contains("moved aside", error);
            Assert.Contains(folder.StorePath, error);
            Assert.Contains(aside, error);

            store.SetString("fresh", "works");
        }

        using var reopened = new PreferenceStore(folder.StorePath);
        Assert.Equal("works", reopened.GetString("fresh"));
        // Still the one error from the first opening: the replacement file opens without
        // complaint.
        Assert.Single(folder.Errors);
    }

    /// <summary>
    /// Leaves damage of different depths at the path: text that is no database at all, sound
    /// databases with the wrong tables or columns, and a real store with ruined pages.
    /// </summary>
    static void MakeDamagedFile(string path, string damage)
    {
        switch (damage)
        {
            case "not a database":
                File.WriteAllText(path, "these are not the bytes of a database, but of some other program's notes\n");
                break;
            case "other tables":
                RunSql(path, "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "wrong columns":
                // The table name is right but the columns are not: the store's own are name, kind
                // and value.
                RunSql(path, "CREATE TABLE preferences (k TEXT, v TEXT); INSERT INTO preferences VALUES ('k0', '1');");
                break;
            case "damaged pages":
                using (var store = new PreferenceStore(path))
                {
                    // 2000 values of 40 characters make at least 80,000 bytes, so the overwritten
                    // stretch lies well inside the file.
                    for (int i = 0; i < 2000; i++) store.SetString("k" + i, new string('v', 40));
                }
                // OpenWrite does not truncate, so the header and the later pages stay. The store
                // above is already disposed and its rows are on disk.
                using (var file = File.OpenWrite(path))
                {
                    // Keep the header page; scribble over the pages after it.
                    file.Position = 4096;
                    // Covers bytes 4096 to 16383, three pages of 4096 bytes, and leaves the file's
                    // length as it was.
                    file.Write(Enumerable.Repeat((byte)0xA5, 3 * 4096).ToArray());
                }
                break;
        }
    }

    /// <summary>
    /// Goes around the store to plant content it would not write itself. Opening creates the
    /// database if the path is empty, and one command may hold several statements.
    /// </summary>
    static void RunSql(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Moving_aside_takes_the_journal_along_and_never_overwrites_an_earlier_aside_file()
    {
        using var folder = new StoreTestFolder();
        // One fixed time for both moves makes them ask for the same name, which forces the second
        // to find another.
        var now = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.WriteAllText(folder.StorePath, "first");
        File.WriteAllText(folder.StorePath + "-journal", "stale journal");
        string first = StoreFileQuarantine.MoveAside(folder.StorePath, now);
        // SQLite pairs a journal with its database by name. One left beside the new prefs.db could
        // be taken for that file's own, so it has to move along under the aside name.
        Assert.Equal("stale journal", File.ReadAllText(first + "-journal"));
        Assert.False(File.Exists(folder.StorePath + "-journal"));

        File.WriteAllText(folder.StorePath, "second");
        string second = StoreFileQuarantine.MoveAside(folder.StorePath, now);

        Assert.EndsWith("prefs.db.corrupt-20300102T030405Z", first);
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
    }

    [Fact]
    public void A_readable_file_with_an_odd_row_keeps_the_row_and_loads_the_rest()
    {
        using var folder = new StoreTestFolder();
        using (var store = new PreferenceStore(folder.StorePath))
        {
            store.SetInt("good", 1);
        }
        // Kind 9 is not one the store loads, while the row itself is valid for the table.
        RunSql(folder.StorePath, "INSERT INTO preferences (name, kind, value) VALUES ('odd', 9, x'00ff')");

        using (var store = new PreferenceStore(folder.StorePath))
        {
            Assert.Equal(1, store.GetInt("good"));
            Assert.False(store.HasKey("odd"));
            // Makes the store write after it skipped the odd row, so the count at the end also
            // shows that saving does not drop that row.
            store.SetInt("good", 2);
        }

        Assert.Equal(["prefs.db"], folder.FilesBeside());
        Assert.Empty(folder.Errors);
        // The skipped row is named in the log but does not count as an error.
        Assert.Contains(folder.Log, l => l.Message.Contains("\"odd\""));
        using var connection = new SqliteConnection($"Data Source={folder.StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM preferences WHERE name = 'odd'";
        Assert.Equal(1L, command.ExecuteScalar());
    }

    [Fact]
    public void An_empty_file_is_reported_moved_aside_and_replaced_by_a_fresh_store()
    {
        using var folder = new StoreTestFolder();
        // SQLite itself takes a zero-byte file for a new, empty database and raises no error, so
        // the report has to come from the store's own check.
        File.WriteAllBytes(folder.StorePath, []);

        using (var store = new PreferenceStore(folder.StorePath))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("k", 3);
        }

        Assert.Contains(folder.Errors, e => e.Contains("empty") && e.Contains("moved aside"));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.corrupt-*"));
        Assert.Equal(0, new FileInfo(aside).Length);
        Assert.Equal(3L, PreferenceStoreTests.ReadBack(folder.StorePath)["k"]);
    }

    /// <summary>
    /// The flag says whether the file can still be read under that mode; it selects the expected
    /// message and trophy count below.
    /// </summary>
    public static TheoryData<UnixFileMode, bool> ClosedFiles => new()
    {
        { UnixFileMode.None, false },                                                        // cannot be opened
        { UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead, true },  // cannot be written
    };

    [Theory, MemberData(nameof(ClosedFiles)), System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_opened_or_written_is_left_alone_reported_and_nothing_is_saved(UnixFileMode mode, bool readable)
    {
        using var folder = new StoreTestFolder();
        using (var store = new PreferenceStore(folder.StorePath)) store.SetInt("TrophiesAmount", 40);
        byte[] before = File.ReadAllBytes(folder.StorePath);
        // An ordinary user may lock the store but not open its file.
        File.Delete(folder.StorePath + ".lock");
        // Opens the folder to all users, so that the lock file can be made and only the mode of
        // the store file stands in the way.
        File.SetUnixFileMode(folder.Path, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(folder.StorePath, mode);

        // Permission bits do not stop root, so the store has to be used as an ordinary user for
        // the modes to count. The results come back as values and are asserted outside.
        var seen = Unprivileged.Run(() =>
        {
            using var store = new PreferenceStore(folder.StorePath);
            // Captured before the change to 45, so it shows what was loaded: 40 from a readable
            // file, the default -1 from one that cannot be opened.
            var state = (store.IsPersistent, store.Problem, Trophies: store.GetInt("TrophiesAmount", -1));
            store.SetInt("TrophiesAmount", 45);
            return (state, Saved: store.Save());
        });

        Assert.False(seen.state.IsPersistent);
        Assert.False(seen.Saved);
        Assert.Contains(readable ? "read-only" : "cannot be opened", seen.state.Problem);
        Assert.Contains("not saved", seen.state.Problem);
        Assert.Equal(readable ? 40 : -1, seen.state.Trophies);
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.db.corrupt-*"));
        Assert.Contains(folder.Errors, e => e.Contains("left untouched") && e.Contains(folder.StorePath));
        Assert.Contains(folder.Errors, e => e.Contains("not saved") && e.Contains("TrophiesAmount"));
        // Gives reading back to the owner, without which the bytes could not be compared.
        File.SetUnixFileMode(folder.StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(folder.StorePath));
    }
}
