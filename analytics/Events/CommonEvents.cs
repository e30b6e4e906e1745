using Platform.Device;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;
using Trevik.Tools.Engine;

namespace Trevik.Services.Analytics;

/// <summary>
/// The standard menu and session events. The first menu of a run counts a session (kept in the local
/// cache), and reports the network reachability and the session count; every menu change closes the
/// previous menu with the seconds it was open and opens the new one, which the center then adds to
/// every event as "menu".
/// </summary>
public static class CommonEvents
{
    public const string CACHE_KEY = "COMMON_EVENTS_CACHEKEY";
    const string SessionCountKey = "sessionCount";

    static int _sessionCount;
    static bool _alreadyInit;
    static float _lastOpenedMenuTime;

    /// <summary>Closes the menu open so far, if any, then opens <paramref name="menu"/>.</summary>
    public static void OpenMenu(string menu)
    {
        Init();
        var center = AnalyticsServices.Center();
        if (!string.IsNullOrEmpty(center.lastOpenedMenuName)) CloseMenu(center.lastOpenedMenuName);
        center.lastOpenedMenuName = menu;
        _lastOpenedMenuTime = GameTimer.GetTime();
        center.SendGamePlayEvent("open menu", 1f, new Dictionary<string, object> { ["name"] = menu });
    }

    /// <summary>"close menu" with the seconds of play time the menu was open, as value and as "time".</summary>
    internal static void CloseMenu(string menu)
    {
        Init();
        float seconds = GameTimer.GetTime() - _lastOpenedMenuTime;
        AnalyticsServices.Center().SendGamePlayEvent("close menu", seconds, new Dictionary<string, object> { ["name"] = menu, ["time"] = seconds });
    }

    internal static void Reachability() =>
        AnalyticsServices.Center().SendGamePlayEvent("reachability", 1f, new Dictionary<string, object> { ["status"] = Network.Reachability.ToString() });

    internal static void SessionCountEvent()
    {
        var providers = AnalyticsCenter.GetGamePlayProviders(ProvidersNaming.AMPLITUDE);
        var center = AnalyticsServices.Center();
        center.SendEvent("session count", providers, _sessionCount, null);
        center.SetUserProperty("session count", _sessionCount, providers);
    }

    internal static void SessionTimeEvent() => AnalyticsServices.Center().SendGamePlayEvent("session time", GameTimer.GetTime(), null);

    /// <summary>Once per run: counts the session, stores it, reports reachability and the session count.</summary>
    static void Init()
    {
        if (_alreadyInit) return;
        _alreadyInit = true;
        var record = DataCache.GetJSONObject(CACHE_KEY);
        _sessionCount = (record != null && record.Has(SessionCountKey) ? record[SessionCountKey].AsInt : 0) + 1;
        Save();
        Reachability();
        SessionCountEvent();
    }

    static void Save() =>
        DataCache.CacheJSONObject(CACHE_KEY, new JSONObject { [SessionCountKey] = _sessionCount }, -1, TIME_UNIT.Milliseconds, keepOnLogout: true);

    /// <summary>Back to a run that has opened no menu (tests).</summary>
    internal static void ForgetSession()
    {
        _alreadyInit = false;
        _sessionCount = 0;
        _lastOpenedMenuTime = 0;
    }
}
