/*
 * Stands in for an ad attribution SDK by keeping its state in memory and passing calls to
 * OutsideSdkLog. A caller builds a config, adjusts it through its setters and hands it to the
 * static class's start, which decides from the token alone whether tracking is on. Events are
 * built separately, filled in, then passed to trackEvent, which keeps them only while tracking is
 * on. The enabled flag, session parameters and tracked events are static, so they are shared
 * process-wide and last until Reset.
 */
using Engine;

namespace Platform.Analytics;

/// <summary>Which Adjust environment a configuration reports to.</summary>
public enum AdjustEnvironment
{
    Sandbox,
    Production,
}

/// <summary>Adjust's log levels, from most to least talkative.</summary>
public enum AdjustLogLevel
{
    Verbose = 1,
    Debug = 2,
    Info = 3,
    Warn = 4,
    Error = 5,
    Assert = 6,
    Suppress = 7,
}

/// <summary>The Adjust component of a scene object; a manual start waits for <see cref="Adjust.start"/>.</summary>
public sealed class AdjustComponent : Behaviour
{
    public bool startManually;

    /// <summary>
    /// Only records the flag; it does not call Adjust.start.
    /// </summary>
    protected override void Awake() => OutsideSdkLog.Record(Adjust.Sdk, nameof(AdjustComponent), ("startManually", startManually));
}

/// <summary>The configuration an Adjust start is made with.</summary>
public sealed class AdjustConfig
{
    public AdjustConfig(string appToken, AdjustEnvironment environment, bool allowSuppressLogLevel)
    {
        // A null token becomes an empty string, so start can test its length without a null check.
        AppToken = appToken ?? "";
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
        // OutsideSdkLog hides arguments whose names end in "Token" or "Key", so the log line shows
        // appToken=(set) or (empty), while the recorded call holds the real value.
        OutsideSdkLog.Record(Adjust.Sdk, nameof(AdjustConfig), ("appToken", AppToken), ("environment", environment), ("allowSuppressLogLevel", allowSuppressLogLevel));
    }

    public string AppToken { get; }
    public AdjustEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }
    public AdjustLogLevel LogLevel { get; private set; } = AdjustLogLevel.Info;
    public bool SendInBackground { get; private set; }
    public bool EventBufferingEnabled { get; private set; }
    public bool LaunchDeferredDeeplink { get; private set; } = true;

    public void setLogLevel(AdjustLogLevel level)
    {
        LogLevel = level;
        OutsideSdkLog.Record(Adjust.Sdk, nameof(setLogLevel), ("logLevel", level));
    }

    public void setSendInBackground(bool enabled)
    {
        SendInBackground = enabled;
        OutsideSdkLog.Record(Adjust.Sdk, nameof(setSendInBackground), ("enabled", enabled));
    }

    public void setEventBufferingEnabled(bool enabled)
    {
        EventBufferingEnabled = enabled;
        OutsideSdkLog.Record(Adjust.Sdk, nameof(setEventBufferingEnabled), ("enabled", enabled));
    }

    public void setLaunchDeferredDeeplink(bool enabled)
    {
        LaunchDeferredDeeplink = enabled;
        // Recorded under this literal, not the method's name, so a search of the recorded calls
        // must use "launchDeferredDeeplink".
        OutsideSdkLog.Record(Adjust.Sdk, "launchDeferredDeeplink", ("enabled", enabled));
    }
}

/// <summary>One Adjust event: its token, callback parameters, revenue and transaction id.</summary>
public sealed class AdjustEvent
{
    readonly Dictionary<string, string> callbackParameters = new(StringComparer.Ordinal);

    public AdjustEvent(string eventToken)
    {
        EventToken = eventToken ?? "";
        OutsideSdkLog.Record(Adjust.Sdk, nameof(AdjustEvent), ("eventToken", EventToken));
    }

    public string EventToken { get; }
    public IReadOnlyDictionary<string, string> CallbackParameters => callbackParameters;
    /// <summary>
    /// Null until setRevenue is called, which keeps "no revenue" distinct from an amount of 0.
    /// </summary>
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? TransactionId { get; private set; }

    public void addCallbackParameter(string key, string value)
    {
        // Setting a key again replaces its value; a null key throws here, before anything is
        // recorded.
        callbackParameters[key] = value;
        // The argument name "key" also counts as secret: key "level" with value "3" logs as
        // key=(set) value="3".
        OutsideSdkLog.Record(Adjust.Sdk, nameof(addCallbackParameter), ("key", key), ("value", value));
    }

    public void setRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
        OutsideSdkLog.Record(Adjust.Sdk, nameof(setRevenue), ("amount", amount), ("currency", currency));
    }

    public void setTransactionId(string transactionId)
    {
        TransactionId = transactionId;
        OutsideSdkLog.Record(Adjust.Sdk, "transactionId", ("transactionId", transactionId));
    }
}

/// <summary>
/// Our bridge to the Adjust SDK, offline: it keeps the session parameters and the tracked events,
/// records every call (<see cref="OutsideSdkLog"/>) and sends nothing. Like the SDK, it will not
/// start without an app token, and reports itself enabled once started.
/// </summary>
public static class Adjust
{
    public const string Sdk = "Adjust";

    static readonly Dictionary<string, string> sessionParameters = new(StringComparer.Ordinal);
    static readonly List<AdjustEvent> tracked = new();
    static bool enabled;

    public static IReadOnlyDictionary<string, string> SessionCallbackParameters => sessionParameters;
    public static IReadOnlyList<AdjustEvent> TrackedEvents => tracked;

    public static void addSessionCallbackParameter(string key, string value)
    {
        // Does not check enabled, so parameters can be set before start and survive it.
        sessionParameters[key] = value;
        OutsideSdkLog.Record(Sdk, nameof(addSessionCallbackParameter), ("key", key), ("value", value));
    }

    public static void start(AdjustConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // Recorded before the token is checked, so a refused start leaves two entries: start, then
        // startRefused.
        OutsideSdkLog.Record(Sdk, nameof(start), ("environment", config.Environment));
        // Assigned on every call, so a later start without a token turns tracking off again.
        enabled = config.AppToken.Length > 0;
        if (!enabled) OutsideSdkLog.Record(Sdk, "startRefused", ("reason", "missing app token"));
    }

    public static bool isEnabled() => enabled;

    public static void trackEvent(AdjustEvent adjustEvent)
    {
        ArgumentNullException.ThrowIfNull(adjustEvent);
        // Events that arrive before a successful start are dropped, neither queued nor recorded.
        if (!enabled) return;
        // Keeps the caller's object, so later changes to the event show in TrackedEvents.
        tracked.Add(adjustEvent);
        OutsideSdkLog.Record(Sdk, nameof(trackEvent), ("eventToken", adjustEvent.EventToken));
    }

    /// <summary>Back to an SDK that was never started (tests).</summary>
    public static void Reset()
    {
        // Leaves OutsideSdkLog's recorded calls alone; those need its own Clear.
        enabled = false;
        sessionParameters.Clear();
        tracked.Clear();
    }
}
