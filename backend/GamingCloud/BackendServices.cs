using Trevik.Tools.OmbrelData;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Trevik.Services.GamingCloud;

/// <summary>
/// The maker's back-end services as the SDK sees them: the routes its callers use and where each
/// service lives. The application back end's address comes from <see cref="WorkspaceSettings"/>;
/// the log service and the test-account service have their own addresses here, as settings
/// ("OmbrelData/BackendServices"). Every call is a form POST answered with {"status", "data", "errors"}.
/// </summary>
public sealed class BackendServices : SettingsAssetSingleton<BackendServices>
{
    // Application back end.
    public const string MemberLoginRoute = "/public/member/login";
    public const string MemberProfileRoute = "/admin/member/get";
    public const string ApplicationUpdateRoute = "/app-admin/application/update";
    public const string CustomUserDataSendRoute = "/custom_user_data/send";
    public const string CustomUserDataGetRoute = "/custom_user_data/get";

    // Log service.
    public const string LogsSaveRoute = "/api/public/logs/save";

    /// <summary>Root address of the log service (scheme and host, no path).</summary>
    public string LogServiceUrl = "https://logs.ombrel.games";

    /// <summary>Root address of the test-account service (scheme and host, no path).</summary>
    public string TestAccountServiceUrl = "https://accounts.ombrel.games";

    public override void OnInit() { }

    /// <summary>Root address of the application back end of <paramref name="environment"/> (the workspace's own when none).</summary>
    public static string ApplicationBackEndUrl(ENVIRONMENT? environment = null) => WorkspaceSettings.Instance.GetUrl(environment);
}
