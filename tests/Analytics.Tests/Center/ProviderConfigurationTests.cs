/*
 * Tests how the list of provider configurations is built and which provider names it yields. The
 * configuration comes from constructor defaults, from a hand-made list passed through
 * SetupConfiguration, or from a JSON asset. The center's static queries then filter the current
 * AnalyticsProviderConfig.Instance by its gameplay and user acquisition flags, so these tests need
 * a host but start no center.
 */
using Analytics.Tests.Support;
using System.Text.Json;
using Engine.Assets;
using Trevik.Services.Analytics;

namespace Analytics.Tests.Center;

public class ProviderConfigurationTests
{
    [Fact]
    public void Constructor_defaults_route_gameplay_to_three_and_user_acquisition_to_quillstats()
    {
        using var host = new AnalyticsHost();

        Assert.Equal(["Facebook", "GameAnalytics", "GoogleQuillstats"], AnalyticsCenter.GetGamePlayProviders());
        Assert.Equal(["GoogleQuillstats"], AnalyticsCenter.GetUAProviders());
        Assert.Equal(["Adjust", "EditorProvider", "Facebook", "Firebase", "GameAnalytics", "GoogleQuillstats", "Tenjin", "WebGL"], AnalyticsCenter.GetAllProviders());
        // The argument names a provider to leave out. This one is not in the gameplay list, so
        // nothing changes, while leaving out Facebook on the next line shortens the list to two.
        Assert.Equal(AnalyticsCenter.GetGamePlayProviders(), AnalyticsCenter.GetGamePlayProviders(ProvidersNaming.AMPLITUDE));
        Assert.Equal(["GameAnalytics", "GoogleQuillstats"], AnalyticsCenter.GetGamePlayProviders("Facebook"));
    }

    [Fact]
    public void Rebuild_keeps_the_first_entry_of_a_class_and_adds_a_default_for_a_missing_class()
    {
        using var host = new AnalyticsHost();
        // The two Facebook entries have different flags and are compared by reference, so merging
        // them or keeping the later one would fail.
        var first = new FacebookAnalyticsConfig { useForGamePlay = false };
        var second = new FacebookAnalyticsConfig { useForGamePlay = true, useForUA = true };
        // The base class can be made, but it is no configuration class of its own: its entry goes.
        var stray = new AnalyticsConfigTemplate { name = "Stray", useForGamePlay = true };
        var config = new AnalyticsProviderConfig { configurations = [first, second, stray, new GameAnalyticsConfig()] };

        config.SetupConfiguration();

        Assert.Single(config.configurations.OfType<FacebookAnalyticsConfig>());
        Assert.Same(first, config.configurations.OfType<FacebookAnalyticsConfig>().Single());
        var tenjin = Assert.Single(config.configurations.OfType<TenjinAnalyticsConfig>());
        Assert.Equal("Tenjin", tenjin.Name);
        Assert.DoesNotContain(config.configurations, c => c.GetType() == typeof(AnalyticsConfigTemplate));
        // Facebook and GameAnalytics keep their given entries, the stray one goes, and the six
        // missing classes get defaults: 2 + 6 = 8.
        Assert.Equal(8, config.configurations.Count);
    }

    [Fact]
    public void An_asset_is_read_with_its_classes_and_an_entry_of_an_unknown_class_is_dropped()
    {
        using var host = new AnalyticsHost();
        // The entries cover four cases: a flag turned off, a class with a field of its own, an
        // entry with no $type, and a class that does not exist. The third must still take effect
        // under its name, and the fourth must not make the whole read fail.
        const string text = """
            { "configurations": [
                { "$type": "FacebookAnalyticsConfig", "name": "Facebook", "useForGamePlay": false },
                { "$type": "AdjustAnalyticsConfig", "name": "Adjust", "useForGamePlay": true, "AdjustAppTokenAndroid": "app-token" },
                { "name": "Tenjin", "useForUA": true },
                { "$type": "NoSuchConfig", "name": "Gone", "useForGamePlay": true }
            ] }
            """;

        var asset = JsonSerializer.Deserialize<AnalyticsProviderConfig>(text, AssetJson.Options)!;
        // The static queries below read the shared instance, so the asset has to be installed
        // there first.
        AnalyticsProviderConfig.Instance = asset;

        // Facebook is off and Adjust is on as the asset says. The other two are not in the asset
        // and come from the defaults added for missing classes.
        Assert.Equal(["Adjust", "GameAnalytics", "GoogleQuillstats"], AnalyticsCenter.GetGamePlayProviders());
        Assert.Equal(["GoogleQuillstats", "Tenjin"], AnalyticsCenter.GetUAProviders());
        Assert.Equal("app-token", asset.configurations.OfType<AdjustAnalyticsConfig>().Single().AdjustAppTokenAndroid);
        Assert.DoesNotContain("Gone", AnalyticsCenter.GetAllProviders());
        Assert.Contains(host.Warnings, w => w.Contains("NoSuchConfig"));

        // Written back, it reads the same.
        var again = JsonSerializer.Deserialize<AnalyticsProviderConfig>(JsonSerializer.Serialize(asset, AssetJson.Options), AssetJson.Options)!;
        // Compares class, name and both flags in list order, so the written text must keep the
        // type of each entry as well as its values.
        Assert.Equal(asset.configurations.Select(c => (c.GetType(), c.Name, c.UseForGamePlay, c.UseForUA)), again.configurations.Select(c => (c.GetType(), c.Name, c.UseForGamePlay, c.UseForUA)));
    }

    [Fact]
    public void The_game_ships_an_asset_that_the_configuration_loads()
    {
        using var host = new AnalyticsHost();
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Analytics", "AnalyticsConfig.json");
        // Checked first because the constructor defaults have the same count and would pass the
        // name checks below, so a missing file would not show there. The path is the failure
        // message.
        Assert.True(File.Exists(shipped), shipped);

        var loaded = AnalyticsProviderConfig.Instance;

        Assert.Equal(8, loaded.configurations.Count);
        Assert.Contains("Facebook", AnalyticsCenter.GetGamePlayProviders());
        Assert.Contains("GameAnalytics", AnalyticsCenter.GetGamePlayProviders());
        Assert.DoesNotContain("Adjust", AnalyticsCenter.GetGamePlayProviders());
    }
}
