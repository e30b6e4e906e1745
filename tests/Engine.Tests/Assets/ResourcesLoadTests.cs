/*
 * Checks how JSON files become assets: parsing, caching, matching of types, failures, refused
 * paths and the order of roots. Resources keeps its state in statics, so each test first opens a
 * ResourceTestRoot, which resets that state, adds a temporary folder and collects log lines; the
 * test then writes files and loads them by path without the extension. The log matters as much as
 * the result, because several outcomes are null: a missing file is silent, a broken one logs an
 * error and a refused path logs a warning.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public class ResourcesLoadTests
{
    [Fact]
    public void Json_asset_fills_fields_and_properties_reading_enums_comments_and_trailing_commas()
    {
        using var root = new ResourceTestRoot();
        root.Write("settings/game", """
            // authored by hand
            {
              "Lives": 3,
              "Title": "Arena",   /* shown on the home screen */
              "Level": "Hard",
              "Tags": ["a", "b",],
              "Speed": 1.5,
              "Unknown": true,
            }
            """);
        // Enums can be given by number as well as by name: 1 is Normal, the second member counting
        // from 0.
        root.Write("settings/numeric", """{ "Level": 1 }""");

        var settings = Resources.Load<TestSettings>("settings/game");

        Assert.NotNull(settings);
        Assert.Equal((3, "Arena", TestDifficulty.Hard, 1.5f), (settings.Lives, settings.Title, settings.Level, settings.Speed));
        Assert.Equal(["a", "b"], settings.Tags);
        Assert.Equal(TestDifficulty.Normal, Resources.Load<TestSettings>("settings/numeric")?.Level);
        // The empty log also shows that the member "Unknown", which the type lacks, is skipped
        // without a warning.
        Assert.Empty(root.Log);
    }

    [Fact]
    public void A_path_gives_the_same_instance_until_the_cache_is_cleared()
    {
        using var root = new ResourceTestRoot();
        root.Write("game", """{ "Lives": 1 }""");

        var first = Resources.Load<TestSettings>("game");
        // The file now says 2, but the cached object is handed out until ClearCache, so a change
        // on disk is not noticed by itself.
        root.Write("game", """{ "Lives": 2 }""");
        Assert.Same(first, Resources.Load<TestSettings>("game"));

        Resources.ClearCache();
        var reloaded = Resources.Load<TestSettings>("game");
        Assert.NotSame(first, reloaded);
        Assert.Equal(2, reloaded?.Lives);
    }

    [Fact]
    public void A_missing_asset_is_null_without_any_log_line()
    {
        using var root = new ResourceTestRoot();
        Assert.Null(Resources.Load<TestSettings>("not/there"));
        Assert.Empty(root.Log);
    }

    [Theory]
    [InlineData("TestBossSettings")]
    [InlineData("Engine.Tests.Assets.TestBossSettings")]
    public void A_file_naming_its_type_is_one_asset_given_only_to_that_type_and_its_bases(string typeName)
    {
        using var root = new ResourceTestRoot();
        root.Write("boss", $$"""{ "$type": "{{typeName}}", "Lives": 9, "Phases": 3 }""");

        // Asking for an unrelated type gives null without a log line, and does not keep the later
        // calls from loading the asset.
        Assert.Null(Resources.Load<TestOtherAsset>("boss"));
        var asBase = Resources.Load<TestSettings>("boss");
        var asBoss = Resources.Load<TestBossSettings>("boss");

        Assert.IsType<TestBossSettings>(asBase);
        Assert.Same(asBase, asBoss);
        Assert.Equal((9, 3), (asBoss!.Lives, asBoss.Phases));
        Assert.Same(asBoss, Resources.Load<object>("boss"));
        Assert.Empty(root.Log);
    }

    [Fact]
    public void A_file_of_a_base_type_is_not_given_to_a_caller_asking_for_a_subclass()
    {
        using var root = new ResourceTestRoot();
        root.Write("plain", """{ "$type": "TestSettings", "Lives": 1 }""");

        // The file's own type decides, not the caller's: a TestSettings cannot serve as a
        // TestBossSettings, yet it still loads when asked for as what it is.
        Assert.Null(Resources.Load<TestBossSettings>("plain"));
        Assert.IsType<TestSettings>(Resources.Load<TestSettings>("plain"));
    }

    [Fact]
    public void A_file_without_a_type_is_read_as_the_type_asked_for_one_instance_per_type()
    {
        using var root = new ResourceTestRoot();
        root.Write("shared", """{ "Lives": 4, "X": 5 }""");

        // With no "$type" in the file, each requested type gets its own object from the same text,
        // and members that type lacks are skipped.
        var settings = Resources.Load<TestSettings>("shared");
        var other = Resources.Load<TestOtherAsset>("shared");

        Assert.Equal(4, settings?.Lives);
        Assert.Equal(5, other?.X);
        Assert.Same(settings, Resources.Load<TestSettings>("shared"));
    }

    /// <summary>
    /// The first string only labels the case in the test's name; the second is the file's text. The
    /// last case is valid JSON whose value is null, which counts as broken too.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not json", "{ \"Lives\": 3" },
        { "wrong value type", "{ \"Lives\": \"many\" }" },
        { "unknown type", "{ \"$type\": \"NoSuchAssetType\" }" },
        { "type not a string", "{ \"$type\": 12 }" },
        { "null", "null" },
    };

    [Theory, MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_null_and_an_error_naming_the_path_and_file(string _, string json)
    {
        using var root = new ResourceTestRoot();
        string file = root.Write("broken/asset", json);

        Assert.Null(Resources.Load<TestSettings>("broken/asset"));

        // Exactly one error is expected, holding both the quoted asset path and the full file
        // path, so that a reader of the log can find either.
        string error = Assert.Single(root.Errors);
        Assert.Contains("\"broken/asset\"", error);
        Assert.Contains(file, error);
    }

    [Fact]
    public void A_short_type_name_shared_by_two_types_is_an_error_unless_only_one_fits()
    {
        using var root = new ResourceTestRoot();
        root.Write("clash", """{ "$type": "SameName", "Value": 1 }""");

        // Only One.SameName implements IClashing, so the request itself settles which of the two
        // types the short name means.
        Assert.IsType<Clash.One.SameName>(Resources.Load<Clash.IClashing>("clash"));
        // Without this the object just loaded would answer the request for object, and the name
        // would not be resolved again.
        Resources.ClearCache();
        Assert.Null(Resources.Load<object>("clash"));
        Assert.Contains("ambiguous", Assert.Single(root.Errors));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\..\\..\\secret")]
    [InlineData("C:/secret")]
    [InlineData("")]
    [InlineData("a//b")]
    [InlineData("./a")]
    [InlineData("a/")]
    public void A_path_that_could_leave_the_resource_folders_is_refused_with_a_warning(string path)
    {
        using var root = new ResourceTestRoot();
        // This file really exists one level above the root, where "../secret" and "a/../../secret"
        // lead. A lookup that followed them would return an object instead of null.
        File.WriteAllText(Path.Combine(root.Base, "secret.json"), """{ "Lives": 666 }""");

        Assert.Null(Resources.Load<TestSettings>(path));
        Assert.Contains(path, Assert.Single(root.Warnings));
        // Registering under such a path throws, while loading from it only warns and returns null.
        Assert.Throws<ArgumentException>(() => Resources.Register(path, new object()));
    }

    [Fact]
    public void Roots_are_searched_in_order_starting_beside_the_program()
    {
        using var root = new ResourceTestRoot();
        string second = Path.Combine(root.Base, "second");
        // The folder does not exist yet when it is added as a root; the first Write into it
        // creates it.
        Resources.AddRoot(second);
        root.Write("both", """{ "Lives": 1 }""");
        root.Write("both", """{ "Lives": 2 }""", second);
        root.Write("only-second", """{ "Lives": 3 }""", second);

        Assert.Equal([Path.Combine(AppContext.BaseDirectory, "Resources"), root.Root, second], Resources.Roots);
        // "both" is in two roots and the earlier one wins, giving 1; "only-second" is missing from
        // the earlier roots, so the search goes on to the last.
        Assert.Equal(1, Resources.Load<TestSettings>("both")?.Lives);
        Assert.Equal(3, Resources.Load<TestSettings>("only-second")?.Lives);
    }
}
