using Trevik.Libs.JSON;

namespace Trevik.Services.GamingCloud;

/// <summary>Static access to the selected application: select, store, deselect.</summary>
public static class ApplicationController
{
    /// <summary>The record last selected; none at start and after <see cref="DeselectApplication"/>.</summary>
    public static Application? Application { get; internal set; }

    /// <summary>Reads the selection once; the flag is not used.</summary>
    public static void Init(bool isAdmin = true) => _ = GetSelectedApplication();

    public static Application? GetSelectedApplication() => ApplicationSettings.Instance.GetSelectedApplication();

    public static Application? GetOne(string appSlug) => ApplicationSettings.Instance.GetApplication(appSlug);

    /// <summary>Selects a stored application; none, and no change, when the slug is not stored.</summary>
    public static Application? SelectApplication(string appSlug)
    {
        var record = GetOne(appSlug);
        if (record == null) return null;
        Application = record;
        CacheApp(record, selected: true, save: true);
        WorkspaceSettings.Get();
        return record;
    }

    public static void CacheApp(Application app, bool selected = false, bool save = true) => CacheApp(app.ToJSON(), selected, save);

    /// <summary>Stores the application's JSON under its slug; optionally selects it.</summary>
    public static void CacheApp(JSONObject app, bool selected = false, bool save = true)
    {
        var settings = ApplicationSettings.Instance;
        string slug = app["slug"].Value;
        settings.Set(slug, app.ToString());
        if (save) settings.SaveAssets();
        if (selected) settings.selectedApplication = slug;
    }

    public static void DeselectApplication()
    {
        Application = null;
        ApplicationSettings.Instance.selectedApplication = null;
    }

    public static void RemoveAllApplications() => ApplicationSettings.Instance.RemoveAllApplications();
}
