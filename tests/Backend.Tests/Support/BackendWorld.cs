using Engine.Hosting;
using Platform.Device;
using Trevik.Libs.JSON;
using Trevik.Services.GamingCloud;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Backend.Tests.Support;

/// <summary>
/// One test's world for back-end calls: a <see cref="StoreHost"/> (headless host, throw-away store,
/// state of a fresh run) and a <see cref="BackendServer"/> set as the local environment's server, with
/// the application "vellomar" of the organisation "trevik" (version 2.3.4) selected and the device
/// language French.
/// </summary>
public class BackendWorld : IDisposable
{
    public const string OrgSlug = "trevik";
    public const string AppSlug = "vellomar";
    public const string Version = "2.3.4";

    /// <summary>The URL path prefix of the selected application: "/trevik.vellomar".</summary>
    public const string Prefix = "/" + OrgSlug + "." + AppSlug;

    public BackendWorld()
    {
        Store = new StoreHost();
        Server = new BackendServer();
        Server.UseAsBackEnd();
        SelectApplication(OrgSlug, AppSlug);
        Environment.SetEnvironmentVariable(DeviceLanguage.EnvironmentVariable, "French");
    }

    public StoreHost Store { get; }

    public HeadlessHost Host => Store.Host;

    public BackendServer Server { get; }

    /// <summary>Stores and selects an application with these slugs (either may be none).</summary>
    public static void SelectApplication(string? orgSlug, string slug, string version = Version)
    {
        var json = new JSONObject { ["name"] = "Vellomar", ["slug"] = slug, ["versionNumber"] = version, ["buildNumber"] = 7 };
        if (orgSlug != null) json["OrganizationSlug"] = orgSlug;
        ApplicationController.CacheApp(json, selected: true);
    }

    /// <summary>Opens the member session of <paramref name="environment"/> as a login would.</summary>
    public static MemberSession OpenSession(string token = "tok-123", string deviceId = "ADMIN_dev", ENVIRONMENT environment = ENVIRONMENT.PRODUCTION)
    {
        var session = MemberController.SESSIONS[environment];
        session.Open(new JSONObject { ["token"] = token, ["deviceId"] = deviceId });
        return session;
    }

    /// <summary>Points the back end's address at a host name that cannot be resolved.</summary>
    public static void UseUnresolvedHost() => WorkspaceSettings.Instance.LocalIP = BackendServer.UnresolvedHost;

    public void UseServerAgain() => Server.UseAsBackEnd();

    public virtual void Dispose()
    {
        Environment.SetEnvironmentVariable(DeviceLanguage.EnvironmentVariable, null);
        Server.Dispose();
        Store.Dispose();
    }
}
