/*
 * Checks which symbols a device gets, how adding and removing names behaves, and what survives a
 * trip through JSON. Only the device test goes through registered resources and the shared
 * instance, so it alone needs a StoreHost; the others work on instances of their own.
 */
using Backend.Tests.Support;
using Engine.Assets;
using Platform.Device;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools;

namespace Backend.Tests.Symbols;

public sealed class SymbolsManagerTests
{
    [Theory]
    [InlineData("Store", "PLAYER")]
    [InlineData("DeveloperBuild", "DEV")]
    public void Staff_devices_take_the_development_symbols_and_players_the_player_ones(string installMode, string expected)
    {
        // StoreHost resets the registered resources and the remembered SymbolsManager when it is
        // made and again when disposed, so the two assets below don't leak between cases.
        using var host = new StoreHost();
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, installMode);
        try
        {
            // Both assets are registered in each case, so the symbol found depends on the install
            // mode and not on which asset exists.
            Resources.Register("SymbolsManager", new SymbolsManager(JSONNode.Parse("{\"independentSymbols\":[\"PLAYER\"]}")!.AsObject));
            Resources.Register(SymbolsManager.DevelopmentAssetPath, new SymbolsManager(JSONNode.Parse("{\"independentSymbols\":[\"DEV\"]}")!.AsObject));
            var symbols = SymbolsManager.Get();
            Assert.True(symbols.ContainsIndependentSymbol(expected));
            // A second call must hand back the same object, not build another from the asset.
            Assert.Same(symbols, SymbolsManager.Get());
        }
        finally
        {
            Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, null);
        }
    }

    [Fact]
    public void Removed_symbols_stay_listed_switched_off_or_empty()
    {
        var symbols = new SymbolsManager();
        symbols.AddIndependentSymbol("A");
        symbols.RemoveIndependentSymbol("A");
        symbols.AddIndependentSymbol("");
        symbols.SetDependentSymbol("ENV", "ZQ_LOCAL");
        symbols.SetDependentSymbol("ENV", null);

        Assert.False(symbols.ContainsIndependentSymbol("A"));
        Assert.False(symbols.ContainsIndependentSymbol("unknown"));
        Assert.Equal("", symbols.GetDependentSymbol("ENV"));
        Assert.Equal("", symbols.GetDependentSymbol("unknown"));
        // Removing A leaves it listed as false, the empty name adds no entry, and setting ENV to
        // null keeps the key with empty text.
        Assert.Equal("{\"independentSymbols\":{\"A\":false},\"dependentSymbols\":{\"ENV\":\"\"}}", symbols.ToJSON().ToString());
    }

    [Fact]
    public void A_repeated_or_absent_name_refuses_the_whole_batch()
    {
        var symbols = new SymbolsManager();
        symbols.AddIndependentSymbols(["A", "B"]);
        // The repeat of A comes last and the null second, so a removal that worked name by name
        // would already have switched A off before throwing. A and B both still being on shows
        // that the batch is checked first.
        Assert.ThrowsAny<ArgumentException>(() => symbols.RemoveIndependentSymbols(["A", "B", "A"]));
        Assert.ThrowsAny<ArgumentException>(() => symbols.RemoveIndependentSymbols(["A", null]));
        Assert.True(symbols.ContainsIndependentSymbol("A"));
        Assert.True(symbols.ContainsIndependentSymbol("B"));
    }

    [Fact]
    public void Init_reads_independent_symbols_only_as_an_array_of_names()
    {
        var symbols = new SymbolsManager(JSONNode.Parse("{\"independentSymbols\":[\"A\",\"B\"],\"dependentSymbols\":{\"ENV\":\"ZQ_LOCAL\",\"N\":3}}")!.AsObject);
        Assert.True(symbols.ContainsIndependentSymbol("B"));
        // The number 3 in the JSON is read back as the text "3".
        Assert.Equal("3", symbols.GetDependentSymbol("N"));

        // What ToJSON writes (an object) is not read back: only the dependent symbols are restored.
        symbols.RemoveIndependentSymbol("A");
        var copy = new SymbolsManager();
        copy.AddIndependentSymbol("Z");
        // B is on in the written object and yet missing from the copy, while Z, added before Init,
        // stays: an object under independentSymbols neither adds names nor clears those already
        // there.
        copy.Init(symbols.ToJSON());
        Assert.True(copy.ContainsIndependentSymbol("Z"));
        Assert.False(copy.ContainsIndependentSymbol("B"));
        Assert.Equal("ZQ_LOCAL", copy.GetDependentSymbol("ENV"));
    }
}
