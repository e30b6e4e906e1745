/*
 * Takes the file or folder of a PreferenceStore away, or damages it, while the store is open, and
 * checks what the store does next. Each test flushes first, so the values are on disk beforehand,
 * and at the end reads the file back with PreferenceStoreTests.ReadBack. In between, Flush tells
 * whether saving went through, Problem holds the current complaint and IsPersistent tells whether
 * the store still tries. StoreTestFolder supplies the folder and the captured error lines.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The save file or the whole data folder removed, or the file damaged, while the game runs:
/// the game still holds every value, so the store makes the file again and writes all of it, unless
/// another copy of the game has taken the folder meanwhile.</summary>
public class VanishedStoreTests
{
    /// <summary>What is removed, and what stands in the way of making it again for a while (none,
    /// a file where the folder was, a folder where the new file is built).</summary>
    public static TheoryData<string, string> Removals => new()
    {
        { "file", "" },
        { "folder", "" },
        { "folder", "a file in its place" },
        { "file", "the new file cannot be made" },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_store_removed_while_in_use_is_made_again_with_every_value_it_holds(string removed, string obstacle)
    {
        using var folder = new StoreTestFolder();
        // The store gets a subfolder that does not exist yet, so it has to create it, and the test
        // can delete it whole without touching the temporary folder around it.
        string data = Path.Combine(folder.Path, "data");
        string storePath = Path.Combine(data, "prefs.db");
        using var store = new PreferenceStore(storePath);
        store.SetInt("TrophiesAmount", 40);
        store.SetString("Drop1", "Fighter");
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        // The flush above left nothing waiting to be saved, so the old values can only come back
        // if the store writes again what it had already saved.
        if (removed == "file") File.Delete(storePath);
        else Directory.Delete(data, recursive: true);
        // A file named like the folder stops the folder being created, and a folder named like the
        // new file stops that file being created. An empty obstacle gives null, and the blocked
        // part is skipped.
        string? blocker = obstacle switch
        {
            "a file in its place" => data,
            "the new file cannot be made" => storePath + ".new",
            _ => null,
        };
        if (blocker != null)
        {
            if (blocker == data) File.WriteAllText(blocker, "not a folder");
            else Directory.CreateDirectory(blocker);
            // Set while nothing can be written, this value has to wait in memory; it is looked for
            // once the obstacle is gone.
            store.SetInt("WinGames", 1);
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(500)));
            Assert.NotNull(store.Problem);
            // Still trying: the obstacle may go.
            Assert.True(store.IsPersistent);
            if (blocker == data) File.Delete(blocker);
            else Directory.Delete(blocker);
        }

        store.SetInt("TrophiesAmount", 45);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Null(store.Problem);
        var rows = PreferenceStoreTests.ReadBack(storePath);
        Assert.Equal(45L, rows["TrophiesAmount"]);
        Assert.Equal("Fighter", rows["Drop1"]);
        if (blocker != null) Assert.Equal(1L, rows["WinGames"]);

        // Saving goes on as before, and the folder is still this copy's.
        store.SetInt("WinGames", 2);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(2L, PreferenceStoreTests.ReadBack(storePath)["WinGames"]);
        // Opening the lock file must fail because the store still holds it. Assert.Throws wants
        // exactly IOException, so a missing lock file, which gives the derived
        // FileNotFoundException, would fail the test.
        Assert.Throws<IOException>(() => new FileStream(storePath + ".lock", FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
    }

    [Theory]
    [InlineData("emptied", false)]
    [InlineData("its first page overwritten", false)]
    [InlineData("emptied", true)]
    public void A_store_damaged_while_in_use_is_moved_aside_and_made_again_with_every_value_it_holds(string damage, bool cannotBeMadeForAWhile)
    {
        using var folder = new StoreTestFolder();
        using var store = new PreferenceStore(folder.StorePath);
        store.SetInt("TrophiesAmount", 40);
        store.SetString("Drop1", "Fighter");
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        // Another program writes over the file.
        using (var file = new FileStream(folder.StorePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            // Emptying leaves a file of length zero. The other case replaces only the first 100
            // bytes with 11, 48, 85 and so on; the cast wraps past 255, so index 7 gives 270 and
            // is stored as 14.
            if (damage == "emptied") file.SetLength(0);
            else file.Write(new byte[100].Select((_, i) => (byte)(i * 37 + 11)).ToArray());
        }
        store.SetInt("WinGames", 1);
        if (cannotBeMadeForAWhile)
        {
            // The new file cannot be made (a full disk, say): the store keeps trying.
            string blocker = folder.StorePath + ".new";
            Directory.CreateDirectory(blocker);
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(500)));
            Assert.True(store.IsPersistent);
            Directory.Delete(blocker);
        }
        // No value is set after the obstacle goes, so this flush must finish the save that failed
        // before.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        Assert.Null(store.Problem);
        var rows = PreferenceStoreTests.ReadBack(folder.StorePath);
        Assert.Equal((40L, "Fighter", 1L), ((long)rows["TrophiesAmount"], (string)rows["Drop1"], (long)rows["WinGames"]));
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.corrupt-*"));
        Assert.Contains(folder.Errors, e => e.Contains("damaged while in use"));
        Assert.DoesNotContain(folder.Errors, e => e.Contains("starts with empty preferences"));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void Two_stores_of_one_process_on_the_removed_file_both_go_on_saving_into_the_file_made_again(string removed)
    {
        using var folder = new StoreTestFolder();
        string data = Path.Combine(folder.Path, "data");
        string storePath = Path.Combine(data, "prefs.db");
        using var first = new PreferenceStore(storePath);
        using var second = new PreferenceStore(storePath);
        first.SetInt("first", 1);
        second.SetInt("second", 1);
        Assert.True(first.Flush(TimeSpan.FromSeconds(10)) && second.Flush(TimeSpan.FromSeconds(10)));

        if (removed == "file") File.Delete(storePath);
        else Directory.Delete(data, recursive: true);
        // The first store makes the file again and the second saves into it afterwards. Reading
        // back 2 for both keys shows that the second neither replaced that file with an older view
        // nor lost its own value.
        first.SetInt("first", 2);
        Assert.True(first.Flush(TimeSpan.FromSeconds(10)));
        second.SetInt("second", 2);
        Assert.True(second.Flush(TimeSpan.FromSeconds(10)));

        Assert.True(first.IsPersistent && second.IsPersistent);
        var rows = PreferenceStoreTests.ReadBack(storePath);
        Assert.Equal((2L, 2L), ((long)rows["first"], (long)rows["second"]));
    }

    [Fact]
    public void A_folder_another_copy_took_after_it_was_removed_is_left_to_that_copy()
    {
        using var folder = new StoreTestFolder();
        string data = Path.Combine(folder.Path, "data");
        string storePath = Path.Combine(data, "prefs.db");
        // Not in a using: the store has to be disposed by hand while the other copy's lock is
        // still held.
        var store = new PreferenceStore(storePath) { FinalSaveTimeout = TimeSpan.FromMilliseconds(500) };
        store.SetInt("TrophiesAmount", 40);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        Directory.Delete(data, recursive: true);
        // The other copy: its lock on a new lock file, its own store beside it.
        Directory.CreateDirectory(data);
        // CreateNew throws if the lock file exists, so this also needs the store not to have made
        // the folder again by itself.
        using (new FileStream(storePath + ".lock", FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None))
        {
            using (var other = new PreferenceStore(Path.Combine(folder.Path, "other.db")))
            {
                other.SetInt("TrophiesAmount", 7);
            }
            File.Move(Path.Combine(folder.Path, "other.db"), storePath);

            store.SetInt("TrophiesAmount", 45);
            store.Save();
            Assert.True(SpinWait.SpinUntil(() => !store.IsPersistent, TimeSpan.FromSeconds(10)));
            Assert.Contains("Another copy", store.Problem);
            store.Dispose();
        }

        // Neither 40 nor 45 may replace the other copy's 7; the unsaved key has to be named in the
        // log instead.
        Assert.Equal(7L, PreferenceStoreTests.ReadBack(storePath)["TrophiesAmount"]);
        Assert.Contains(folder.Errors, e => e.Contains("not saved") && e.Contains("TrophiesAmount"));
    }
}
