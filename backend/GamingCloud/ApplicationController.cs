using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;

namespace Trevik.Services.GamingCloud;

/// <summary>Static access to the selected application: select, store, update on the back end, deselect.</summary>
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

    /// <summary>
    /// Applies <paramref name="data"/> to the selected application (absent keys reset, except the version and
    /// build), stores the result at once, then sends it to the back end as a staff request with the
    /// optional file. Resolved with the updated record; without a selection nothing is stored or sent.
    /// </summary>
    public static IPromise<Application> UpdateApplication(JSONObject data, FormFile? file = null)
    {
        if (data == null) return Promise<Application>.Rejected(new ArgumentNullException(nameof(data)));
        var selected = GetSelectedApplication();
        if (selected == null)
            return Promise<Application>.Rejected(new InvalidOperationException("No application is selected, so there is none to update."));
        selected.Init(data);
        Application = selected;
        CacheApp(selected, selected: false, save: true);
        var parameters = selected.ToJSON();
        parameters.Remove("iosAppId");
        var updated = selected;
        return RequestHandler.PostAsAdmin(BackendServices.ApplicationUpdateRoute, null, parameters, useOrgSlug: true, useAppSlug: true,
            noCredentials: false, file, environment: null).Then(_ => updated);
    }

    public static void DeselectApplication()
    {
        Application = null;
        ApplicationSettings.Instance.selectedApplication = null;
    }

    public static void RemoveAllApplications() => ApplicationSettings.Instance.RemoveAllApplications();
}
