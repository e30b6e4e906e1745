using Engine.Assets;
using Ombrel.Tools.Dictionaries;
using Trevik.Libs.JSON;
using Trevik.Services.ExternalServices.TrevikerChecker;
using Trevik.Tools.OmbrelData;

namespace Trevik.Services.DevTools;

/// <summary>
/// The build's named switches: independent symbols (each on or off) and dependent symbols (one text
/// per key, such as the environment's). Removing a symbol switches it off or empties it; its entry
/// stays. Run-time changes stay in memory.
/// </summary>
public sealed class SymbolsManager : SettingsAssetSingleton<SymbolsManager>
{
    /// <summary>Local-cache key of the symbols; stored without an environment prefix.</summary>
    public const string CACHE_KEY = "SYMBOLS";
    public const string FILE_PATH = "symbols.json";

    /// <summary>The symbols of development builds, used in place of the player build's on staff devices.</summary>
    public const string DevelopmentAssetPath = FolderPrefix + "Development/SymbolsManager";

    static bool buildVariantChosen;

    public StringBoolDictionary _independentSymbols = new();
    public StringStringDictionary _dependentSymbols = new();

    public SymbolsManager() { }

    public SymbolsManager(JSONObject? json) => Init(json);

    /// <summary>
    /// The registry. On first use a staff device (a development build, the editor or a test install)
    /// takes the development symbols when the build ships them; every other device the player build's.
    /// </summary>
    public static SymbolsManager Get()
    {
        if (!buildVariantChosen)
        {
            buildVariantChosen = true;
            if (TrevikerChecker.IsTreviker("") && Resources.Load<SymbolsManager>(DevelopmentAssetPath) is { } development)
            {
                Instance = development;
                development.OnInit();
            }
        }
        return Instance;
    }

    /// <summary>Forgets the registry and the build variant chosen (tests).</summary>
    internal static void ForgetForTests()
    {
        buildVariantChosen = false;
        Instance = null!;
    }

    public override void OnInit() { }

    /// <summary>Does nothing: symbols are not written anywhere.</summary>
    public void Save() { }

    /// <summary>
    /// Reads "independentSymbols" as an array of names switched on and "dependentSymbols" as an
    /// object of texts; a member in any other form leaves its map as it was.
    /// </summary>
    public void Init(JSONObject? json)
    {
        if (json == null) return;
        if (json["independentSymbols"] is JSONArray names)
        {
            _independentSymbols.Clear();
            foreach (var name in names) _independentSymbols[name.Value] = true;
        }
        if (json["dependentSymbols"] is JSONObject dependents)
        {
            _dependentSymbols.Clear();
            foreach (var (key, value) in dependents) _dependentSymbols[key] = value.Value;
        }
    }

    public JSONObject ToJSON()
    {
        var independents = new JSONObject();
        foreach (var (name, on) in _independentSymbols) independents[name] = on;
        var dependents = new JSONObject();
        foreach (var (key, symbol) in _dependentSymbols) dependents[key] = symbol;
        var json = new JSONObject();
        json.Add("independentSymbols", independents);
        json.Add("dependentSymbols", dependents);
        return json;
    }

    /// <summary>Sets the symbol on or off, adding it when new; an absent or empty name is ignored.</summary>
    public void AffectIndependentSymbol(string? symbol, bool isActive)
    {
        if (string.IsNullOrEmpty(symbol)) return;
        _independentSymbols[symbol] = isActive;
    }

    public void AddIndependentSymbol(string? symbol) => AffectIndependentSymbol(symbol, true);

    public void RemoveIndependentSymbol(string? symbol) => AffectIndependentSymbol(symbol, false);

    public void AffectIndependentSymbols(IEnumerable<KeyValuePair<string, bool>> symbols)
    {
        foreach (var (symbol, isActive) in symbols) AffectIndependentSymbol(symbol, isActive);
    }

    /// <exception cref="ArgumentException">A name is absent or repeated; nothing changes then.</exception>
    public void AddIndependentSymbols(IEnumerable<string?> symbols) => AffectIndependentSymbols(ToFlags(symbols, true));

    /// <exception cref="ArgumentException">A name is absent or repeated; nothing changes then.</exception>
    public void RemoveIndependentSymbols(IEnumerable<string?> symbols) => AffectIndependentSymbols(ToFlags(symbols, false));

    public bool ContainsIndependentSymbol(string symbol) => _independentSymbols.TryGetValue(symbol, out bool on) && on;

    /// <summary>Stores the symbol under the key; an absent or empty symbol empties the key.</summary>
    public void SetDependentSymbol(string key, string? symbol)
    {
        if (string.IsNullOrEmpty(symbol)) RemoveDependentSymbol(key);
        else _dependentSymbols[key] = symbol;
    }

    /// <summary>Stores the empty text under the key; the key stays.</summary>
    public void RemoveDependentSymbol(string key) => _dependentSymbols[key] = "";

    public string GetDependentSymbol(string key) => _dependentSymbols.TryGetValue(key, out var symbol) ? symbol ?? "" : "";

    static Dictionary<string, bool> ToFlags(IEnumerable<string?> symbols, bool isActive)
    {
        var flags = new Dictionary<string, bool>();
        foreach (string? symbol in symbols)
        {
            ArgumentNullException.ThrowIfNull(symbol, nameof(symbols));
            // Add throws on a repeated name before anything is applied.
            flags.Add(symbol, isActive);
        }
        return flags;
    }
}
