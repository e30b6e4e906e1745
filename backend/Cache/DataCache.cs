using Engine;
using Engine.Logging;
using Trevik.Libs.JSON;
using Trevik.Tools.Engine;
using EngineApplication = Engine.Application;

namespace Trevik.Services.DevTools.Cache;

/// <summary>
/// The SDK's local persistent cache on the engine's preference store. Two layers share this class:
/// typed values (integers, floats, texts, flags, longs, objects and dictionaries, optionally timed)
/// and JSON records with a lifetime. This part holds the shared state, the clock every lifetime and
/// expiry uses, the start-up hook and the hand-over of storage work to the main thread.
/// </summary>
public static partial class DataCache
{
    /// <summary>When set, the start-up and the focus-loss save write a debug line to the engine log.</summary>
    public static bool IsDebugging = false;

    /// <summary>Set once the start-up hook has loaded the key list.</summary>
    public static bool IsInitialized = false;

    /// <summary>Suffix of the key that holds a timed value's expiry.</summary>
    public static string TemporaryKeySuffix = "_date";

    /// <summary>Preference key of the saved list of typed keys.</summary>
    public static string CacheKeysKey = "DataCache_Keys";

    static bool updatedKeysList = false;
    static List<string>? dataCacheKeysList;
    static Dictionary<string, object?> cache = new(StringComparer.Ordinal);
    static JSONArray? _keysToRemove;

    /// <summary>Key of the stored logout list of the record layer.</summary>
    public const string KEY_FOR_KEYS = "key_for_keys";

    static readonly Dictionary<string, CachedData?> _cacheData = new(StringComparer.Ordinal);

    /// <summary>Set once the record layer has loaded its logout list.</summary>
    public static bool IsInitiliazed = false;

    /// <summary>The thread treated as the main thread: the one that first used the class.</summary>
    public static Thread MainThread = Thread.CurrentThread;

    public static readonly DateTime JAN1_ST1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The clock of every time stamp, and of the pauses between user data pushes (its monotonic side); tests put a controlled one in its place.</summary>
    internal static TimeProvider Clock = TimeProvider.System;

    /// <summary>Current UTC time as Unix milliseconds.</summary>
    public static long GetTimeStamp() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static long GetTimeStamp(long offset) => GetTimeStamp() + offset;

    /// <summary>Now plus <paramref name="duration"/> units, in 64 bits.</summary>
    public static long GetTimeStamp(int duration, TIME_UNIT timeUnit) => GetTimeStamp((long)timeUnit * duration);

    /// <summary>Whole milliseconds since 1970-01-01 UTC, fraction cut off.</summary>
    public static double GetOldTimeStamp() => Math.Floor((Clock.GetUtcNow().UtcDateTime - JAN1_ST1970).TotalMilliseconds);

    /// <summary>
    /// Start-up hook, run once after the first scene has loaded: loads the key list, saves on every
    /// focus loss and on quit.
    /// </summary>
    [LoadHook(LoadHookTime.AfterFirstSceneLoad)]
    internal static void OnGameStart()
    {
        bool debugging = IsDebugging;
        IsDebugging = false;
        try
        {
            lock (TypedGate)
            {
                cache = new Dictionary<string, object?>(StringComparer.Ordinal);
                LoadKeyList();
            }
        }
        finally { IsDebugging = debugging; }

        // Record writes made on workers wait for the executor, which only the main thread can create.
        MainThreadExecutor.initMainThread(true);
        EngineApplication.FocusChanged -= OnFocusChanged;
        EngineApplication.FocusChanged += OnFocusChanged;
        EngineApplication.Quitting -= OnQuitting;
        EngineApplication.Quitting += OnQuitting;

        IsInitialized = true;
        if (IsDebugging) EngineLog.Log("DataCache Initialized!");
    }

    static void OnFocusChanged(bool focused)
    {
        if (!focused) SaveOnUnfocus();
    }

    // Quitting is a save point too: nothing written in the last frames waits for a focus loss that never comes.
    static void OnQuitting() => Save();

    internal static void SaveOnUnfocus()
    {
        if (IsDebugging) EngineLog.Log("DataCache: saving the preference store.");
        Save();
    }

    /// <summary>Runs <paramref name="action"/> now on the main thread, else in its next per-frame update.</summary>
    static void ExecuteOnMainThread(Action action)
    {
        if (Thread.CurrentThread == MainThread) action();
        else MainThreadExecutor.ExecuteInUpdate(action);
    }

    /// <summary>Back to the state of a fresh run (tests run many stores in one process).</summary>
    internal static void ResetForTests()
    {
        EngineApplication.FocusChanged -= OnFocusChanged;
        EngineApplication.Quitting -= OnQuitting;
        IsDebugging = false;
        IsInitialized = false;
        lock (TypedGate)
        {
            updatedKeysList = false;
            dataCacheKeysList = null;
            keyListReadLoaded = false;
            dataCacheKeySet.Clear();
            cache = new Dictionary<string, object?>(StringComparer.Ordinal);
            saveQueued = false;
        }
        lock (_cacheData) _cacheData.Clear();
        _keysToRemove = null;
        IsInitiliazed = false;
        MainThread = Thread.CurrentThread;
        Clock = TimeProvider.System;
    }
}
