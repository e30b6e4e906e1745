using Trevik.Services.ExternalServices.TrevikerChecker;
using Trevik.Services.UI.TaggedLog;

/// <summary>Opens the application's page in the Android store, for scene controls.</summary>
public class AppstoreHandler : SceneSingleton<AppstoreHandler>
{
    private const string StoreLink = "market://details?id=";

    /// <summary>
    /// In the engine's editor, only says it cannot; elsewhere asks the platform to open the store page of
    /// <paramref name="id"/>. This platform opens no links, so the request is logged as a warning instead
    /// of passing silently.
    /// </summary>
    public void openAppInStore(string id)
    {
        if (TrevikerChecker.GetSourceFromEngine() == TrevikerChecker.InstallSource.Editor)
        {
            OmbrelLog.Log("AppstoreHandler:: Cannot open Appstore in Editor.");
            return;
        }
        string link = StoreLink + id;
        if (!OpenURL.CanOpenURL(link))
            OmbrelLog.LogWarning("AppstoreHandler:: Cannot open " + link + " on this platform.");
    }

    public void appstoreClosed() => OmbrelLog.Log("AppstoreHandler:: Appstore closed.");
}
