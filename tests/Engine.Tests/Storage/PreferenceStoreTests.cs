/*
 * Checks the everyday contract of PreferenceStore on a file that nobody else holds: typed values,
 * defaults, deletions and the moment at which changes reach the disk. Most tests change values
 * through one store, dispose it and look again through a second one, since the first could answer
 * from memory. Where the file itself matters they use ReadBack, which reads the rows without the
 * store and also serves the other storage tests. Save hands changes over and Flush waits until
 * they are written, so a test that keeps its store open flushes before reading the file.
 */
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Quotes, SQL text, a parameter-like name and non-Latin letters would break or change a
    /// statement that had the key pasted into it. The value arrays below pair with this one by
    /// index and need the same length.
    /// </summary>
    static readonly string[] Keys = ["plain", "", "'; DROP TABLE preferences; --", "with \"quotes\" and $name", "ключ ✓"];

    [Fact]
    public void Values_of_every_type_survive_closing_and_reopening()
    {
        using var folder = new StoreTestFolder();
        int[] ints = [0, -1, int.MinValue, int.MaxValue, 42];
        // Values must come back bit for bit, with no rounding through text. NaN can be compared
        // here because Assert.Equal uses Equals, under which NaN equals NaN.
        float[] floats = [0.1f, float.MaxValue, float.Epsilon, float.PositiveInfinity, float.NaN];
        // The third text has a NUL in the middle, which would cut it short if it were stored as a
        // C string.
        string[] strings = ["", "héllo ✓ 🎲", "line one\nline two\0after nul", new string('x', 20_000), "plain"];

        using (var store = new PreferenceStore(folder.StorePath))
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                // The prefix gives each type its own key, since a second Set under the same key
                // would replace the first. The empty entry becomes "i", "f" and "s".
                store.SetInt("i" + Keys[i], ints[i]);
                store.SetFloat("f" + Keys[i], floats[i]);
                store.SetString("s" + Keys[i], strings[i]);
            }
            Assert.True(store.Save());
        }

        using var reopened = new PreferenceStore(folder.StorePath);
        for (int i = 0; i < Keys.Length; i++)
        {
            // The fallbacks -7 and "default" occur in none of the arrays, so a lost value cannot
            // pass for a stored one.
            Assert.Equal(ints[i], reopened.GetInt("i" + Keys[i], -7));
            Assert.Equal(floats[i], reopened.GetFloat("f" + Keys[i], -7f));
            Assert.Equal(strings[i], reopened.GetString("s" + Keys[i], "default"));
        }
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_default()
    {
        using var folder = new StoreTestFolder();
        using var store = new PreferenceStore(folder.StorePath);
        store.SetInt("number", 5);
        store.SetString("text", "7");
        store.SetFloat("real", 2.5f);

        // With no default given, the fallbacks are 0, 0f and the empty string.
        Assert.Equal((0, 0f, ""), (store.GetInt("absent"), store.GetFloat("absent"), store.GetString("absent")));
        Assert.Equal((3, 1.5f, "d"), (store.GetInt("absent", 3), store.GetFloat("absent", 1.5f), store.GetString("absent", "d")));
        Assert.Null(store.GetString("absent", null));

        // Nothing is converted between types: the text "7" is not parsed, 2.5 is not cut to 2 and
        // the integer 5 is not widened to a float.
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal(-1, store.GetInt("real", -1));
        Assert.Equal(-1f, store.GetFloat("number", -1f));
        Assert.Equal("none", store.GetString("number", "none"));
        // HasKey looks at the name alone, so a key that yields the default for a wrong type still
        // counts as present.
        Assert.All(new[] { "number", "text", "real" }, k => Assert.True(store.HasKey(k)));
    }

    [Fact]
    public void Setting_another_type_replaces_the_entry_and_the_file_keeps_the_last_one()
    {
        using var folder = new StoreTestFolder();
        using (var store = new PreferenceStore(folder.StorePath))
        {
            store.SetInt("k", 1);
            // Saves the number first, so the text has to replace an entry that was already handed
            // over for writing and not just one in memory.
            store.Save();
            store.SetString("k", "now text");
            // The old number is gone at once, before any save, so the integer default comes back.
            Assert.Equal(0, store.GetInt("k"));
        }

        using var reopened = new PreferenceStore(folder.StorePath);
        Assert.Equal("now text", reopened.GetString("k"));
        Assert.Equal(-1, reopened.GetInt("k", -1));
    }

    [Fact]
    public void Deletions_reach_the_file_and_DeleteAll_then_set_keeps_only_the_new_values()
    {
        using var folder = new StoreTestFolder();
        using (var store = new PreferenceStore(folder.StorePath))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();

            // The row was saved above, so the deletion must travel to the file too; dropping it
            // from memory alone would bring it back on reopening.
            store.DeleteKey("a");
            store.DeleteKey("never there");
            Assert.False(store.HasKey("a"));
            store.Save();
        }
        using (var store = new PreferenceStore(folder.StorePath))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));

            // Clearing and the later set go out in one save, and their order must hold: clearing
            // last would lose "after".
            store.DeleteAll();
            Assert.False(store.HasKey("b"));
            store.SetString("after", "x");
            store.Save();
        }

        using var reopened = new PreferenceStore(folder.StorePath);
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal("x", reopened.GetString("after"));
    }

    [Fact]
    public void Changes_reach_the_file_once_saved_and_on_dispose_but_not_before()
    {
        using var folder = new StoreTestFolder();
        // Not in a using statement, because Dispose is itself one of the steps under test.
        var store = new PreferenceStore(folder.StorePath);
        store.SetInt("saved", 1);
        Assert.True(store.HasUnsavedChanges);
        // ReadBack does not create a file, so this also shows that opening the store has already
        // made the file and its table.
        Assert.False(ReadBack(folder.StorePath).ContainsKey("saved"));

        Assert.True(store.Save());
        // False as soon as Save has taken the changes over, which may be before they are on disk;
        // hence the Flush before the file is read.
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(1L, ReadBack(folder.StorePath)["saved"]);

        store.SetInt("on dispose", 2);
        store.Dispose();
        Assert.Equal(2L, ReadBack(folder.StorePath)["on dispose"]);
        Assert.Empty(folder.Errors);
    }

    /// <summary>The file's rows, read with SQLite itself. Opened for writing, as the next copy of the game
    /// opens it: a copy killed in the middle of a save leaves its journal behind, and only a connection
    /// that may write rolls that back (a read-only one fails with "readonly database").</summary>
    internal static Dictionary<string, object> ReadBack(string path)
    {
        // Values keep SQLite's own types, so integers come out as long and callers compare with 1L
        // or cast.
        var rows = new Dictionary<string, object>();
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadWrite;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);
        return rows;
    }

    [Fact]
    public void A_store_in_a_missing_folder_creates_it_and_a_disposed_store_refuses_use()
    {
        using var folder = new StoreTestFolder();
        // Two folder levels are missing, so creating just the last one would not be enough.
        string path = Path.Combine(folder.Path, "deeper", "still", "prefs.db");
        var store = new PreferenceStore(path);
        store.SetInt("k", 1);
        store.Close();

        Assert.True(File.Exists(path));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 2));
        // Disposing after Close must do nothing; an exception here would fail the test.
        store.Dispose();
    }
}
