/*
 * Checks assets that code registers under a path, as objects or as factories, and the calls that
 * list what is available or already loaded. Each test opens a ResourceTestRoot, so registrations
 * and cached objects from another test are gone and errors can be counted. Registered entries and
 * files share one space of paths, which is why several tests mix the two.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public class ResourcesRegistryTests
{
    [Fact]
    public void A_registered_object_is_returned_as_itself_and_only_for_its_type()
    {
        using var root = new ResourceTestRoot();
        var template = new TestBossSettings { Lives = 2 };
        Resources.Register("templates/boss", template);
        root.Write("templates/boss", """{ "Lives": 99 }""");

        Assert.Same(template, Resources.Load<TestSettings>("templates/boss"));
        // The file has no "$type" and could be read as a TestOtherAsset. Null shows that the
        // registration hides the file even from types the registered object does not fit.
        Assert.Null(Resources.Load<TestOtherAsset>("templates/boss"));

        Assert.True(Resources.Unregister("templates/boss"));
        Assert.Equal(99, Resources.Load<TestSettings>("templates/boss")?.Lives);
    }

    [Fact]
    public void A_factory_runs_on_first_load_once_and_again_after_the_cache_is_cleared()
    {
        using var root = new ResourceTestRoot();
        int calls = 0;
        // X records which run made the object: 1 on the first load, 2 after the cache is cleared.
        // Clearing drops the object made but keeps the factory registered.
        Resources.Register("built", () => new TestOtherAsset { X = ++calls });
        Assert.Equal(0, calls);

        var first = Resources.Load<TestOtherAsset>("built");
        Assert.Same(first, Resources.Load<TestOtherAsset>("built"));
        Assert.Equal(1, calls);

        Resources.ClearCache();
        Assert.Equal(2, Resources.Load<TestOtherAsset>("built")?.X);
    }

    [Fact]
    public void A_failing_factory_and_a_factory_needing_itself_give_null_and_an_error()
    {
        using var root = new ResourceTestRoot();
        Resources.Register("fails", () => throw new InvalidOperationException("no mesh"));
        // The inner Load asks for the path still being built, so it logs an error and returns
        // null; the factory then falls back to a new object, and the outer Load succeeds.
        Resources.Register("loops", () => Resources.Load<object>("loops") ?? new object());
        Resources.Register("nothing", () => null!);

        // The order of these three loads fixes which error stands at which index below.
        Assert.Null(Resources.Load<object>("fails"));
        Assert.NotNull(Resources.Load<object>("loops"));
        Assert.Null(Resources.Load<object>("nothing"));

        Assert.Equal(3, root.Errors.Length);
        Assert.Contains("no mesh", root.Errors[0]);
        Assert.Contains("\"loops\"", root.Errors[1]);
        Assert.Contains("\"nothing\"", root.Errors[2]);
    }

    [Fact]
    public void LoadAll_gives_the_folder_and_its_subfolders_of_the_asked_type_in_path_order()
    {
        using var root = new ResourceTestRoot();
        root.Write("pieces/b", """{ "$type": "TestSettings", "Title": "b" }""");
        root.Write("pieces/deep/c", """{ "$type": "TestBossSettings", "Title": "c" }""");
        root.Write("pieces/other", """{ "$type": "TestOtherAsset" }""");
        root.Write("elsewhere/d", """{ "$type": "TestSettings", "Title": "d" }""");
        Resources.Register("pieces/a", new TestSettings { Title = "a" });

        // A trailing slash is allowed for a folder here, although Load refuses it in an asset
        // path.
        var pieces = Resources.LoadAll<TestSettings>("pieces/");

        // The registered "pieces/a" is merged with the files and sorted by path; "pieces/other" is
        // left out for its type and "elsewhere/d" for its folder.
        Assert.Equal(["a", "b", "c"], pieces.Select(p => p.Title));
        Assert.Same(pieces[1], Resources.Load<TestSettings>("pieces/b"));
        // An empty folder name means everything, so "d" joins the three pieces to make four.
        Assert.Equal(4, Resources.LoadAll<TestSettings>("").Length);
        Assert.Empty(Resources.LoadAll<TestSettings>("../"));
    }

    [Fact]
    public void FindAllLoaded_lists_each_loaded_or_registered_asset_of_the_type_once_by_path()
    {
        using var root = new ResourceTestRoot();
        root.Write("b/boss", """{ "$type": "TestBossSettings", "Title": "boss" }""");
        root.Write("c/plain", """{ "Title": "plain" }""");
        var registered = new TestSettings { Title = "registered" };
        Resources.Register("a/registered", registered);
        // The same object under a second path must not be listed twice; it appears only under
        // "a/registered", the first path in order.
        Resources.Register("z/same", registered);
        Resources.Register("later", () => new TestSettings { Title = "not made yet" });
        // The files are not loaded yet and the factory has not run, so neither is listed: asking
        // what is loaded does not load anything.
        Assert.Equal(["a/registered"], Resources.FindAllLoaded(typeof(TestSettings)).Select(x => x.Path));

        Resources.Load<TestSettings>("b/boss");
        Resources.Load<TestSettings>("c/plain");
        // This makes a second object for the same path, but of another type, so it stays out of
        // the list for TestSettings.
        Resources.Load<TestOtherAsset>("c/plain");
        var all = Resources.FindAllLoaded(typeof(TestSettings));
        Assert.Equal(["a/registered", "b/boss", "c/plain"], all.Select(x => x.Path));
        Assert.Same(registered, all[0].Asset);
        Assert.Equal(["b/boss"], Resources.FindAllLoaded(typeof(TestBossSettings)).Select(x => x.Path));
    }

    [Fact]
    public void FindLoaded_gives_an_asset_of_the_type_already_loaded()
    {
        using var root = new ResourceTestRoot();
        root.Write("boss", """{ "$type": "TestBossSettings", "Phases": 2 }""");
        Assert.Null(Resources.FindLoaded<TestBossSettings>());

        var boss = Resources.Load<TestSettings>("boss");
        // The asset was loaded through its base type, yet it is found by the type it really has.
        Assert.Same(boss, Resources.FindLoaded<TestBossSettings>());
    }
}
