using Trevik.Libs.JSON;
using Trevik.Services.DevTools;
using Trevik.Tools.OmbrelData;

namespace Trevik.Services.GamingCloud;

/// <summary>
/// Which back end the SDK talks to: the environment (production or a local development server),
/// the local server's address, the request time-out and the custom build symbols last applied.
/// Run-time changes stay in memory.
/// </summary>
public sealed class WorkspaceSettings : SettingsAssetSingleton<WorkspaceSettings>
{
    /// <summary>Local-cache key of the workspace settings; stored without an environment prefix.</summary>
    public const string CACHE_KEY = "WORKSPACE_SETTINGS";

    const string MissingEnvironment = "You have to specify your environment in the Trevik Admin Editor Settings Window.";

    public enum ENVIRONMENT
    {
        PRODUCTION = 0,
        LOCAL = 1,
    }

    public ENVIRONMENT Environment = ENVIRONMENT.PRODUCTION;
    public string? LocalIP = "";
    public int RequestTimeout = 5000;
    public List<string> CustomSymbols = [];

    /// <summary>Host of the production back end (no scheme, no path); a setting of the asset.</summary>
    public string ProductionHost = "api.ombrel.games";

    public WorkspaceSettings() { }

    public WorkspaceSettings(JSONObject? json) => Init(json);

    public override void OnInit() { }

    /// <summary>The asset, after re-applying the environment's build symbols.</summary>
    public static WorkspaceSettings Get()
    {
        Instance.Save();
        return Instance;
    }

    /// <summary>The environment this build is made for.</summary>
    public static ENVIRONMENT GetEnvironment() => ENVIRONMENT.PRODUCTION;

    /// <summary>Reads the JSON form; members that are absent leave their field as it is.</summary>
    public void Init(JSONObject? json)
    {
        if (json == null) return;
        string environmentName = json["environment"].Value;
        foreach (var value in Enum.GetValues<ENVIRONMENT>())
        {
            if (value.ToString() != environmentName) continue;
            Environment = value;
            break;
        }
        if (json.Has("localIP")) LocalIP = json["localIP"].Value;
        if (json.Has("requestTimeout")) RequestTimeout = json["requestTimeout"].AsInt;
        if (json.Has("customSymbols") && json["customSymbols"] is JSONArray symbols)
        {
            CustomSymbols.Clear();
            foreach (var symbol in symbols) CustomSymbols.Add(symbol.Value);
        }
    }

    public JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add("environment", Environment.ToString());
        json.Add("requestTimeout", RequestTimeout);
        var symbols = new JSONArray();
        foreach (string symbol in CustomSymbols) symbols.Add(symbol);
        json.Add("customSymbols", symbols);
        // An empty address is still written: only an absent one is left out.
        if (LocalIP != null) json["localIP"] = LocalIP;
        return json;
    }

    /// <summary>
    /// Applies <paramref name="json"/> when given, then mirrors the environment and the custom
    /// symbols (given as an object of name to flag) into the build symbols.
    /// </summary>
    public void Save(JSONObject? json = null)
    {
        if (json != null) Init(json);
        var symbols = SymbolsManager.Get();
        symbols.SetDependentSymbol("ENVIRONMENT", GetEnvironmentSymbol());
        // One by one: this runs before every back-end request, and the list form builds a map each time.
        symbols.RemoveIndependentSymbol("ZQ_AMPLITUDE");
        symbols.RemoveIndependentSymbol("ZQ_KINESIS");
        if (json != null && json["customSymbols"] is JSONObject custom)
        {
            foreach (string previous in CustomSymbols)
                if (!custom.Has(previous)) symbols.RemoveIndependentSymbol(previous);
            CustomSymbols.Clear();
            foreach (var (name, flag) in custom)
            {
                CustomSymbols.Add(name);
                symbols.AffectIndependentSymbol(name, flag.AsBool);
            }
        }
        symbols.Save();
        SaveAssets();
    }

    /// <summary>The server address of <paramref name="environment"/>, or of the asset's own environment.</summary>
    /// <exception cref="InvalidOperationException">The environment is neither production nor local.</exception>
    public string GetUrl(ENVIRONMENT? environment = null) => (environment ?? Environment) switch
    {
        ENVIRONMENT.LOCAL => "http://" + LocalIP + ":3000",
        ENVIRONMENT.PRODUCTION => "https://" + ProductionHost,
        _ => throw new InvalidOperationException(MissingEnvironment),
    };

    string GetEnvironmentSymbol() => Environment switch
    {
        ENVIRONMENT.PRODUCTION => "ZQ_PRODUCTION",
        ENVIRONMENT.LOCAL => "ZQ_LOCAL",
        _ => "",
    };
}
