/*
 * Loads the SDK settings assets and the translation table by resource path and checks the values
 * the game relies on, so a moved asset or a changed field fails here. Resources is process-wide
 * state, and xunit builds a new instance of the class for each test, so the constructor and
 * Dispose reset it on both sides of a test.
 */
using Engine.Assets;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools;
using Trevik.Services.GamingCloud;
using Trevik.Tools.OmbrelData;

namespace Game.Tests.Sdk;

/// <summary>The SDK data the game ships reads back through the engine's resources.</summary>
public sealed class ShippedSdkDataTests : IDisposable
{
    public ShippedSdkDataTests() => Resources.Reset();

    public void Dispose() => Resources.Reset();

    [Fact]
    public void The_workspace_and_the_selected_application_load()
    {
        var workspace = Resources.Load<WorkspaceSettings>("OmbrelData/WorkspaceSettings");
        Assert.NotNull(workspace);
        Assert.Equal(WorkspaceSettings.ENVIRONMENT.PRODUCTION, workspace.Environment);
        Assert.Matches("^https://[^/]+$", workspace.GetUrl());

        var applications = Resources.Load<ApplicationSettings>("OmbrelData/ApplicationSettings");
        Assert.NotNull(applications);
        var selected = applications.GetSelectedApplication();
        Assert.NotNull(selected);
        Assert.Equal("vellomar", selected.Slug);
        // The version and the bundle id must equal the engine's own values, so changing one side
        // alone fails.
        Assert.Equal(Engine.Application.Version, selected.VersionNumber);
        Assert.Equal(Engine.Application.Identifier, selected.StoreConfig.AndroidBundleId);
        Assert.Equal("", selected.StoreConfig.AndroidKeyStorePassword);
    }

    [Fact]
    public void Every_shipped_text_has_an_English_and_a_French_translation()
    {
        // The cast yields null when the root is not a JSON object, so the next assertion covers
        // that case too.
        var document = OmbrelStaticData.Instance.GetJSON(GameTexts.TranslationsPath) as JSONObject;
        Assert.NotNull(document);
        int leaves = 0;
        foreach (var (group, members) in document)
        {
            foreach (var (key, texts) in members.AsObject)
            {
                leaves++;
                Assert.False(string.IsNullOrWhiteSpace(texts["en"].Value), group + "_" + key + " has no English text");
                Assert.False(string.IsNullOrWhiteSpace(texts["fr"].Value), group + "_" + key + " has no French text");
            }
        }
        // An empty or cut-down table would pass the loops with little or nothing checked; 30 texts
        // fail here and 31 pass.
        Assert.True(leaves > 30);

        // The table the game builds reads every text.
        Trevik.Services.DevTools.Language.LocalizedTranslate.Init(null, GameTexts.TranslationsPath);
        Assert.Equal("VICTOIRE !", Trevik.Services.DevTools.Language.LocalizedTranslate.GetLocalized("battle_victory", "fr"));
        Assert.Equal("Searching for an opponent…", Trevik.Services.DevTools.Language.LocalizedTranslate.GetLocalized("menu_searching", "en"));
    }

    [Fact]
    public void Player_and_development_builds_ship_their_symbols()
    {
        var player = Resources.Load<SymbolsManager>("OmbrelData/SymbolsManager");
        var development = Resources.Load<SymbolsManager>(SymbolsManager.DevelopmentAssetPath);
        Assert.NotNull(player);
        Assert.NotNull(development);
        Assert.Equal("ZQ_PRODUCTION", player.GetDependentSymbol("ENVIRONMENT"));
        // The staff symbol must be absent from one asset and present in the other, so swapping the
        // two is caught.
        Assert.False(player.ContainsIndependentSymbol("ZQ_STAFF_TOOLS"));
        Assert.True(development.ContainsIndependentSymbol("ZQ_STAFF_TOOLS"));
    }
}
