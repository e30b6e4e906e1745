using Ombrel.Tools.Dictionaries;
using Trevik.Libs.JSON;
using EngineApplication = Engine.Application;

namespace Trevik.Services.GamingCloud;

/// <summary>The back end's record of one application: names, version, store identifiers and module settings.</summary>
public class Application : JSONBasedClass
{
    const string DefaultVersion = "0.1.0";

    public string? Name;
    public string? Slug;
    public string? IconURL;
    public string? OrgSlug;
    public string? VersionNumber;
    public int BuildNumber;
    public bool isArchived;
    public ApplicationStoreConfig StoreConfig = new();
    public StringJSONDictionary ModulesConfig = new();

    /// <summary>A new record with the build's own version.</summary>
    public Application()
    {
        VersionNumber = EngineApplication.Version;
    }

    public Application(JSONObject json) : this() => Init(json);

    /// <summary>Present keys replace; absent ones reset, except the version and build, which keep their value.</summary>
    public override void Init(JSONObject json)
    {
        Name = TextOrNone(json, "name");
        Slug = TextOrNone(json, "slug");
        IconURL = TextOrNone(json, "icon_url");
        OrgSlug = TextOrNone(json, "OrganizationSlug") ?? "";
        VersionNumber = TextOrNone(json, "versionNumber") ?? VersionNumber ?? DefaultVersion;
        if (!(json["buildNumber"] == null)) BuildNumber = json["buildNumber"].AsInt;
        isArchived = !(json["isArchived"] == null) && json["isArchived"].AsBool;
        StoreConfig = json["storeConfig"] is JSONObject store ? new ApplicationStoreConfig(store) : new ApplicationStoreConfig();
        ModulesConfig.Clear();
        if (json["modules"] is JSONObject modules)
            foreach (var (module, config) in modules)
                if (config is JSONObject configObject) ModulesConfig[module] = configObject;
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add("name", Name);
        json.Add("slug", Slug);
        json.Add("OrganizationSlug", OrgSlug);
        json.Add("versionNumber", VersionNumber);
        json.Add("buildNumber", BuildNumber);
        json.Add("icon_url", IconURL);
        json.Add("isArchived", isArchived);
        json.Add("storeConfig", StoreConfig.ToJSON());
        var modules = new JSONObject();
        foreach (var (module, config) in ModulesConfig)
            if (config != null) modules[module] = config;
        json.Add("modules", modules);
        return json;
    }

    public override string GetPageIndex(string pageIndexKey = "") => Slug!;

    /// <summary>Does nothing on this platform.</summary>
    public void UpdateEngineSetting() { }

    /// <summary>a.b.c with build n gives a×1,000,000 + b×10,000 + c×100 + n; 0 unless the version has exactly three parts.</summary>
    /// <exception cref="FormatException">A part is not an integer.</exception>
    public int GetAndroidVersionCode()
    {
        string[] parts = (VersionNumber ?? "").Split('.');
        if (parts.Length != 3) return 0;
        int a = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        int b = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        int c = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
        return unchecked(a * 1000000 + b * 10000 + c * 100 + BuildNumber);
    }

    /// <summary>The JSON text with the keystore password masked, so a logged record never carries it.</summary>
    public override string ToString()
    {
        var json = ToJSON();
        if (json["storeConfig"] is JSONObject store) json["storeConfig"] = ApplicationStoreConfig.Redact(store);
        return json.ToString();
    }

    static string? TextOrNone(JSONObject json, string key) => json[key] == null ? null : json[key].Value;
}
