/*
 * Checks the translation table and the components that display it. Documents are placed in
 * OmbrelStaticData as shipped data, LocalizedTranslate.Init builds one static table from them, and
 * GetLocalized and LocalizedTextBehaviour read that table. Because Init returns an existing table
 * unchanged, both singletons must be forgotten around each test. The device language is fixed to
 * French, so lookups without a language ask for "fr" first.
 */
using Backend.Tests.Support;
using Engine;
using Engine.UI;
using Platform.Device;
using Platform.Text;
using Trevik.Services.DevTools.Language;
using Trevik.Tools.OmbrelData;

namespace Backend.Tests.Language;

public sealed class LocalisationTests : IDisposable
{
    const string Path = "translations/test.json";

    readonly StoreHost host = new();

    /// <summary>
    /// The host field is initialized before this body runs. The singletons are then cleared, so a
    /// table left by another test cannot make Init ignore this test's document.
    /// </summary>
    public LocalisationTests()
    {
        OmbrelStaticData.ForgetInstance();
        LocalizedTranslate.ForgetForTests();
        Environment.SetEnvironmentVariable(DeviceLanguage.EnvironmentVariable, "French");
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DeviceLanguage.EnvironmentVariable, null);
        LocalizedTranslate.ForgetForTests();
        OmbrelStaticData.ForgetInstance();
        host.Dispose();
    }

    /// <summary>
    /// Stores the document under Path before calling Init, since Init reads the file at once and
    /// later changes to it are not picked up.
    /// </summary>
    static LocalizedTranslate Load(string document)
    {
        OmbrelStaticData.Instance.Set(Path, document);
        return LocalizedTranslate.Init("/translations", Path)!;
    }

    [Fact]
    public void Groups_prefix_their_leaves_with_the_immediate_parent_key()
    {
        var table = Load("""
            { "title": { "en": "Arena", "fr": "Arène" },
              "menu": { "shop": { "buy": { "en": "Buy", "fr": "Acheter" } }, "play": { "en": "Play" } },
              "count": { "en": 3 } }
            """);
        // The four entries are title, shop_buy, menu_play and count. Only the nearest parent
        // becomes a prefix, so "buy" inside "shop" inside "menu" is "shop_buy"; the full path
        // "menu_shop_buy" is unknown and comes back as itself.
        Assert.Equal(4, table.Count);
        Assert.Equal("Arène", LocalizedTranslate.GetLocalized("title"));
        Assert.Equal("Arena", LocalizedTranslate.GetLocalized("title", "en"));
        Assert.Equal("Acheter", LocalizedTranslate.GetLocalized("shop_buy"));
        Assert.Equal("Buy", LocalizedTranslate.GetLocalized("shop_buy", "en"));
        Assert.Equal("menu_shop_buy", LocalizedTranslate.GetLocalized("menu_shop_buy"));
        // No French text: English.
        Assert.Equal("Play", LocalizedTranslate.GetLocalized("menu_play"));
        // Two rules meet here: German is missing, so English is used, and the number 3 is read as
        // text.
        Assert.Equal("3", LocalizedTranslate.GetLocalized("count", "de"));
        // Once a table exists, Init returns it whatever its arguments are.
        Assert.Same(table, LocalizedTranslate.Init(null, "other"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The number is how many entries survive. In the first row both x leaves become "g_x", so the
    /// duplicate stops the fill after one entry and "c" is not reached. In the second, "ok" and one
    /// entry from "odd" are kept before the fault, and "later" is lost. An empty object and a plain
    /// text member stop the fill in the same way.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": { "g": { "x": { "en": "1" } } }, "b": { "g": { "x": { "en": "2" } } }, "c": { "en": "3" } }""", 1)]
    [InlineData("""{ "ok": { "en": "1" }, "odd": { "en": { "deep": "x" }, "fr": "y" }, "later": { "en": "3" } }""", 2)]
    [InlineData("""{ "ok": { "en": "1" }, "empty": {}, "later": { "en": "3" } }""", 1)]
    [InlineData("""{ "ok": { "en": "1" }, "text": "not an object" }""", 1)]
    public void A_faulty_member_ends_the_fill_with_an_error_and_keeps_what_was_read(string document, int kept)
    {
        var table = Load(document);
        Assert.Equal(kept, table.Count);
        // The fault is logged once and Init still returns the partly filled table, so the caller
        // sees no exception.
        Assert.Single(host.Errors);
        Assert.StartsWith("[ombrel]: ", host.Errors[0]);
    }

    [Fact]
    public void Without_a_translation_file_the_table_is_empty_and_keys_show_as_themselves()
    {
        // With neither folder nor file, Init creates no table and lookups throw. With a folder but
        // no file, as below, it logs an error and creates an empty table, so lookups return their
        // keys.
        Assert.Null(LocalizedTranslate.Init(null, null));
        Assert.False(LocalizedTranslate.IsInitialized());
        Assert.Equal("LocalizedTranslate not initialized.", Assert.Throws<InvalidOperationException>(() => LocalizedTranslate.GetLocalized("k")).Message);

        var table = LocalizedTranslate.Init("/translations", null)!;
        Assert.True(LocalizedTranslate.IsInitialized());
        Assert.Equal(0, table.Count);
        Assert.Equal(["[ombrel]: Invalid Content."], host.Errors);
        Assert.Equal("k", LocalizedTranslate.GetLocalized("k"));

        OmbrelStaticData.Instance.Set(Path, """{ "k": { "en": "shipped later" } }""");
        // The empty table counts as initialized, so a document that arrives later is not read
        // until the table is forgotten.
        Assert.Same(table, LocalizedTranslate.Init("/translations", Path));
        Assert.Equal("k", LocalizedTranslate.GetLocalized("k"));
    }

    [Fact]
    public void A_key_without_the_language_or_English_is_an_error_to_the_caller()
    {
        Load("""{ "k": { "de": "nur Deutsch" } }""");
        // A known key with neither French nor English throws, unlike an unknown key, which is
        // returned as text.
        Assert.Throws<KeyNotFoundException>(() => LocalizedTranslate.GetLocalized("k"));
        Assert.Equal("nur Deutsch", LocalizedTranslate.GetLocalized("k", "de"));
    }

    [Fact]
    public void A_word_prints_each_language_and_text()
    {
        Load("""{ "k": { "en": "Hi", "fr": "Salut" } }""");
        var word = new WordTranslation(Trevik.Libs.JSON.JSONNode.Parse("""{ "en": "Hi", "fr": "Salut" }""")!.AsObject);
        // Each pair is followed by a space, the last one included.
        Assert.Equal("{en, Hi} {fr, Salut} ", word.ToString());
        var mixed = new WordTranslation(Trevik.Libs.JSON.JSONNode.Parse("""{ "n": 3, "b": true, "o": { "x": 1 }, "a": [1] }""")!.AsObject);
        // Values that are not text are kept as their JSON text, in document order.
        Assert.Equal(["3", "true", "{\"x\":1}", "[1]"], mixed.translations.Values);
        Assert.Throws<NotImplementedException>(() => word.ToJSON());
    }

    [Fact]
    public void The_text_component_shows_translations_cases_and_values()
    {
        Load("""{ "win": { "en": "+{0} trophies", "fr": "+{0} trophées" }, "title": { "en": "Victory", "fr": "Victoire" } }""");

        var value = new GameObject("value");
        var text = value.AddComponent<Text>();
        var label = value.AddComponent<LocalizedTextBehaviour>();
        label.LocalizedKey = "win";
        label.UsesEndedValue = true;
        label.DefaultValue = "0";
        // The label fills its text when frames run, so the properties set after AddComponent are
        // in place by then. The default value "0" replaces {0} in the French pattern.
        host.Host.RunFrames(1);
        Assert.Equal("+0 trophées", text.Value);
        label.SetValue(5);
        // SetValue shows at once; no further frame is run before this check.
        Assert.Equal("+5 trophées", text.Value);

        var upper = new GameObject("upper");
        var upperText = upper.AddComponent<Text>();
        var upperLabel = upper.AddComponent<LocalizedTextBehaviour>();
        upperLabel.LocalizedKey = "unknown_key";
        upperLabel.CaseType = TEXTCASE_TYPE.UPPER_CASE;

        var world = new GameObject("world");
        var mesh = world.AddComponent<TextMesh>();
        var worldLabel = world.AddComponent<LocalizedTextBehaviour>();
        worldLabel.LocalizedKey = "title";
        worldLabel.CaseType = TEXTCASE_TYPE.LOWER_CASE;
        worldLabel.WorldTextSortingLayer = "Overlay";

        host.Host.RunFrames(1);
        // An unknown key is displayed as itself, and the case rule applies to it as to a
        // translation.
        Assert.Equal("UNKNOWN_KEY", upperText.Value);
        // This object carries a TextMesh and no UI Text, so the label writes to the mesh and also
        // passes on the sorting layer.
        Assert.False(worldLabel.isText);
        Assert.Equal("victoire", mesh.text);
        Assert.Equal("Overlay", mesh.SortingLayerName);
    }

    [Fact]
    public void Before_a_table_exists_the_text_keeps_what_it_shows_and_a_missing_text_component_is_an_error()
    {
        var holder = new GameObject("plain");
        var text = holder.AddComponent<Text>();
        text.Value = "as built";
        holder.AddComponent<LocalizedTextBehaviour>().LocalizedKey = "k";
        // Has no text component at all. The failure is logged as an exception, and the "plain"
        // object beside it keeps its text.
        new GameObject("bare").AddComponent<LocalizedTextBehaviour>();
        host.Host.RunFrames(1);
        Assert.Equal("as built", text.Value);
        Assert.Contains(host.Messages(Engine.Logging.LogLevel.Exception), m => m.Contains("needs a UI text or a 3D text"));
    }
}
