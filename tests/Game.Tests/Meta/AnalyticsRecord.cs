using Platform.Analytics;
using Platform.Social;
using Trevik.Services.Analytics;
using Trevik.Services.DevTools.Cache;

namespace Game.Tests.Meta;

/// <summary>
/// A fresh analytics run for a game test, and what the outside services were handed: every app
/// event Facebook logged (name and parameters, in order) and the names of the design events
/// GameAnalytics received.
/// </summary>
public static class AnalyticsRecord
{
    public sealed record AppEvent(string Name, float? Value, Dictionary<string, object> Parameters)
    {
        public object this[string key] => Parameters[key];
    }

    /// <summary>Forgets what earlier tests of the process left behind: counters, sessions, the record.</summary>
    public static void StartFresh()
    {
        DataCache.ResetForTests();
        AnalyticsRunState.ForgetForTests();
        // Providers of earlier tests' worlds stay subscribed to the process-wide start-up and focus events.
        Trevik.ServicesManager.ServicesManagerEvents.ClearForTests();
        Trevik.Tools.Engine.MainThreadExecutor.ResetForTests();
        Trevik.Tools.Engine.GameTimer.ResetForTests();
        // The consent bridge is a kept scene object: each test's world makes its own.
        Trevik.IDFA.IdfaInternalManager.ResetForTests();
        CommonEvents.ForgetSession();
        HyperCasualGameEvents.ForgetRun();
        OutsideSdkLog.Clear();
    }

    public static AppEvent[] FacebookEvents() =>
        OutsideSdkLog.CallsOf(SocialSdk.AppEventsSdk).Where(c => c.Operation == nameof(SocialSdk.LogAppEvent))
            .Select(c => new AppEvent((string)c["logEvent"]!, (float?)c["valueToSum"], (Dictionary<string, object>)c["parameters"]!)).ToArray();

    public static string[] GameAnalyticsEvents() =>
        OutsideSdkLog.CallsOf(GameAnalytics.Sdk).Where(c => c.Operation == nameof(GameAnalytics.NewDesignEvent)).Select(c => (string)c["eventName"]!).ToArray();
}
