namespace Trevik.Services.ExternalServices.TrevikerChecker;

/// <summary>Settings of the staff-device check.</summary>
public sealed class IsTrevikerSettingsAsset
{
    /// <summary>Force the staff answer and show the warning overlay for the whole run.</summary>
    public bool EnforceAndroid;

    /// <summary>
    /// The install mode this build reports ("Store", "DeveloperBuild", "Adhoc", "Enterprise",
    /// "Editor"); empty means a store install. The VELLOMAR_INSTALL_MODE environment variable wins.
    /// </summary>
    public string InstallMode = "";
}
