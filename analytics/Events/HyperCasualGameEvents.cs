using Engine.Logging;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;
using Trevik.Tools.Engine;
using Trevik.Tools.Extensions;

namespace Trevik.Services.Analytics;

/// <summary>
/// The round funnel: start and end of a round, attempts on a level not yet completed, retries of a
/// completed one, the levels reached per mode and the round's score and time. The counters live in
/// the local cache; the mode and level of the round in progress live in the center, which adds them
/// to every event.
/// </summary>
public static class HyperCasualGameEvents
{
    public const string CACHE_KEY = "HC_GAME_EVENTS_CACHEKEY";
    public const string PLAY_SKIN = "play skin";
    public const string GAME_STARTED = "start game";
    public const string GAME_ENDED = "end game";
    public const string GAME_ATTEMPT = "game attempt";
    public const string GAME_REACHED = "game reached";
    public const string GAME_RETRY = "game retry";
    public const string GAME_SCORE = "game score";
    public const string GAME_TIME = "game time";

    const string NoneText = "NONE";
    const string RetriesMember = "numberOfRetries";
    const string ClearedMember = "lastStageCleared";
    const string AttemptsMember = "numberOfAttempt";

    static float _timeGameStarted;
    static Dictionary<string, int>? _lastStageCleared;
    static Dictionary<string, int>? _numberOfAttempt;
    static Dictionary<string, int>? _numberOfRetry;

    /// <summary>The center found on first use, kept for the run.</summary>
    static AnalyticsCenter? analyticsCenter;

    static AnalyticsCenter Center => analyticsCenter ??= AnalyticsServices.Center();

    public static void StartGame(string modeName, int level, Dictionary<string, object>? customParameters) =>
        StartGame(modeName, level, null, customParameters);

    public static void StartGame(string modeName, int level, string? skinName, Dictionary<string, object>? customParameters)
    {
        ArgumentNullException.ThrowIfNull(modeName);
        Init();
        _timeGameStarted = GameTimer.GetTime();
        var center = Center;
        center.lastLevelStarted = level;
        center.lastModeNameStarted = modeName;

        string retryKey = RetryKey(modeName, level);
        _numberOfAttempt!.TryAdd(modeName, 0);
        _numberOfRetry!.TryAdd(retryKey, 0);
        _lastStageCleared!.TryAdd(modeName, -1);
        if (_lastStageCleared[modeName] < level) _numberOfAttempt[modeName]++;
        else _numberOfRetry[retryKey]++;

        if (skinName != null)
            center.SendEvent(PLAY_SKIN, AnalyticsCenter.GetGamePlayProviders(ProvidersNaming.AMPLITUDE), 1f, new Dictionary<string, object> { ["name"] = skinName });
        var parameters = new Dictionary<string, object>
        {
            ["skin name"] = skinName ?? NoneText,
            ["attempt"] = _numberOfAttempt[modeName],
            ["retry"] = _numberOfRetry[retryKey],
        };
        Merge(parameters, customParameters);
        center.SendGamePlayEvent(GAME_STARTED, 1f, parameters);
    }

    /// <summary>
    /// The end of the round last started: "end game", then "game score", "game attempt" with
    /// "game reached" on a newly completed level or "game retry" on a completed one, and "game time".
    /// </summary>
    public static void EndGame(COMPLETION_STATUS status, float score, string? deathItem, int completionRate, Dictionary<string, object>? customParameters)
    {
        Init();
        float now = GameTimer.GetTime();
        var center = Center;
        string? mode = center.lastModeNameStarted;
        int level = center.lastLevelStarted;
        var providers = AnalyticsCenter.GetGamePlayProviders(ProvidersNaming.AMPLITUDE);
        float seconds = now - _timeGameStarted;

        var parameters = new Dictionary<string, object>
        {
            ["score"] = score,
            ["status"] = status.ToString(),
            ["death item"] = deathItem ?? NoneText,
            ["completion"] = completionRate,
            ["time"] = seconds,
        };
        Merge(parameters, customParameters);
        center.SendGamePlayEvent(GAME_ENDED, 1f, parameters);
        center.SendEvent(GAME_SCORE, providers, 1f, new Dictionary<string, object> { ["score"] = score });

        if (mode == null)
        {
            // No round started in this run: there is no mode to count attempts or levels for.
            EngineLog.LogWarning("HyperCasualGameEvents: EndGame without a StartGame in this run; attempts and levels are not counted.");
        }
        else if (_lastStageCleared!.GetValueOrDefault(mode, -1) < level)
        {
            center.SendEvent(GAME_ATTEMPT, providers, _numberOfAttempt!.GetValueOrDefault(mode), new Dictionary<string, object>());
            if (status == COMPLETION_STATUS.COMPLETE)
            {
                center.SendEvent(GAME_REACHED, providers, 1f, new Dictionary<string, object>());
                _lastStageCleared![mode] = level;
                _numberOfAttempt![mode] = 0;
                center.SetUserProperty(GAME_REACHED, level, AnalyticsCenter.GetGamePlayProviders(ProvidersNaming.AMPLITUDE));
            }
        }
        else
        {
            center.SendEvent(GAME_RETRY, providers, 1f, new Dictionary<string, object>());
        }
        Save();
        center.SendEvent(GAME_TIME, providers, seconds, new Dictionary<string, object>());
    }

    public static void EndGameSuccess(float score, Dictionary<string, object>? customParameters) =>
        EndGame(COMPLETION_STATUS.COMPLETE, score, null, 100, customParameters);

    public static void EndGameFailed(string? deathItem, int completionRate, Dictionary<string, object>? customParameters) =>
        EndGame(COMPLETION_STATUS.FAIL, -1, deathItem, completionRate, customParameters);

    static string RetryKey(string mode, int level) => mode + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The caller's keys after the helper's own; a caller's key equal to one of the helper's is dropped.</summary>
    static void Merge(Dictionary<string, object> parameters, Dictionary<string, object>? custom)
    {
        if (custom != null) parameters.Add(custom, replace: false);
    }

    /// <summary>Once per run: the counters, read back from the local cache.</summary>
    static void Init()
    {
        if (_lastStageCleared != null) return;
        _lastStageCleared = new Dictionary<string, int>(StringComparer.Ordinal);
        _numberOfAttempt = new Dictionary<string, int>(StringComparer.Ordinal);
        _numberOfRetry = new Dictionary<string, int>(StringComparer.Ordinal);
        var record = DataCache.GetJSONObject(CACHE_KEY);
        if (record == null) return;
        Load(record, RetriesMember, _numberOfRetry);
        Load(record, ClearedMember, _lastStageCleared);
        Load(record, AttemptsMember, _numberOfAttempt);
    }

    static void Load(JSONObject record, string member, Dictionary<string, int> into)
    {
        if (!record.Has(member) || record[member] is not JSONObject counters) return;
        foreach (var (key, value) in counters) into[key] = value.AsInt;
    }

    static void Save()
    {
        var record = new JSONObject
        {
            [RetriesMember] = Counters(_numberOfRetry!),
            [ClearedMember] = Counters(_lastStageCleared!),
            [AttemptsMember] = Counters(_numberOfAttempt!),
        };
        DataCache.CacheJSONObject(CACHE_KEY, record, -1, TIME_UNIT.Milliseconds, keepOnLogout: false);
    }

    static JSONObject Counters(Dictionary<string, int> counters)
    {
        var json = new JSONObject();
        foreach (var (key, value) in counters) json[key] = value;
        return json;
    }

    /// <summary>Back to a run that has started no round and found no center (tests).</summary>
    internal static void ForgetRun()
    {
        analyticsCenter = null;
        _lastStageCleared = _numberOfAttempt = _numberOfRetry = null;
        _timeGameStarted = 0;
    }
}
