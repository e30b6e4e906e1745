using System.Collections;
using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Storage;
using Platform.Device;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.ExternalServices.TrevikerChecker;
using Trevik.Services.GamingCloud;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Class;
using EngineApplication = Engine.Application;

namespace Trevik.Tools.Engine;

/// <summary>
/// On staff devices only: keeps every log line the game writes on the main thread in a record of the
/// current session (one run), keeps those records on the device across runs, and at the next start
/// uploads each saved session to the log service, deleting it only once the service has accepted it.
/// Lines are masked of the run's known secrets (<see cref="LogSecrets"/>) before they are kept. On any
/// other device it does nothing at all. Created by a load hook before the first scene; main thread only.
/// </summary>
public sealed partial class OnlineLogger : Singleton<OnlineLogger>
{
    public const string loggerPrefix = "OnlineLogger_";
    public const string idStoreKey = loggerPrefix + "IdStore";
    public const string cachedLogsKey = loggerPrefix + "CachedLogs_";
    public const int savedSessionsLimit = 10;

    /// <summary>
    /// The most lines one session keeps; past it the oldest go. Every line rewrites the whole record,
    /// so an unbounded session would make each line cost more than the last.
    /// </summary>
    public const int maxLogsPerSession = 1000;

    /// <summary>The bound in force: <see cref="maxLogsPerSession"/> (tests lower it).</summary>
    internal static int logsLimit = maxLogsPerSession;

    /// <summary>Raised after every upload attempt with the body sent and whether the service accepted it.</summary>
    public delegate void LogsSentEvent(JSONObject body, bool success);

    static OnlineLogger? running;

    public long sessionTimeStamp;
    public JSONArray cachedLogs = new();
    public bool keepLogsSession;

    // Set once the earlier sessions have been handled and this one's id is stored: only then is its record written.
    bool ready;
    // Lines logged while a line is being kept (the store reporting, say) wait for it instead of nesting.
    bool capturing;
    readonly List<JSONObject> pending = [];

    public event LogsSentEvent? LogsSent;

    /// <summary>The upload address: the log service's root (a setting of <see cref="BackendServices"/>) and its save route.</summary>
    public static string serviceURL => BackendServices.Instance.LogServiceUrl + BackendServices.LogsSaveRoute;

    /// <summary>
    /// Starts the logger on a staff device (only the first logger of a run does anything): the session
    /// limit, the upload of the saved sessions, the new session's id, and capture from then on. When the
    /// preference store is still loading, lines are captured in memory and the rest waits for it.
    /// </summary>
    public OnlineLogger()
    {
        if (running != null || !TrevikerChecker.IsTreviker("")) return;
        running = this;
        EngineLog.Log("Create Logger");
        sessionTimeStamp = DataCache.GetTimeStamp();
        cachedLogs = new JSONArray();
        EngineLog.MessageLogged += OnLogReceived;
        OnlineLoggerRun.Attach(this);
        if (Prefs.Store.IsLoaded) Begin();
        else MainThreadExecutor.ExecuteRoutine(BeginOnceLoaded());
    }

    /// <summary>Engine load hook, before the first scene's objects are made: creates the logger on a staff device.</summary>
    [LoadHook(LoadHookTime.BeforeFirstSceneLoad)]
    public static void InstantiateOnGameStart()
    {
        if (TrevikerChecker.IsTreviker("")) _ = Instance;
    }

    /// <summary>Does nothing: the logger lives as long as the run.</summary>
    public static void DestroyInstance() { }

    public string GetCurrentLogsKey() => cachedLogsKey + sessionTimeStamp.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored record of the current session; none until it has one.</summary>
    public JSONObject? GetCurrentLogsObject() => DataCache.GetJSONObject(GetCurrentLogsKey());

    IEnumerator BeginOnceLoaded()
    {
        while (!Prefs.Store.IsLoaded) yield return null;
        Begin();
    }

    // Earlier sessions only: the current one is uploaded at a later start, never during its own run.
    void Begin()
    {
        HandleLogsLimit();
        UploadSavedLogs();
        var ids = ReadIdStore() ?? [];
        // Two runs started within the same millisecond (or a clock set back) must not share a record.
        while (ids.Contains(sessionTimeStamp)) sessionTimeStamp++;
        ids.Add(sessionTimeStamp);
        StoreIds(ids);
        ready = true;
        if (cachedLogs.Count > 0) WriteSession();
    }

    /// <summary>The run is over (its world is torn down): no line is captured any more.</summary>
    internal void Stop() => EngineLog.MessageLogged -= OnLogReceived;

    void OnLogReceived(string logString, string stackTrace, LogLevel type)
    {
        if (type is LogLevel.Error or LogLevel.Exception) keepLogsSession = true;
        var entry = Entry(logString, stackTrace, type);
        if (capturing)
        {
            pending.Add(entry);
            return;
        }
        capturing = true;
        try
        {
            Append(entry);
            if (!ready) return;
            WriteSession();
            // What the write itself logged is kept with one more write, not one per line.
            if (pending.Count == 0) return;
            foreach (var line in pending) Append(line);
            pending.Clear();
            WriteSession();
        }
        finally
        {
            capturing = false;
            pending.Clear();
        }
    }

    void Append(JSONObject entry)
    {
        cachedLogs.Add(entry);
        while (cachedLogs.Count > logsLimit) cachedLogs.Remove(0);
    }

    void WriteSession()
    {
        var record = new JSONObject
        {
            ["keepSession"] = keepLogsSession,
            ["sessionId"] = "",
            ["logs"] = cachedLogs,
        };
        DataCache.CacheJSONObject(GetCurrentLogsKey(), record, -1, TIME_UNIT.Milliseconds, keepOnLogout: false);
    }

    static JSONObject Entry(string message, string stackTrace, LogLevel type) => new()
    {
        ["log"] = LogSecrets.Redact(message ?? ""),
        ["deviceId"] = DeviceIdentity.UniqueIdentifier,
        ["deviceName"] = DeviceInfo.Model,
        ["service"] = EngineApplication.Identifier,
        ["date"] = DataCache.Clock.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture),
        ["type"] = "app",
        ["logType"] = LogTypeName(type),
        ["stackTrace"] = LogSecrets.Redact(stackTrace ?? ""),
        ["env"] = "prod",
    };

    static string LogTypeName(LogLevel type) => type switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        LogLevel.Exception => "exception",
        _ => "log",
    };

    static string SessionKey(long id) => cachedLogsKey + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stops the run's logger and forgets it, as at the start of a run (tests).</summary>
    internal static void ResetForTests()
    {
        running?.Stop();
        running = null;
        logsLimit = maxLogsPerSession;
    }
}
