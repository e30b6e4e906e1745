/*
 * Takes the store's file away with a second SQLite connection and watches how PreferenceStore
 * copes. Changes are made and saved while Hold keeps the file, then the hold is released and the
 * rows are read with ReadBack, which needs the file free itself. In between, Problem and the
 * folder's Errors show what the store reports, and Flush tells whether the changes landed within a
 * given time. The timeoutSeconds argument sets how long one attempt waits: 30 makes a blocking
 * save stand out, 1 makes attempts fail quickly.
 */
using System.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>The background writer: saves that never wait for the file, retries that keep every change,
/// and a report of what could not be saved.</summary>
public class PreferenceWriterTests
{
    /// <summary>Holds the file the way another program can: an exclusive SQLite transaction.</summary>
    internal static SqliteConnection Hold(string path)
    {
        // The 20-second timeout lets a write that the store has under way finish first. The caller
        // must dispose the connection: closing it rolls the transaction back and frees the file.
        var connection = new SqliteConnection($"Data Source={path};Pooling=False;Default Timeout=20");
        connection.Open();
        using var begin = connection.CreateCommand();
        begin.CommandText = "BEGIN EXCLUSIVE";
        begin.ExecuteNonQuery();
        return connection;
    }

    /// <summary>
    /// Null means there is no such row, which keeps a missing key apart from a stored 0.
    /// </summary>
    static long? Stored(string path, string key) =>
        PreferenceStoreTests.ReadBack(path).TryGetValue(key, out var v) ? (long)v : null;

    [Fact]
    public void A_save_returns_at_once_while_another_program_holds_the_file()
    {
        using var folder = new StoreTestFolder();
        // Each attempt would wait up to 30 s for the file: a save that waited for it would show.
        using var store = new PreferenceStore(folder.StorePath, timeoutSeconds: 30);
        using (Hold(folder.StorePath))
        {
            store.SetInt("k", 9);
            var clock = Stopwatch.StartNew();
            Assert.True(store.Save());
            // Far below the 30 seconds of one attempt, yet wide enough for a slow machine.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0, 5);
            Assert.False(store.HasUnsavedChanges);
        }
        // Longer than one whole attempt, so a write that began waiting during the hold has time to
        // end.
        Assert.True(store.Flush(TimeSpan.FromSeconds(40)));
        Assert.Equal(9, Stored(folder.StorePath, "k"));
    }

    [Fact]
    public void A_failed_write_is_kept_and_retried_with_later_changes_winning_until_it_lands()
    {
        using var folder = new StoreTestFolder();
        using var store = new PreferenceStore(folder.StorePath, timeoutSeconds: 1);
        store.SetInt("kept", 1);
        // Puts "kept" in the file first, so that its deletion below is a change that really has to
        // land.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        using (Hold(folder.StorePath))
        {
            store.SetInt("k", 9);
            store.DeleteKey("kept");
            store.Save();
            // The failure shows only after the background attempt has waited its second, so the
            // test polls for it.
            Assert.True(SpinWait.SpinUntil(() => store.Problem != null, TimeSpan.FromSeconds(10)));
            Assert.Contains("in use by another program", store.Problem);
            Assert.Contains(folder.Errors, e => e.Contains("saving failed") && e.Contains(folder.StorePath));

            // Replaces the 9 of the batch that already failed; a retry that wrote the old batch
            // over it would leave 9 in the file.
            store.SetInt("k", 10);
            store.SetString("later", "x");
            store.Save();
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(300)));
            // The report names each waiting key once, although "k" was set twice, and counts the
            // deleted "kept" as a change too.
            Assert.Contains(folder.Errors, e => e.Contains("could not be saved yet") && e.Contains("k, kept, later"));
        }

        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Null(store.Problem);
        var rows = PreferenceStoreTests.ReadBack(folder.StorePath);
        Assert.Equal(10L, rows["k"]);
        Assert.Equal("x", rows["later"]);
        Assert.False(rows.ContainsKey("kept"));
        // However many attempts failed during the hold, the failure is reported a single time.
        Assert.Single(folder.Errors, e => e.Contains("saving failed"));
    }

    [Fact]
    public void Closing_while_the_file_stays_held_waits_briefly_then_reports_what_could_not_be_saved()
    {
        using var folder = new StoreTestFolder();
        // Limits how long Dispose waits for the last write to 300 ms, so closing the game does not
        // hang on a held file.
        var store = new PreferenceStore(folder.StorePath, timeoutSeconds: 1) { FinalSaveTimeout = TimeSpan.FromMilliseconds(300) };
        store.SetInt("saved", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        using (Hold(folder.StorePath))
        {
            store.SetInt("TrophiesAmount", 45);
            store.SetInt("WinGames", 9);
            // Must happen inside the hold, so that the final save has no chance to succeed.
            store.Dispose();
        }

        Assert.Contains(folder.Errors, e => e.Contains("could not be saved yet") && e.Contains("TrophiesAmount, WinGames"));
        Assert.Equal(1, Stored(folder.StorePath, "saved"));
        Assert.Null(Stored(folder.StorePath, "TrophiesAmount"));
    }

    [Fact]
    public void A_file_held_at_start_up_is_read_once_free_and_what_was_set_meanwhile_wins()
    {
        using var folder = new StoreTestFolder();
        using (var seed = new PreferenceStore(folder.StorePath))
        {
            seed.SetInt("TrophiesAmount", 40);
            seed.SetInt("edited", 1);
            seed.SetInt("deleted", 1);
        }

        // Declared outside the hold because loading is expected to finish after the file is
        // released.
        PreferenceStore store;
        using (Hold(folder.StorePath))
        {
            store = new PreferenceStore(folder.StorePath, timeoutSeconds: 1);
            Assert.False(store.IsLoaded);
            Assert.True(store.IsPersistent);
            Assert.Contains("in use by another program", store.Problem);
            // The saved 40 is not known yet, so the caller gets its default.
            Assert.Equal(-1, store.GetInt("TrophiesAmount", -1));
            // Both keys exist in the file with the value 1. The load that comes later must not
            // undo this change or bring back the deleted key.
            store.SetInt("edited", 2);
            store.DeleteKey("deleted");
            Assert.True(store.Save());
        }
        using (store)
        {
            // Loading goes on in the background once the file is free, so the test polls instead
            // of expecting it at once.
            Assert.True(SpinWait.SpinUntil(() => store.IsLoaded, TimeSpan.FromSeconds(15)));
            Assert.Null(store.Problem);
            Assert.Equal(40, store.GetInt("TrophiesAmount"));
            Assert.Equal(2, store.GetInt("edited"));
            Assert.False(store.HasKey("deleted"));
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        }
        var rows = PreferenceStoreTests.ReadBack(folder.StorePath);
        Assert.Equal((40L, 2L, false), ((long)rows["TrophiesAmount"], (long)rows["edited"], rows.ContainsKey("deleted")));
        // A locked file must not be mistaken for a damaged one and moved aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.db.corrupt-*"));
    }
}
