/*
 * Checks a shared store of texts held by key: reading and changing them in memory, parsing one as
 * JSON, and filling the store from an asset file or a folder on disk. The held instance is static,
 * so the constructor and Dispose both drop it and the next read of Instance starts afresh. The
 * disk tests depend on that order: they write their files and add the root first, and only then
 * read Instance.
 */
using Core.Tests.Support;
using Engine.Assets;
using Trevik.Libs.JSON;
using Trevik.Tools.OmbrelData;

namespace Core.Tests.Singletons;

public class OmbrelStaticDataTests : RuntimeHost
{
    public OmbrelStaticDataTests() => OmbrelStaticData.ForgetInstance();

    public override void Dispose()
    {
        // Dropped here too, so texts read from a test's temporary root cannot reach a later test
        // class that uses the same static instance.
        OmbrelStaticData.ForgetInstance();
        base.Dispose();
    }

    [Fact]
    public void Texts_by_key_with_the_callers_default_for_empty_or_absent_keys()
    {
        var statics = OmbrelStaticData.Instance;
        Assert.Equal("fallback", statics.Get("", "fallback"));
        Assert.Equal("fallback", statics.Get(null, "fallback"));
        Assert.Null(statics.Get("absent"));

        // Writes under an empty or null key must be ignored without throwing. The empty check also
        // needs a store into which no shipped texts were loaded.
        statics.Set("", "lost");
        statics.Set(null, "lost");
        Assert.Empty(statics.data);

        statics.Set("texts/a", "one");
        statics.Set("texts/a", "two");
        Assert.Equal("two", statics.Get("texts/a", "fallback"));
        Assert.True(statics.hasKey("texts/a"));
        statics.Remove("texts/a");
        // The second removal finds nothing under the key and must pass quietly.
        statics.Remove("texts/a");
        Assert.False(statics.hasKey("texts/a"));
    }

    [Fact]
    public void Json_texts_are_parsed_and_the_default_is_returned_as_given()
    {
        var statics = OmbrelStaticData.Instance;
        statics.Set("config", """{"a":1}""");
        // An empty text is stored under a real key, yet it parses to null just as an absent key
        // does.
        statics.Set("empty", "");
        Assert.Equal(1, statics.GetJSON("config")!["a"].AsInt);
        Assert.Null(statics.GetJSON("empty"));

        var fallback = new JSONObject();
        Assert.Same(fallback, statics.GetJSON("absent", fallback));
        Assert.Same(fallback, statics.GetJSON("", fallback));
        Assert.Null(statics.GetJSON("absent"));
    }

    [Fact]
    public void The_shipped_texts_come_from_the_settings_asset_file()
    {
        var root = Path.Combine(Path.GetTempPath(), "ombrel-static-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "OmbrelData"));
        try
        {
            // Values under "data" are strings, so the list is JSON inside a string and is parsed
            // only when GetJSON asks for it: "[1,2,3]" then gives a Count of 3.
            File.WriteAllText(Path.Combine(root, "OmbrelData", "OmbrelStaticData.json"),
                """{ "data": { "media/list": "[1,2,3]", "greeting": "hello" } }""");
            Resources.AddRoot(root);
            Assert.Equal("hello", OmbrelStaticData.Instance.Get("greeting"));
            Assert.Equal(3, OmbrelStaticData.Instance.GetJSON("media/list")!.Count);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Files_of_the_static_data_folder_are_texts_keyed_by_their_path_and_the_asset_wins()
    {
        var root = Path.Combine(Path.GetTempPath(), "ombrel-static-" + Guid.NewGuid().ToString("N"));
        var files = Path.Combine(root, "OmbrelData", "StaticData");
        Directory.CreateDirectory(Path.Combine(files, "translations"));
        try
        {
            // The key "own.txt" is given both here and by a file in the folder, with different
            // texts, so the value read back shows which source won.
            File.WriteAllText(Path.Combine(root, "OmbrelData", "OmbrelStaticData.json"), """{ "data": { "own.txt": "from the asset" } }""");
            File.WriteAllText(Path.Combine(files, "translations", "game.json"), """{"hello":{"en":"Hello"}}""");
            File.WriteAllText(Path.Combine(files, "own.txt"), "from a file");
            Resources.AddRoot(root);

            var statics = OmbrelStaticData.Instance;
            // The key is the path below StaticData, with forward slashes and the extension kept.
            Assert.Equal("Hello", statics.GetJSON("translations/game.json")!["hello"]["en"].Value);
            Assert.Equal("from the asset", statics.Get("own.txt"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
