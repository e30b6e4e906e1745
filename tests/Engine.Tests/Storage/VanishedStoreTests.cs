using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The save file or the whole data folder removed while the game runs: the game still holds
/// every value, so the store makes the file again and writes all of it, unless another copy of the
/// game has taken the folder meanwhile.</summary>
public class VanishedStoreTests
{
    public static TheoryData<string> Removals => ["the file", "the folder", "the folder, replaced by a file for a while"];

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_store_removed_while_in_use_is_made_again_with_every_value_it_holds(string removal)
    {
        using var folder = new StoreTestFolder();
        string data = Path.Combine(folder.Path, "data");
        string storePath = Path.Combine(data, "prefs.db");
        using var store = new PreferenceStore(storePath);
        store.SetInt("TrophiesAmount", 40);
        store.SetString("Drop1", "Fighter");
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        if (removal == "the file") File.Delete(storePath);
        else Directory.Delete(data, recursive: true);
        if (removal.EndsWith("for a while", StringComparison.Ordinal))
        {
            File.WriteAllText(data, "not a folder");
            store.SetInt("WinGames", 1);
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(500)));
            Assert.NotNull(store.Problem);
            File.Delete(data);
        }

        store.SetInt("TrophiesAmount", 45);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Null(store.Problem);
        var rows = PreferenceStoreTests.ReadBack(storePath);
        Assert.Equal(45L, rows["TrophiesAmount"]);
        Assert.Equal("Fighter", rows["Drop1"]);
        if (removal.EndsWith("for a while", StringComparison.Ordinal)) Assert.Equal(1L, rows["WinGames"]);

        // Saving goes on as before, and the folder is still this copy's.
        store.SetInt("WinGames", 2);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(2L, PreferenceStoreTests.ReadBack(storePath)["WinGames"]);
        Assert.Throws<IOException>(() => new FileStream(storePath + ".lock", FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
    }

    [Fact]
    public void A_folder_another_copy_took_after_it_was_removed_is_left_to_that_copy()
    {
        using var folder = new StoreTestFolder();
        string data = Path.Combine(folder.Path, "data");
        string storePath = Path.Combine(data, "prefs.db");
        var store = new PreferenceStore(storePath) { FinalSaveTimeout = TimeSpan.FromMilliseconds(500) };
        store.SetInt("TrophiesAmount", 40);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        Directory.Delete(data, recursive: true);
        // The other copy: its lock on a new lock file, its own store beside it.
        Directory.CreateDirectory(data);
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

        Assert.Equal(7L, PreferenceStoreTests.ReadBack(storePath)["TrophiesAmount"]);
        Assert.Contains(folder.Errors, e => e.Contains("not saved") && e.Contains("TrophiesAmount"));
    }
}
