/*
 * Checks how WorkspaceSettings is read from JSON, written back, turned into server addresses and
 * applied to the build symbols. Init merges the members it finds into the current values, and
 * ToJSON writes a form that the constructor can read again. Save also carries the environment and
 * the custom symbols over to the SymbolsManager that SymbolsManager.Get returns.
 */
using Backend.Tests.Support;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools;
using Trevik.Services.GamingCloud;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Backend.Tests.GamingCloud;

public sealed class WorkspaceSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one runs in its own
    /// host, released by Dispose.
    /// </summary>
    readonly StoreHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("LOCAL", ENVIRONMENT.LOCAL)]
    [InlineData("PRODUCTION", ENVIRONMENT.PRODUCTION)]
    [InlineData("local", ENVIRONMENT.LOCAL)]
    [InlineData("STAGING", ENVIRONMENT.LOCAL)]
    public void Init_matches_the_environment_name_exactly_and_keeps_it_otherwise(string name, ENVIRONMENT expected)
    {
        // "STAGING" and the lowercase "local" match no name exactly; they raise no error and leave
        // the LOCAL set here.
        var settings = new WorkspaceSettings { Environment = ENVIRONMENT.LOCAL };
        settings.Init(new JSONObject { ["environment"] = name });
        Assert.Equal(expected, settings.Environment);
    }

    [Fact]
    public void Init_reads_present_members_and_leaves_absent_ones()
    {
        var settings = new WorkspaceSettings(JSONNode.Parse("{\"localIP\":\"10.0.0.2\",\"requestTimeout\":750,\"customSymbols\":[\"A\",\"B\"]}")!.AsObject);
        Assert.Equal("10.0.0.2", settings.LocalIP);
        Assert.Equal(750, settings.RequestTimeout);
        Assert.Equal(["A", "B"], settings.CustomSymbols);

        // Init takes custom symbols only as an array. The object form, which Save understands,
        // leaves the list alone, and the absent timeout stays at 750.
        settings.Init(JSONNode.Parse("{\"customSymbols\":{\"C\":true}}")!.AsObject);
        Assert.Equal(["A", "B"], settings.CustomSymbols);
        Assert.Equal(750, settings.RequestTimeout);
    }

    [Fact]
    public void ToJSON_writes_the_local_address_only_when_present()
    {
        var settings = new WorkspaceSettings { CustomSymbols = ["X"] };
        // This also fixes the defaults: PRODUCTION, a timeout of 5000 and an empty local address.
        // Empty is still written; only null leaves the member out.
        Assert.Equal("{\"environment\":\"PRODUCTION\",\"requestTimeout\":5000,\"customSymbols\":[\"X\"],\"localIP\":\"\"}", settings.ToJSON().ToString());
        settings.LocalIP = null;
        Assert.False(settings.ToJSON().Has("localIP"));
        var again = new WorkspaceSettings(new WorkspaceSettings { Environment = ENVIRONMENT.LOCAL, LocalIP = "h" }.ToJSON());
        Assert.Equal(ENVIRONMENT.LOCAL, again.Environment);
        Assert.Equal("h", again.LocalIP);
    }

    [Fact]
    public void GetUrl_builds_each_environment_address()
    {
        var settings = new WorkspaceSettings { LocalIP = "192.168.1.5" };
        Assert.Equal("http://192.168.1.5:3000", settings.GetUrl(ENVIRONMENT.LOCAL));
        settings.LocalIP = "";
        // The local address is inserted unchecked, so an empty one yields a URL without a host
        // instead of an error.
        Assert.Equal("http://:3000", settings.GetUrl(ENVIRONMENT.LOCAL));
        // The pattern allows no slash after the host, so a route that begins with "/" can be
        // appended directly.
        Assert.Matches("^https://[^/]+$", settings.GetUrl());
        var error = Assert.Throws<InvalidOperationException>(() => settings.GetUrl((ENVIRONMENT)7));
        Assert.Equal("You have to specify your environment in the Trevik Admin Editor Settings Window.", error.Message);
    }

    [Fact]
    public void Save_mirrors_the_environment_and_custom_symbols_into_the_build_symbols()
    {
        var symbols = SymbolsManager.Get();
        // Added by hand and named in neither custom list, so its absence after Save shows that
        // Save removed it.
        symbols.AddIndependentSymbol("ZQ_AMPLITUDE");
        var settings = new WorkspaceSettings { Environment = ENVIRONMENT.LOCAL, CustomSymbols = ["OLD", "KEPT"] };

        // In the object form each member is a switch. "KEPT" is on; "NEW" is off but still listed;
        // "ON" counts as on through the text "yes"; "OLD" is not mentioned, so it loses both its
        // symbol and its place in the list.
        settings.Save(JSONNode.Parse("{\"customSymbols\":{\"KEPT\":true,\"NEW\":false,\"ON\":\"yes\"}}")!.AsObject);

        Assert.Equal("ZQ_LOCAL", symbols.GetDependentSymbol("ENVIRONMENT"));
        Assert.False(symbols.ContainsIndependentSymbol("ZQ_AMPLITUDE"));
        Assert.False(symbols.ContainsIndependentSymbol("OLD"));
        Assert.True(symbols.ContainsIndependentSymbol("KEPT"));
        Assert.False(symbols.ContainsIndependentSymbol("NEW"));
        Assert.True(symbols.ContainsIndependentSymbol("ON"));
        Assert.Equal(["KEPT", "NEW", "ON"], settings.CustomSymbols);

        // A list of names is read as the settings' own list and switches no symbol.
        settings.Save(JSONNode.Parse("{\"customSymbols\":[\"LISTED\"]}")!.AsObject);
        Assert.Equal(["LISTED"], settings.CustomSymbols);
        Assert.True(symbols.ContainsIndependentSymbol("KEPT"));
        Assert.False(symbols.ContainsIndependentSymbol("LISTED"));

        WorkspaceSettings.Instance = new WorkspaceSettings();
        Assert.Same(WorkspaceSettings.Instance, WorkspaceSettings.Get());
        // No Save was called on the new settings: putting them in place was enough to move the
        // symbol from ZQ_LOCAL to ZQ_PRODUCTION.
        Assert.Equal("ZQ_PRODUCTION", symbols.GetDependentSymbol("ENVIRONMENT"));
        Assert.Equal(ENVIRONMENT.PRODUCTION, WorkspaceSettings.GetEnvironment());
    }
}
