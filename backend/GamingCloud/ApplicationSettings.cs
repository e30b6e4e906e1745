using Ombrel.Tools.Dictionaries;
using Trevik.Libs.JSON;
using Trevik.Tools.OmbrelData;

namespace Trevik.Services.GamingCloud;

/// <summary>
/// The applications known to the build, as JSON texts keyed by slug, and the selected one's slug.
/// Run-time changes stay in memory.
/// </summary>
public sealed class ApplicationSettings : SettingsAssetSingleton<ApplicationSettings>
{
    /// <summary>Set in the editor; nothing reads it.</summary>
    public string? customCachePrefix;
    public StringStringDictionary applications = new();
    public string? selectedApplication;

    public override void OnInit() { }

    /// <summary>The stored text of <paramref name="key"/> parsed; <paramref name="defaultValue"/> for a none, empty or unknown key.</summary>
    /// <exception cref="Exception">The stored text is not JSON (<see cref="JSONNode.IsParseFailure"/>).</exception>
    public JSONNode? GetJSON(string? key, JSONObject? defaultValue = null)
    {
        if (string.IsNullOrEmpty(key) || !applications.TryGetValue(key, out var text)) return defaultValue;
        return JSONNode.Parse(text);
    }

    /// <summary>A new record of the stored application, or <paramref name="defaultValue"/> when none is stored as an object.</summary>
    public Application? GetApplication(string? slug, Application? defaultValue = null) =>
        GetJSON(slug) is JSONObject json ? new Application(json) : defaultValue;

    /// <summary>A new record of the selected application on every call; none without a selection.</summary>
    public Application? GetSelectedApplication() =>
        string.IsNullOrEmpty(selectedApplication) ? null : GetApplication(selectedApplication);

    /// <summary>The organisation slug of every stored application, in map order, each once.</summary>
    /// <exception cref="InvalidOperationException">A stored text is not a JSON object.</exception>
    public List<string> GetOrganizationsSlug()
    {
        var slugs = new List<string>();
        foreach (var application in AllApplications())
            if (!slugs.Contains(application.OrgSlug!)) slugs.Add(application.OrgSlug!);
        return slugs;
    }

    /// <exception cref="InvalidOperationException">A stored text is not a JSON object.</exception>
    public List<Application> GetApplications(string orgSlug) =>
        AllApplications().Where(a => string.Equals(a.OrgSlug, orgSlug, StringComparison.Ordinal)).ToList();

    public void Set(string? slug, string value)
    {
        if (string.IsNullOrEmpty(slug)) return;
        applications[slug] = value;
    }

    public void Set(string? slug, Application value) => Set(slug, value.ToJSON().ToString());

    public bool hasKey(string slug) => applications.ContainsKey(slug);

    public void Remove(string slug) => applications.Remove(slug);

    /// <summary>Empties the map; the selection stays.</summary>
    public void RemoveAllApplications() => applications.Clear();

    IEnumerable<Application> AllApplications()
    {
        foreach (var (slug, text) in applications.ToArray())
        {
            if (JSONNode.Parse(text) is not JSONObject json)
                throw new InvalidOperationException($"The stored application \"{slug}\" is not a JSON object.");
            yield return new Application(json);
        }
    }
}
