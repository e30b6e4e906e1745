/*
 * Checks where the static Prefs class keeps its default store and which store its calls reach.
 * DefaultPath gets its environment lookup as an argument and can be tested without touching the
 * process. The other tests change state shared by the whole process, so they restore it in a
 * finally block; otherwise later tests could write to the wrong store.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PrefsTests
{
    /// <summary>
    /// The columns are the override, XDG_DATA_HOME and the expected path. An empty override counts
    /// as unset and a relative XDG path is passed over, so the third row ends in the home folder.
    /// </summary>
    public static TheoryData<string?, string?, string> Locations => new()
    {
        { "/data/override", "/xdg", "/data/override/prefs.db" },
        { null, "/xdg", "/xdg/vellomar/prefs.db" },
        { "", "relative/xdg", "/home/u/.local/share/vellomar/prefs.db" },
        { null, null, "/home/u/.local/share/vellomar/prefs.db" },
    };

    [Theory, MemberData(nameof(Locations))]
    public void Default_path_prefers_the_override_then_the_xdg_data_home_then_the_home_folder(
        string? dataDir, string? xdgDataHome, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [PrefsLocation.DataDirVariable] = dataDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };
        Assert.Equal(expected, PrefsLocation.DefaultPath(name => environment.GetValueOrDefault(name), "/home/u"));
    }

    [Fact]
    public void The_default_store_opens_lazily_under_the_data_dir_override()
    {
        using var folder = new StoreTestFolder();
        string? before = Environment.GetEnvironmentVariable(PrefsLocation.DataDirVariable);
        Environment.SetEnvironmentVariable(PrefsLocation.DataDirVariable, Path.Combine(folder.Path, "data"));
        try
        {
            // Drops any current store, so that the next call needing one opens the default.
            Prefs.Use(null);
            // With no store open there is nothing to save: the call succeeds and, as the next line
            // shows, creates no folder.
            Assert.True(Prefs.Save());
            Assert.False(Directory.Exists(Path.Combine(folder.Path, "data")));

            Prefs.SetInt("trophies", 12);
            Assert.Equal(Path.Combine(folder.Path, "data", "prefs.db"), Prefs.Store.FilePath);
            // Writes the value and releases the file before a second store opens it.
            Prefs.Close();

            using var reopened = new PreferenceStore(Path.Combine(folder.Path, "data", "prefs.db"));
            Assert.Equal(12, reopened.GetInt("trophies"));
        }
        finally
        {
            Prefs.Use(null);
            Environment.SetEnvironmentVariable(PrefsLocation.DataDirVariable, before);
        }
    }

    [Fact]
    public void Use_sends_calls_to_the_given_store_and_leaves_it_open_when_replaced()
    {
        using var folder = new StoreTestFolder();
        using var first = new PreferenceStore(Path.Combine(folder.Path, "a.db"));
        using var second = new PreferenceStore(Path.Combine(folder.Path, "b.db"));
        try
        {
            Prefs.Use(first);
            Prefs.SetString("name", "first");
            Prefs.Use(second);
            Prefs.SetString("name", "second");
            // Reaches the second store alone, as the current one; the first keeps its value.
            Prefs.DeleteKey("name");

            Assert.Equal("first", first.GetString("name"));
            Assert.False(second.HasKey("name"));
            Assert.False(Prefs.HasKey("name"));
        }
        finally
        {
            // Runs before the using declarations dispose both stores, so Prefs is not left
            // pointing at a closed one.
            Prefs.Use(null);
        }
    }
}
